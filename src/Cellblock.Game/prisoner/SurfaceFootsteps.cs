using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The footfall of a walking figure (the prisoner in every variant, the menu walker): a ray down
/// finds the floor's tag, which picks the clip list, pitch and volume; the clip at the front of
/// the list is the one heard last and sits out the draw, so no clip plays twice running.
/// </summary>
public static class SurfaceFootsteps
{
    public const string ConcreteTag = "Concrete";
    public const string MetalTag = "Metal";
    public const float ConcretePitchLow = 0.7f, ConcretePitchHigh = 0.8f;
    public const float MetalPitchLow = 1.4f, MetalPitchHigh = 1.5f;
    public const float MetalQuieter = 0.2f;

    /// <summary>
    /// The figures stand with their feet exactly on the floor, where a ray could start inside the
    /// surface and miss it; it starts this far up the body instead.
    /// </summary>
    public const float RayLift = 0.5f;

    /// <summary>
    /// Plays one step of <paramref name="walker"/> at base volume <paramref name="v"/> on
    /// <paramref name="source"/>; false (and nothing changed) on an untagged floor, no floor, or a
    /// list of fewer than two clips.
    /// </summary>
    public static bool Play(Component walker, AudioSource? source, List<AudioClip> concrete, List<AudioClip> metal, float v, float pitchScale = 1f)
    {
        if (source == null) return false;
        var transform = walker.Transform;
        Vector3 down = -transform.Up;
        if (!PhysicsWorld.Of(walker.Runtime).Raycast(transform.Position - down * RayLift, down, out var hit, ignore: walker.Owner)) return false;
        List<AudioClip> clips;
        float low, high, volume;
        if (hit.Tag == ConcreteTag) (clips, low, high, volume) = (concrete, ConcretePitchLow, ConcretePitchHigh, v);
        else if (hit.Tag == MetalTag) (clips, low, high, volume) = (metal, MetalPitchLow, MetalPitchHigh, v - MetalQuieter);
        else return false;
        if (clips.Count < 2) return false;

        var random = walker.Runtime.Random;
        int n = random.Range(1, clips.Count);
        var clip = clips[n];
        source.Clip = clip;
        source.Pitch = random.Range(pitchScale * low, pitchScale * high);
        source.Volume = volume;
        source.PlayOneShot(clip);
        clips[n] = clips[0];
        clips[0] = clip;
        return true;
    }
}
