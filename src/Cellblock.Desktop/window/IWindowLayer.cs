using Cellblock.Platform.Core;

namespace Cellblock.Desktop.Window;

/// <summary>
/// A part of the desktop host that plugs into the window loop: input devices, the UI, audio output.
/// Each frame the window calls every layer's <see cref="BeforeStep"/>, steps the runtime, draws the
/// 3D view, then calls every layer's <see cref="Draw"/> in list order (later layers draw on top).
/// </summary>
public interface IWindowLayer
{
    /// <summary>Once, after the window and its graphics context exist.</summary>
    void Load(GameWindow window);

    /// <summary>Before the runtime's frame: read devices, feed the input snapshot.</summary>
    void BeforeStep(Runtime runtime);

    /// <summary>After the 3D view has been drawn to the window, at window resolution in pixels.</summary>
    void Draw(Runtime runtime, int width, int height);

    /// <summary>Once, before the window closes.</summary>
    void Unload();
}
