using System.Numerics;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The indoor hunter. It patrols its waypoints with pauses, spots the player through a view cone
/// that narrows with distance and darkness (and with crouching and the difficulty), walks over to
/// noises and far sightings, chases at a speed that falls the longer the player stays in view,
/// attacks through its animator when close, searches the last known place when it loses him, and
/// drives the suspense music and the player's run mode. Two hunters of one scene share the music
/// and the run release through <see cref="OtherChaser"/>.
/// Frame step: sight, then chase / search / patrol, locomotion, attack hold, noise timer and
/// surprise decay; the late step (after animation) turns it to face the player and sets the music.
/// </summary>
public class NavMeshMovement : Component, INoiseListener, IEscapeListener
{
    public const float SightChaseDistance = 6f;
    public const float EpisodeTorchThreshold = -0.5f;
    public const float EpisodeCloseDistance = 8f;
    public const float LossPathDistance = 3f;
    public const float ArrivedDistance = 0.1f;
    public const float WalkSpeed = 1.7f;
    public const float RunSpeed = 6.8f;
    public const float SlowestRun = 4f;
    public const float SeenSlowdown = 5f;
    public const float SurpriseLevel = 6f;
    public const float SurpriseDecay = 1.5f;
    public const float MarkerFollowLevel = 5.5f;
    public const float MusicPerSurprise = 0.1428f;
    public const float MusicRise = 2f;
    public const float RunReleaseVolume = 0.4f;
    public const float MusicPitch = 0.85f;
    public const float SearchReaction = 0.15f;
    public const float FacingNear = 0.2f, FacingFar = 1f;
    public const float PauseLow = 4f, PauseHigh = 7f;
    public const float WalkLow = 8f, WalkHigh = 20f;

    public NavAgent? agent;
    public bool playerSeen;
    public SceneObject? LastSeenLocation;
    public bool justSeen;
    public List<AudioClip> playerFound = new();
    public List<SceneObject> waypoints = new();
    public float hearTimer = 1.5f;
    public float SupriseTimer;
    public bool hearNoise;
    public List<AudioClip> hitNoises = new();
    public SceneObject? VoiceSource;
    public float prevVol;
    public List<AudioClip> Footstep_Concrete = new();
    public List<AudioClip> Footstep_Metal = new();
    public float GreatestX;
    public float SmallestX;
    public SceneObject? Player;
    public SceneObject? musicPlayer;
    public AudioClip? suspenseMusic;
    public SceneObject? flashlight;
    public float attackRange = 2f;
    public SceneObject? startWaypoint;
    public bool roam = true;
    public float TotalTimeSeen;
    public SceneObject? OtherChaser;
    public float reactionTime = 0.2f;
    public float stopTimer = 20f;
    public bool stop;

    private Animator? _animator;
    private AudioSource? _source;
    private NavMeshMovement? _partner;
    private Vector3 _asked;
    private bool _hasAsked;

    /// <summary>The view cone's threshold (cosine of its half-angle) before the episode, crouch and difficulty terms.</summary>
    public static float BaseThreshold(float d, bool flashlightOn)
    {
        if (d < 2.25f) return -1f;
        if (d < 2.75f) return flashlightOn ? -1f : 0.05f;
        if (d < 4f) return flashlightOn ? 0f : 0.05f;
        if (d < 5.5f) return flashlightOn ? 0f : 0.6f;
        if (d < 6f) return flashlightOn ? 0f : 0.95f;
        if (d < 10f) return flashlightOn ? 0.3f : 0.95f;
        return flashlightOn ? 0.3f : 2f;
    }

    /// <summary>The whole threshold of the sight test for these circumstances.</summary>
    public float Threshold(float d, bool flashlightOn, bool crouching)
    {
        float threshold = BaseThreshold(d, flashlightOn);
        if (justSeen)
        {
            if (flashlightOn) threshold = EpisodeTorchThreshold;
            else if (threshold > 0f && d < EpisodeCloseDistance) threshold = 0f;
        }
        if (crouching) threshold += HunterSenses.CrouchTerm;
        return threshold + HunterSenses.DifficultyTerm(Runtime);
    }

