using Cellblock.Game.Flow;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Player;

/// <summary>The gamepad's shake when a blow lands on the player, unless the player switched it off in the options.</summary>
public static class Vibration
{
    public const float BlowStrength = 0.8f, BlowSeconds = 0.35f;

    /// <summary>The knock-out's blow, which ends the beginning: the hardest and longest.</summary>
    public const float KnockOutStrength = 1f, KnockOutSeconds = 0.8f;

    public static void Blow(Runtime runtime, float strength, float seconds)
    {
        if (GameOptions.Switch(runtime.Settings, GameOptions.Vibration)) runtime.Input.Rumble(strength, seconds);
    }
}
