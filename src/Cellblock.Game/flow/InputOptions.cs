using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Settings;

namespace Cellblock.Game.Flow;

/// <summary>
/// Keeps the devices' table in step with the stored input options, whatever scene a run starts
/// on: a table seen for the first time gets the player's stored bindings, and every frame the
/// gamepad look sensitivity and dead zone (so the sliders are felt at once). It runs at the Input
/// stage, before any component reads the frame. The desktop also applies the stored options when
/// it makes its table, before the first scene is built (<see cref="Apply"/>).
/// </summary>
public sealed class InputOptions : IFrameSystem
{
    private readonly Runtime _runtime;
    private InputBindings? _applied;

    private InputOptions(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Hook(FrameStage.Input, this);
    }

    /// <summary>The runtime's keeper of the input options (the game's scene registration starts it).</summary>
    public static InputOptions Of(Runtime runtime) => runtime.GetSystem(r => new InputOptions(r));

    /// <summary>The game's table with the player's stored options in it.</summary>
    public static InputBindings StoredBindings(SettingsStore settings)
    {
        var bindings = GameInput.Bindings();
        Apply(settings, bindings);
        return bindings;
    }

    /// <summary>Puts the stored bindings, look sensitivity and dead zone into a table.</summary>
    public static void Apply(SettingsStore settings, InputBindings bindings)
    {
        KeyBindings.Apply(settings, bindings);
        ApplySticks(settings, bindings);
    }

    private static void ApplySticks(SettingsStore settings, InputBindings bindings)
    {
        bindings.StickLookScale = GameOptions.Float(settings, GameOptions.PadLookSensitivity);
        bindings.StickDeadZone = GameOptions.Float(settings, GameOptions.PadDeadZone);
    }

    void IFrameSystem.Run(FrameStage stage, float dt)
    {
        var bindings = _runtime.Input.Bindings;
        if (bindings == null) return;
        var settings = _runtime.Settings;
        if (!ReferenceEquals(bindings, _applied))
        {
            KeyBindings.Apply(settings, bindings);
            _applied = bindings;
        }
        ApplySticks(settings, bindings);
    }
}
