using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The Display tab's resolution row: steps through the sizes the monitor offers ("&gt;" larger,
/// "&lt;" smaller), stores the one chosen and asks the window for it at once. Before anything is
/// chosen it shows the window's own size, or the nearest listed size below it.
/// </summary>
public sealed class ResolutionChoice : Component
{
    public UiText? label;

    protected override void OnEnable() => Refresh();

    /// <summary>The sizes on offer, largest first: the monitor's, or (with none reported) common sizes up to the window.</summary>
    public IReadOnlyList<DisplayMode> Sizes
    {
        get
        {
            var display = RenderWorld.Of(Runtime).Display;
            return display.Modes.Count > 0 ? display.Modes : DisplayMode.CommonSizesUpTo(display.Width, display.Height);
        }
    }

    /// <summary>The place in <see cref="Sizes"/> of the size shown now.</summary>
    public int Index
    {
        get
        {
            var sizes = Sizes;
            if (sizes.Count == 0) return -1;
            var display = RenderWorld.Of(Runtime).Display;
            var shown = GameOptions.StoredResolution(Runtime.Settings) ?? new DisplayMode(display.Width, display.Height);
            for (int i = 0; i < sizes.Count; i++)
                if (sizes[i].Width <= shown.Width && sizes[i].Height <= shown.Height) return i;
            return sizes.Count - 1;
        }
    }

    public void Larger() => Choose(Index - 1);

    public void Smaller() => Choose(Index + 1);

    public void Choose(int index)
    {
        var sizes = Sizes;
        if (sizes.Count == 0) return;
        var size = sizes[Math.Clamp(index, 0, sizes.Count - 1)];
        var settings = Runtime.Settings;
        settings.SetInt(GameOptions.ResolutionWidth, size.Width);
        settings.SetInt(GameOptions.ResolutionHeight, size.Height);
        RenderWorld.Of(Runtime).Display.RequestSize(size.Width, size.Height);
        Refresh();
    }

    /// <summary>Forgets the choice ("Reset to defaults"): the window keeps the size it has now.</summary>
    public void Forget()
    {
        Runtime.Settings.DeleteKey(GameOptions.ResolutionWidth);
        Runtime.Settings.DeleteKey(GameOptions.ResolutionHeight);
        Refresh();
    }

    public void Refresh()
    {
        if (label == null) return;
        var sizes = Sizes;
        int i = Index;
        label.Text = i < 0 ? "" : sizes[i].ToString();
    }
}