    public void isRoaming(bool r) => roam = r;

    public float getVolume() => prevVol;

    public bool isSeen() => playerSeen;

    protected override void Awake()
    {
        _animator = Get<Animator>();
        _source = Get<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (startWaypoint != null) SetDestination(startWaypoint.Transform.Position);
        else GoToRandomWaypoint();
    }

    protected override void Start() => _partner = OtherChaser?.Get<NavMeshMovement>();

    protected override void Update()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        float dt = Time.DeltaTime;
        Vector3 cam = camera.Position;
        float d = Vector3.Distance(Transform.Position, cam);

        SightTest(cam, d);

        if (playerSeen) Chase(cam, d, dt);
        else if (justSeen) Search();
        else Patrol(dt);

        bool attacking = _animator != null && _animator.GetBool("Attack");
        if (justSeen && !attacking && reactionTime <= 0f)
        {
            _animator?.SetBool("Run", true);
            agent.Speed = MathF.Max(RunSpeed - TotalTimeSeen, SlowestRun);
        }
        else if (!attacking)
        {
            _animator?.SetBool("Run", false);
            if (!stop) agent.Speed = WalkSpeed;
        }

        if (PrisonerBlow.Attacking(_animator)) agent.Velocity = Vector3.Zero;

        if (hearNoise)
        {
            hearTimer -= dt;
            if (hearTimer <= 0f)
            {
                if (!justSeen) GoToMarker();
                hearNoise = false;
            }
        }

