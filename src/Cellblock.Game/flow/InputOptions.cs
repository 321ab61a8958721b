using Cellblock.Platform.Core;
using Cellblock.Platform.Input;

namespace Cellblock.Game.Flow;

/// <summary>
/// Gives the devices' table the player's stored bindings the first time it is seen, and the
/// gamepad look sensitivity and dead zone every frame (so the sliders are felt at once).
/// </summary>
public sealed class InputOptions : Component
{
    private InputBindings? _applied;

    protected override void Update()
    {
        var bindings = Input.Bindings;
        if (bindings == null) return;
        var settings = Runtime.Settings;
        if (!ReferenceEquals(bindings, _applied))
        {
            KeyBindings.Apply(settings, bindings);
            _applied = bindings;
        }
        bindings.StickLookScale = GameOptions.Float(settings, GameOptions.PadLookSensitivity);
        bindings.StickDeadZone = GameOptions.Float(settings, GameOptions.PadDeadZone);
    }
}
