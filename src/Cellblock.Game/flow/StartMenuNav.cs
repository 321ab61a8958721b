using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Flow;

/// <summary>
/// The menu walker: strolls to a random waypoint whenever it is near its goal, and plays a
/// footstep for the floor under it when its walk cycle fires <see cref="StepEvent"/>.
/// </summary>
public sealed class StartMenuNav : Component
{
    public const string ConcreteTag = "Concrete";
    public const string MetalTag = "Metal";
    private const float NewGoalDistance = 3f;
    private const float ConcretePitchLow = 0.7f, ConcretePitchHigh = 0.8f;
    private const float MetalPitchLow = 1.4f, MetalPitchHigh = 1.5f;
    private const float MetalQuieter = 0.2f;

    // The walker stands with its feet on the floor; the ray starts a little up its body so a
    // foot resting exactly on the surface still finds it.
    private const float RayLift = 0.5f;

    public NavAgent? agent;
    public SceneObject? surface;
    public List<SceneObject> waypoints = new();
    public List<AudioClip> Footstep_Concrete = new();
    public List<AudioClip> Footstep_Metal = new();
    public float footstepPitch = 1f;
    public float speed = 1.5f;

    private AudioSource? _source;

    protected override void Awake() => _source = Get<AudioSource>();

    protected override void Update()
    {
        if (agent == null || waypoints.Count == 0 || agent.RemainingDistance > NewGoalDistance) return;
        agent.Speed = speed;
        agent.Destination = waypoints[Runtime.Random.Range(0, waypoints.Count)].Transform.Position;
    }

    /// <summary>Animation event of the walk cycle; <paramref name="v"/> is the step's volume.</summary>
    public void StepEvent(float v)
    {
        Vector3 down = -Transform.Up;
        if (!PhysicsWorld.Of(Runtime).Raycast(Transform.Position - down * RayLift, down, out var hit, ignore: Owner)) return;
        List<AudioClip> clips;
        float low, high, volume;
        if (hit.Tag == ConcreteTag)
        {
            (clips, low, high, volume) = (Footstep_Concrete, ConcretePitchLow, ConcretePitchHigh, v);
        }
        else if (hit.Tag == MetalTag)
        {
            (clips, low, high, volume) = (Footstep_Metal, MetalPitchLow, MetalPitchHigh, v - MetalQuieter);
        }
        else return;
        if (_source == null || clips.Count < 2) return;

        // Entry 0 is the clip played last; it sits out this step.
        int i = Runtime.Random.Range(1, clips.Count);
        var clip = clips[i];
        _source.Clip = clip;
        _source.Pitch = Runtime.Random.Range(footstepPitch * low, footstepPitch * high);
        _source.Volume = volume;
        _source.PlayOneShot(clip);
        clips[i] = clips[0];
        clips[0] = clip;
    }
}