        if (!playerSeen)
        {
            SupriseTimer -= SurpriseDecay * dt;
            if (SupriseTimer > MarkerFollowLevel) MoveMarker(cam);
        }
    }

    protected override void LateUpdate()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        Vector3 cam = camera.Position;
        float remaining = agent.RemainingDistance;
        if ((playerSeen && remaining >= FacingNear && remaining <= FacingFar) || PrisonerBlow.Attacking(_animator))
            HunterSenses.FaceLevel(Transform, cam);

        if (SupriseTimer < 0f) SupriseTimer = 0f;
        var music = ChaseMusic.Source(ref _music, musicPlayer);
        prevVol = ChaseMusic.Follow(prevVol, SupriseTimer, Time.DeltaTime);

        bool partnerCalm = _partner == null || (!_partner.playerSeen && _partner.prevVol <= RunReleaseVolume);
        if (prevVol <= RunReleaseVolume && !playerSeen && partnerCalm) PlayerMovement()?.Run(false);

        if (music == null) return;
        ChaseMusic.Tune(music, suspenseMusic);
        if (_partner != null && _partner.prevVol > prevVol) return;
        music.Volume = prevVol;
    }

    /// <summary>The player has been seen: starts a chase or feeds the one running.</summary>
    public void Seen()
    {
        TotalTimeSeen += Time.DeltaTime / SeenSlowdown;
        playerSeen = true;
        PlayerMovement()?.Run(true);
        if (!justSeen && SupriseTimer <= 0f)
        {
            TotalTimeSeen = 0f;
            var line = PrisonerBlow.Pick(this, playerFound);
            if (line != null) VoiceSource?.Get<AudioSource>()?.PlayOneShot(line);
        }
        SupriseTimer = SurpriseLevel;
    }

    /// <summary>A noise at <paramref name="loc"/>: full run speed again, and a walk over there unless chasing.</summary>
    public void Notify(SceneObject loc)
    {
        TotalTimeSeen = 0f;
        if (playerSeen) return;
        hearNoise = true;
        MoveMarker(loc.Transform.Position);
        GoToMarker();
    }

    /// <summary>The player escaped through <paramref name="pos"/>: the hunter runs there and searches.</summary>
    public void EscapeTrigger(SceneObject pos)
    {
        if (!playerSeen) return;
        playerSeen = false;
        MoveMarker(pos.Transform.Position);
        GoToMarker();
    }

    public void HitEvent(float d) => PrisonerBlow.Strike(this, _source, _animator, PrisonerBlow.Pick(this, hitNoises), d);

    public void StepEvent(float v) => SurfaceFootsteps.Play(this, _source, Footstep_Concrete, Footstep_Metal, v);

    private void SightTest(Vector3 cam, float d)
    {
        if (HunterSenses.LineBlocked(this, cam, Player)) return;
        if (!(cam.X > SmallestX && cam.X < GreatestX)) return;
        bool torch = HunterSenses.IsOn(flashlight);
        bool crouching = PlayerMovement()?.getCrouch() ?? false;
        if (!(HunterSenses.Facing(Transform, cam) > Threshold(d, torch, crouching))) return;
        if (d < SightChaseDistance || torch)
        {
            Seen();
            return;
        }
        // Far off in the dark: he only comes over to look.
        if (!justSeen) TotalTimeSeen = 0f;
        if (!playerSeen)
        {
            MoveMarker(cam);
            GoToMarker();
        }
    }

    private void Chase(Vector3 cam, float d, float dt)
    {
        justSeen = true;
        if (reactionTime > 0f)
        {
            SetDestination(cam);
            reactionTime -= dt;
            return;
        }
        if (HunterSenses.LineBlocked(this, cam, Player) && agent!.RemainingDistance > LossPathDistance)
        {
            playerSeen = false;
            _animator?.SetBool("Attack", false);
            return;
        }
        MoveMarker(cam);
        // Compared with the point last asked for: the path's end is snapped onto the mesh and
        // would differ from the camera's height every frame.
        if (!_hasAsked || _asked != cam) SetDestination(cam);
        _animator?.SetBool("Attack", d < attackRange);
    }

    private void Search()
    {
        _animator?.SetBool("Attack", false);
        GoToMarker();
        if (agent!.RemainingDistance > ArrivedDistance) return;
        reactionTime = SearchReaction;
        justSeen = false;
        GoToRandomWaypoint();
    }

    private void Patrol(float dt)
    {
        if (stopTimer > 0f && !stop)
        {
            _animator?.SetBool("Idle", false);
            stopTimer -= dt;
            if (stopTimer <= 0f)
            {
                stop = true;
                stopTimer = Runtime.Random.Range(PauseLow, PauseHigh);
                if (roam) GoToRandomWaypoint();
            }
            agent!.Speed = WalkSpeed;
            if (agent.RemainingDistance <= ArrivedDistance && roam) GoToRandomWaypoint();
            return;
        }
        _animator?.SetBool("Idle", true);
        stopTimer -= dt;
        agent!.Speed = 0f;
        if (stopTimer <= 0f)
        {
            stop = false;
            stopTimer = Runtime.Random.Range(WalkLow, WalkHigh);
        }
    }

    private void MoveMarker(Vector3 point)
    {
        if (LastSeenLocation != null) LastSeenLocation.Transform.Position = point;
    }

    private void GoToMarker()
    {
        if (LastSeenLocation != null) SetDestination(LastSeenLocation.Transform.Position);
    }

    private void GoToRandomWaypoint()
    {
        if (waypoints.Count == 0) return;
        SetDestination(waypoints[Runtime.Random.Range(0, waypoints.Count)].Transform.Position);
    }

    private void SetDestination(Vector3 point)
    {
        _asked = point;
        _hasAsked = true;
        agent?.SetDestination(point);
    }

    // The lookups of the per-frame steps, kept until the designer points the field elsewhere.
    private ComponentLookup<FirstPersonController> _movement;
    private ComponentLookup<AudioSource> _music;

    private FirstPersonController? PlayerMovement() => _movement.Of(Player);
}
