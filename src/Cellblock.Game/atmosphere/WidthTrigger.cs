using Cellblock.Game.Player;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// A narrow passage: while the player is inside, his body is narrower, he may walk slower, and
/// a sound of squeezing through may play.
/// </summary>
public sealed class WidthTrigger : Component
{
    public const string PlayerName = "Player";
    public const float SqueezeWalkSpeed = 1.8f;
    public const float NormalWalkSpeed = 3f;

    public float enterRadius;
    public float exitRadius;
    public bool changeSpeed;
    public bool sound;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != PlayerName) return;
        Apply(other.Owner, enterRadius, SqueezeWalkSpeed);
        if (sound) Get<AudioSource>()?.Play();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name != PlayerName) return;
        Apply(other.Owner, exitRadius, NormalWalkSpeed);
        if (sound) Get<AudioSource>()?.Pause();
    }

    private void Apply(SceneObject player, float radius, float walkSpeed)
    {
        var body = player.Get<CharacterBody>();
        if (body != null) body.Radius = radius;
        if (!changeSpeed) return;
        var movement = player.Get<FirstPersonController>();
        if (movement != null) movement.m_WalkSpeed = walkSpeed;
    }
}
