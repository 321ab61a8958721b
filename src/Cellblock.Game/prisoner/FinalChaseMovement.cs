using System.Numerics;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The chaser of the burning facility. It needs no senses: it always heads for the player, and
/// whenever it is far off or out of his view it jumps to the spawn point nearest him that he
/// cannot see, so it can never be shaken off. Spawn points at floor height 0 are walked from,
/// raised ones (catwalks) run from.
/// </summary>
public class FinalChaseMovement : Component
{
    public const float OutOfViewDistance = 9.25f;
    public const float OutOfViewDot = 0.1f;
    public const float FarSpawnDistance = 11f;
    public const float BehindSpawnDistance = 3.25f;
    public const float JumpDelay = 3f;
    public const float AttackDistance = 2f;
    public const float FloorWalkSpeed = 2.85f, RaisedRunSpeed = 4f;

    public NavAgent? agent;
    public List<SceneObject> spawnpoints = new();
    public AudioClip? hammerNoise;
    public List<AudioClip> Footstep_Concrete = new();
    public List<AudioClip> Footstep_Metal = new();
    public float teleportTimer = JumpDelay;

    private Animator? _animator;
    private AudioSource? _source;

    protected override void Awake()
    {
        _animator = Get<Animator>();
        _source = Get<AudioSource>();
    }

    /// <summary>Whether <paramref name="point"/> is out of the player's view from a camera at <paramref name="cam"/> looking along <paramref name="view"/>.</summary>
    public static bool OutOfView(Vector3 cam, Vector3 view, Vector3 point) =>
        Vector3.Distance(point, cam) > OutOfViewDistance || Vector3.Dot(view, LevelDirection(cam, point)) < OutOfViewDot;

    /// <summary>Whether a spawn point may be jumped to: far away, or behind the view and not too close.</summary>
    public static bool Eligible(Vector3 cam, Vector3 view, Vector3 spawn)
    {
        float distance = Vector3.Distance(spawn, cam);
        return distance > FarSpawnDistance || (Vector3.Dot(view, LevelDirection(cam, spawn)) < 0f && distance > BehindSpawnDistance);
    }

    protected override void Update()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        teleportTimer -= Time.DeltaTime;
        Vector3 cam = camera.Position;
        Vector3 view = camera.Forward;
        agent.SetDestination(cam);

        if (OutOfView(cam, view, Transform.Position)) Reposition(cam, view);

        if (Vector3.Distance(Transform.Position, cam) < AttackDistance)
        {
            teleportTimer = 0f;
            _animator?.SetBool("Attack", true);
            HunterSenses.FaceLevel(Transform, cam);
        }
        else _animator?.SetBool("Attack", false);

        if (PrisonerBlow.Attacking(_animator)) agent.Velocity = Vector3.Zero;
    }

    public void HitEvent(float d) => PrisonerBlow.Strike(this, _source, _animator, hammerNoise, d);

    public void StepEvent(float v) => SurfaceFootsteps.Play(this, _source, Footstep_Concrete, Footstep_Metal, v);

    private void Reposition(Vector3 cam, Vector3 view)
    {
        // Each spawn point taken becomes where he stands, so the last one taken is where he ends:
        // the eligible one nearest the player (the first listed among equals), when it is nearer
        // than he is or the timer has run out.
        SceneObject? taken = null;
        float current = Vector3.Distance(Transform.Position, cam);
        float timer = teleportTimer;
        for (int i = 0; i < spawnpoints.Count; i++)
        {
            var spawn = spawnpoints[i];
            if (spawn == null || !spawn.Exists) continue;
            Vector3 at = spawn.Transform.Position;
            if (!Eligible(cam, view, at)) continue;
            float distance = Vector3.Distance(at, cam);
            if (!(distance < current || timer <= 0f)) continue;
            taken = spawn;
            current = distance;
            timer = JumpDelay;
        }
        if (taken == null) return;

        // The agent is switched off round the jump so it is placed anew where he lands. Only a jump
        // does this: switching it off and on every frame he is unseen would drop his path and his
        // speed each time and leave him standing.
        agent!.Enabled = false;
        Vector3 to = taken.Transform.Position;
        _animator?.SetBool("Attack", false);
        teleportTimer = JumpDelay;
        Transform.Position = to;
        bool floor = to.Y == 0f;
        _animator?.SetBool("Run", !floor);
        agent.Speed = floor ? FloorWalkSpeed : RaisedRunSpeed;
        Transform.LookAt(cam);
        agent.Enabled = true;
        agent.SetDestination(cam);
    }

    private static Vector3 LevelDirection(Vector3 from, Vector3 to)
    {
        Vector3 d = new(to.X - from.X, 0f, to.Z - from.Z);
        float len = d.Length();
        return len < 1e-6f ? Vector3.Zero : d / len;
    }
}
