/*
 * Drives a yard hunter as a state machine stepped once per frame. Update tests sight first,
 * because SightTest may call Seen or Notify and so change playerSeen, justSeen and suspicious, the
 * flags that then choose between chase, search, meal and walk. LastSeenLocation ties these
 * together: sightings, suspicions and escapes move that marker, and the agent is sent to it. Speed
 * and animator flags follow from the chosen state, and LateUpdate turns the hunter and carries
 * SupriseTimer into the music and the end of the player's run mode. Capture ends the cycle by
 * disabling the component.
 */
using System.Numerics;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Prisoner;

/// <summary>
/// The hunter of the open yard. Between waypoints it crouches and eats; it must hold the player
/// in view for 0.3 s before it reacts; a far sighting makes it suspicious and sends it briskly to
/// where the player was; once it chases it never gives up, and on reaching the player it
/// captures him in a scripted kill (the camera in its grip, the hammer) instead of trading blows.
/// After the capture only its animation acts: this component and its agent are switched off, and
/// the attack clip's blows (which still reach it) finish the player.
/// </summary>
public class PrisonerOutsideMovement : Component, INoiseListener, IEscapeListener
{
    /// <summary>
    /// Cosines compared with HunterSenses.Facing: 0 sees 90 degrees to either side, -0.2 about
    /// 101.5. A lower threshold means a wider view, so the negative terms below widen it.
    /// </summary>
    public const float EatingThreshold = 0f, AwakeThreshold = -0.2f;
    public const float TorchTerm = -0.15f, SuspiciousTerm = -0.25f;
    public const float VisionDelay = 0.3f;
    /// <summary>
    /// Under the first distance a completed sighting starts the chase; from there up to the second
    /// it only raises suspicion. At 7 m an eating hunter grows suspicious, while a waking one gives
    /// chase.
    /// </summary>
    public const float EatSeenDistance = 6f, EatNoticeDistance = 12f;
    public const float SeenDistance = 8f, NoticeDistance = 14f;
    public const float ArrivedDistance = 0.25f, SearchArrivedDistance = 0.1f;
    public const float RunSpeed = 6f, SuspiciousSpeed = 3.5f, WalkSpeed = 1.7f;
    public const float SurpriseLevel = 10f, SurpriseDecay = 1f;
    public const float FirstMeal = 3f, MealLow = 2f, MealHigh = 4f;
    public const string NotSeenLine = "NotSeen", LostLine = "Lost";

    public NavAgent? agent;
    public bool playerSeen;
    public SceneObject? LastSeenLocation;
    /// <summary>
    /// Outlasts playerSeen: with that flag cleared and this one still set, Update searches at run
    /// speed until the marker is reached.
    /// </summary>
    public bool justSeen;
    public List<AudioClip> playerFound = new();
    public AudioClip? heardSomething;
    public List<SceneObject> waypoints = new();
    public float SupriseTimer;
    public bool suspicious;
    public AudioClip? hammerNoise;
    public SceneObject? VoiceSource;
    public float prevVol;
    public List<AudioClip> Footstep_Concrete = new();
    public List<AudioClip> Footstep_Metal = new();
    public SceneObject? Player;
    public SceneObject? musicPlayer;
    public AudioClip? suspenseMusic;
    public SceneObject? flashlight;
    public float attackRange = 2f;
    public float eatTimer = FirstMeal;
    public float visionTimer = VisionDelay;
    public SceneObject? bitePos;
    public SceneObject? bloodSplatter;
    public AudioClip? eat;
    /// <summary>
    /// Set by Capture and not cleared in this class; it tells Chase and Update that the kill has
    /// begun.
    /// </summary>
    public bool attack;

    private Animator? _animator;
    private AudioSource? _source;

    protected override void Awake()
    {
        _animator = Get<Animator>();
        _source = Get<AudioSource>();
    }

