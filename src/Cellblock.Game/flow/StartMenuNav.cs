using Cellblock.Game.Prisoner;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Flow;

/// <summary>
/// The menu walker: strolls to a random waypoint whenever it is near its goal, and plays a
/// footstep for the floor under it when its walk cycle fires <see cref="StepEvent"/>.
/// </summary>
public sealed class StartMenuNav : Component
{
    private const float NewGoalDistance = 3f;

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
    public void StepEvent(float v) => SurfaceFootsteps.Play(this, _source, Footstep_Concrete, Footstep_Metal, v, footstepPitch);
}
