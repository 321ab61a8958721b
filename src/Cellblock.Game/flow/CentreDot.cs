using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>The optional dot at the middle of the view: shown only in play, when switched on.</summary>
public sealed class CentreDot : Component
{
    public UiImage? dot;

    protected override void Update()
    {
        if (dot == null) return;
        bool inPlay = Input.CursorLockWanted && Time.TimeScale > 0f && OptionsMenu.Find(Runtime)?.IsOpen != true;
        dot.Enabled = inPlay && GameOptions.Switch(Runtime.Settings, GameOptions.CentreDot);
    }
}