    /// <summary>"Eat" or "EatTransition": crouched over the meal, holding still.</summary>
    public bool InEatingState()
    {
        string s = _animator?.CurrentStateName ?? "";
        return s == "Eat" || s == "EatTransition";
    }

    /// <summary>Any of the four eating states, getting down and getting up included.</summary>
    public bool InAnyEatingState()
    {
        string s = _animator?.CurrentStateName ?? "";
        return s == "Eat" || s == "EatTransition" || s == "EatTransitionReverse" || s == "EatTransitionReverse 0";
    }

    /// <summary>
    /// The sum a facing value must exceed. Awake, suspicious, with the torch on and the player
    /// crouching, it is -0.2 + 0.15 - 0.15 - 0.25 = -0.45, and the easy setting lowers it to -0.5.
    /// </summary>
    public float Threshold(bool flashlightOn, bool crouching)
    {
        float threshold = InEatingState() ? EatingThreshold : AwakeThreshold;
        if (crouching) threshold += HunterSenses.CrouchTerm;
        if (flashlightOn) threshold += TorchTerm;
        if (suspicious) threshold += SuspiciousTerm;
        return threshold + HunterSenses.DifficultyTerm(Runtime);
    }

    protected override void Update()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        float dt = Time.DeltaTime;
        Vector3 cam = camera.Position;
        float d = Vector3.Distance(Transform.Position, cam);

        SightTest(camera.Owner, cam, d, dt);

        if (playerSeen)
        {
            Chase(camera, cam, d);
            // Capture has just switched the agent off, so the speed and velocity steps below must
            // not run on it.
            if (attack) return;
        }
        else if (justSeen)
        {
            _animator?.SetBool("Attack", false);
            GoToMarker();
            Runtime.Log.Write(NotSeenLine);
            // The marker is asked for again on every search frame, so a Notify that moves it
            // meanwhile redirects the search.
            if (agent.RemainingDistance <= SearchArrivedDistance)
            {
                Runtime.Log.Write(LostLine);
                justSeen = false;
                GoToRandomWaypoint();
            }
        }
        else if (agent.RemainingDistance <= ArrivedDistance && !suspicious)
        {
            // The meal lasts while this runs down. The Eat flag is left on when it ends and is
            // cleared by the walking branch once the new waypoint is farther than ArrivedDistance.
            eatTimer -= dt;
            if (eatTimer <= 0f)
            {
                eatTimer = Runtime.Random.Range(MealLow, MealHigh);
                GoToRandomWaypoint();
            }
            else
            {
                _animator?.SetBool("Eat", true);
                // Started only when another clip is loaded; without this test the sound would
                // restart on every frame of the meal.
                if (_source != null && _source.Clip != eat)
                {
                    _source.Clip = eat;
                    _source.Volume = 1f;
                    _source.Play();
                }
                agent.Velocity = Vector3.Zero;
            }
        }
        else if (agent.RemainingDistance <= ArrivedDistance)
        {
            // Suspicion ends on arrival, without a meal. A chase does not clear it, so after a
            // lost search he may still go to the next waypoint at 3.5 and drop it there.
            suspicious = false;
            eatTimer = Runtime.Random.Range(MealLow, MealHigh);
            GoToRandomWaypoint();
        }
        else _animator?.SetBool("Eat", false);

        bool attacking = _animator != null && _animator.GetBool("Attack");
        if (justSeen && !attacking)
        {
            _animator?.SetBool("Run", true);
            agent.Speed = RunSpeed;
        }
        else if (!attacking)
        {
            agent.Speed = suspicious ? SuspiciousSpeed : WalkSpeed;
            _animator?.SetBool("Run", false);
        }

        // Comes after the speed is set, so that he stands still while eating or striking whatever
        // speed was chosen. The two getting-up states are not held.
        if (InEatingState() || PrisonerBlow.Attacking(_animator)) agent.Velocity = Vector3.Zero;

        // Holds its level through chase and search, then falls by 1 a second: from 10 it takes ten
        // seconds until a new sighting can trigger the voice again.
        if (!justSeen) SupriseTimer -= SurpriseDecay * dt;

