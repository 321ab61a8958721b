using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The prisoner of the first encounter. He crouches eating until the sighting; then he stands
/// for 2 s, walks slowly for 4.5 s and runs at the player while both are on the upper gallery
/// (above 2 m, and he has not passed the player), else toward his own goal, where he leaves the
/// scene. A hiding place (<see cref="hidden"/>) sends him to his goal too. Reaching the escape
/// volume either starts a relentless chase (the player is still low) or lets the player go (he
/// climbed out of reach). Within 2 m of the camera he kills with a scripted hammer blow,
/// sighting or not.
/// </summary>
public class PrisonerStart : Component
{
    public const string BodyName = "Body";
    public const string EscapeTriggerName = "EscapeTrigger";
    public const float LeaveDistance = 5f;
    public const float UpperLevel = 2f;
    public const float PastPlayerMargin = 1f;
    public const float EscapeHeight = 2.9f;
    public const float KillDistance = 2f;
    public const float StandUntil = 8f, WalkFrom = 4f, RunFrom = -0.5f;
    public const float WalkSpeed = 0.4f, RunSpeed = 8f, TurnSpeed = 300f;
    public const float DropSpeed = 1.5f;

    public SceneObject? startSkeleton;
    public SceneObject? PlayerLookTarget;
    public SceneObject? Player;
    public SceneObject? bitePos;
    public NavAgent? agent;
    public SceneObject? target;
    public bool playerSeen;
    public bool hidden;
    public bool search;
    public float runTimer = 6f;
    public List<AudioClip> Footstep_Concrete = new();
    public List<AudioClip> Footstep_Metal = new();
    public AudioClip? hammerNoise;
    public SceneObject? bloodSplatter;
    public SceneObject? outsideEffect1;
    public SceneObject? outsideEffect2;
    public SceneObject? outsideEffect3;
    public SceneObject? outsideEffect4;
    public SceneObject? thunder;
    public SceneObject? hammerTrigger;
    public SceneObject? rain;
    public bool Chase;
    public AudioClip? seenSound;
    public SceneObject? body;

    private Animator? _animator;
    private AudioSource? _source;

    protected override void Awake()
    {
        _animator = Get<Animator>();
        _source = Get<AudioSource>();
    }

    protected override void Start() => body = Transform.Find(BodyName)?.Owner;

    /// <summary>Called by the sighting sequence every frame of it; only the first call changes anything that shows.</summary>
    public void Seen()
    {
        var voice = BodySource();
        if (voice != null && voice.Clip != seenSound)
        {
            voice.Clip = seenSound;
            voice.Play();
        }
        startSkeleton?.Get<Animator>()?.SetFloat("dropSpeed", DropSpeed);
        playerSeen = true;
        HunterSenses.Movement(Player)?.Run(true);
        outsideEffect1?.SetActive(false);
        outsideEffect2?.SetActive(false);
        outsideEffect3?.SetActive(true);
        outsideEffect4?.SetActive(true);
        thunder?.SetActive(true);
        rain?.SetActive(true);
        hammerTrigger?.SetActive(true);
    }

    public void PlayerHidden(bool h) => hidden = h;

    protected override void Update()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        Vector3 cam = camera.Position;
        Vector3 at = Transform.Position;

        if (target != null && Vector3.Distance(at, target.Transform.Position) < LeaveDistance) Owner.Destroy();

        search = at.X < cam.X + PastPlayerMargin && at.Y > UpperLevel;
        if (playerSeen)
        {
            if (search && !hidden) agent.SetDestination(cam);
            else if (target != null) agent.SetDestination(target.Transform.Position);
        }
        if (Chase)
        {
            playerSeen = true;
            agent.SetDestination(cam);
        }

        if (playerSeen)
        {
            _animator?.SetBool("Eat", false);
            runTimer -= Time.DeltaTime;
            Pace();
        }
        else _animator?.SetBool("Eat", true);

        if (Vector3.Distance(at, cam) < KillDistance) Kill(camera);
    }

    /// <summary>Stand, then walk slowly, then run, by the time since the sighting.</summary>
    private void Pace()
    {
        if (runTimer > StandUntil) return;
        if (runTimer > WalkFrom)
        {
            _animator?.SetBool("Run", false);
            agent!.Speed = 0f;
        }
        else if (runTimer > RunFrom)
        {
            _animator?.SetBool("Run", false);
            _animator?.SetBool("Walk", true);
            agent!.Speed = WalkSpeed;
            agent.AngularSpeed = TurnSpeed;
        }
        else
        {
            _animator?.SetBool("Run", true);
            agent!.Speed = RunSpeed;
            agent.AngularSpeed = TurnSpeed;
        }
    }

    private void Kill(Transform camera)
    {
        HunterSenses.FaceLevel(Transform, camera.Position);
        _animator?.SetBool("Attack", true);
        _animator?.SetBool("Eat", false);
        var voice = BodySource();
        if (voice != null && voice.Clip != hammerNoise)
        {
            voice.Clip = hammerNoise;
            voice.Play();
            voice.Loop = false;
        }
        var player = Player ?? camera.Parent?.Owner;
        var movement = player?.Get<FirstPersonController>();
        if (movement != null) movement.Enabled = false;
        var characterBody = player?.Get<CharacterBody>();
        if (characterBody != null) characterBody.Enabled = false;
        var focus = camera.Owner.Get<LookAtObj>();
        if (focus != null)
        {
            focus.focus = PlayerLookTarget;
            focus.Enabled = true;
        }
        if (bitePos != null) camera.Position = bitePos.Transform.Position;
        agent!.Velocity = Vector3.Zero;
        agent.IsStopped = true;
        agent.AngularSpeed = 0f;
        agent.Enabled = false;
        Enabled = false;
    }

    /// <summary>The prisoner's body reached a volume: the escape test at the climbable spot.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != EscapeTriggerName) return;
        var player = Player;
        if (player != null && player.Transform.Position.Y < EscapeHeight)
        {
            Chase = true;
            playerSeen = true;
            return;
        }
        playerSeen = false;
        HunterSenses.Movement(player)?.Run(false);
        var mission = Get<MissionText>();
        if (mission != null) mission.Enabled = true;
    }

    /// <summary>The kill's blows: the hammer was heard when the attack began.</summary>
    public void HitEvent(float d) => PrisonerBlow.Strike(this, _source, _animator, null, d);

    public void StepEvent(float v) => SurfaceFootsteps.Play(this, _source, Footstep_Concrete, Footstep_Metal, v);

    public void Blood() => bloodSplatter?.SetActive(true);

    private AudioSource? BodySource() => body != null && body.Exists ? body.Get<AudioSource>() : null;
}