        // Unloading the clip lets the next meal start its sound, as the meal branch plays it only
        // when the loaded clip differs.
        if (_animator != null && !_animator.GetBool("Eat") && _source != null && eat != null && _source.Clip == eat)
            _source.Clip = null;
    }

    protected override void LateUpdate()
    {
        var camera = HunterSenses.MainCamera(Runtime);
        if (camera == null || agent == null) return;
        Vector3 cam = camera.Position;
        float remaining = agent.RemainingDistance;
        if ((playerSeen && remaining >= NavMeshMovement.FacingNear && remaining <= NavMeshMovement.FacingFar) || PrisonerBlow.Attacking(_animator))
            HunterSenses.FaceLevel(Transform, cam);

        // Clamped before the volume is derived from it, since Update keeps subtracting during
        // calm.
        if (SupriseTimer < 0f) SupriseTimer = 0f;
        var music = ChaseMusic.Source(ref _music, musicPlayer);
        prevVol = ChaseMusic.Follow(prevVol, SupriseTimer, Time.DeltaTime);

        // The run mode outlasts the sighting until the volume has sunk to 0.4. This stands before
        // the music check, so it also works without a music source.
        if (prevVol <= NavMeshMovement.RunReleaseVolume && !playerSeen) PlayerMovement()?.Run(false);

        if (music == null) return;
        ChaseMusic.Tune(music, suspenseMusic);
        music.Volume = prevVol;
    }

    /// <summary>The player has been seen: the chase starts and never ends by distance or cover.</summary>
    public void Seen()
    {
        playerSeen = true;
        PlayerMovement()?.Run(true);
        // Seen is called on every frame the player stays in view; justSeen, set below, keeps the
        // voice from restarting each time.
        if (!justSeen && SupriseTimer <= 0f && playerFound.Count > 0)
        {
            var voice = VoiceSource?.Get<AudioSource>();
            if (voice != null)
            {
                voice.Clip = playerFound[0];
                voice.Play();
                voice.Loop = true;
            }
        }
        justSeen = true;
        SupriseTimer = SurpriseLevel;
    }

    /// <summary>Suspicion: the prisoner goes to look at <paramref name="loc"/>, saying so the first time.</summary>
    public void Notify(SceneObject loc)
    {
        if (playerSeen) return;
        if (!suspicious && heardSomething != null) VoiceSource?.Get<AudioSource>()?.PlayOneShot(heardSomething);
        suspicious = true;
        MoveMarker(loc.Transform.Position);
        GoToMarker();
    }

    /// <summary>
    /// Clears playerSeen but leaves justSeen, so the next Update runs to the escape point and
    /// searches there, unless SightTest finds the player in view again.
    /// </summary>
    public void EscapeTrigger(SceneObject pos)
    {
        if (!playerSeen) return;
        playerSeen = false;
        MoveMarker(pos.Transform.Position);
        GoToMarker();
    }

    /// <summary>The capture's blows: the hammer was heard when the attack began, so the hit itself is silent.</summary>
    public void HitEvent(float d) => PrisonerBlow.Strike(this, _source, _animator, null, d);

    public void StepEvent(float v) => SurfaceFootsteps.Play(this, _source, Footstep_Concrete, Footstep_Metal, v);

    public void Blood() => bloodSplatter?.SetActive(true);

    /// <summary>
    /// visionTimer needs 0.3 s of unbroken view: cover or leaving the cone refills it. Once run out
    /// it is not refilled while the view lasts, so Seen or Notify repeats every frame and keeps the
    /// marker current.
    /// </summary>
    private void SightTest(SceneObject cameraObject, Vector3 cam, float d, float dt)
    {
        if (HunterSenses.LineBlocked(this, cam, Player))
        {
            visionTimer = VisionDelay;
            return;
        }
        bool torch = HunterSenses.IsOn(flashlight);
        bool crouching = PlayerMovement()?.getCrouch() ?? false;
        if (!(HunterSenses.Facing(Transform, cam) > Threshold(torch, crouching)))
        {
            visionTimer = VisionDelay;
            return;
        }
        // Only the "Eat" state uses the shorter distances; in "EatTransition" the narrower eating
        // cone applies together with the waking distances.
        if (_animator?.CurrentStateName == "Eat")
        {
            // Crouched over the meal he sees less far, and beyond that the timer holds.
            if (d >= EatNoticeDistance) return;
            visionTimer -= dt;
            if (visionTimer > 0f) return;
            _animator.SetBool("Eat", false);
            if (d < EatSeenDistance) Seen();
            else Notify(cameraObject);
            return;
        }
        if (d >= NoticeDistance)
        {
            visionTimer = VisionDelay;
            return;
        }
        visionTimer -= dt;
        if (visionTimer > 0f) return;
        _animator?.SetBool("Eat", false);
        if (d < SeenDistance) Seen();
        else Notify(cameraObject);
    }

    /// <summary>
    /// Relies on Update having checked the agent for null.
    /// </summary>
    private void Chase(Transform camera, Vector3 cam, float d)
    {
        justSeen = true;
        MoveMarker(cam);
        agent!.SetDestination(cam);
        // Any eating state delays the capture, so a hunter surprised at his meal gets up first,
        // even with the player in range.
        if (d < attackRange && !InAnyEatingState()) Capture(camera);
        else _animator?.SetBool("Attack", false);
        if (!attack) return;
        // cam was read before Capture moved the camera, so he turns to where the player stood and
        // not to his own grip.
        HunterSenses.FaceLevel(Transform, cam);
        // Placed again after the turn, because a bitePos attached to the hunter swings round with
        // him.
        if (bitePos != null) camera.Position = bitePos.Transform.Position;
    }

    /// <summary>
    /// Freezes the player before the attack clip starts: his controller and body go off, then the
    /// agent and this component, so no later Update undoes the pose.
    /// </summary>
    private void Capture(Transform camera)
    {
        attack = true;
        var player = camera.Parent;
        if (player != null)
        {
            HunterSenses.FaceLevel(player, Transform.Position);
            var owner = player.Owner;
            var movement = owner.Get<FirstPersonController>();
            if (movement != null) movement.Enabled = false;
            var body = owner.Get<CharacterBody>();
            if (body != null) body.Enabled = false;
        }
        // Follows the player's turn, which would otherwise carry the camera, his child, away from
        // the grip.
        if (bitePos != null) camera.Position = bitePos.Transform.Position;
        agent!.Velocity = Vector3.Zero;
        agent.IsStopped = true;
        agent.AngularSpeed = 0f;
        agent.Enabled = false;
        Enabled = false;
        var voice = VoiceSource?.Get<AudioSource>();
        if (voice != null)
        {
            voice.Clip = hammerNoise;
            voice.Play();
        }
        _animator?.SetBool("Attack", true);
        var focus = camera.Owner.Get<LookAtObj>();
        if (focus != null) focus.Enabled = true;
    }

    private void MoveMarker(Vector3 point)
    {
        if (LastSeenLocation != null) LastSeenLocation.Transform.Position = point;
    }

    private void GoToMarker()
    {
        if (LastSeenLocation != null) agent?.SetDestination(LastSeenLocation.Transform.Position);
    }

    /// <summary>
    /// An empty list leaves the old destination in place. The draw may also return the waypoint he
    /// stands on, and then another meal begins there.
    /// </summary>
    private void GoToRandomWaypoint()
    {
        if (waypoints.Count == 0) return;
        agent?.SetDestination(waypoints[Runtime.Random.Range(0, waypoints.Count)].Transform.Position);
    }

    // The lookups of the per-frame steps, kept until the designer points the field elsewhere.
    private ComponentLookup<FirstPersonController> _movement;
    private ComponentLookup<AudioSource> _music;

    private FirstPersonController? PlayerMovement() => _movement.Of(Player);
}
