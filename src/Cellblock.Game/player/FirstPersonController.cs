using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Player;

/// <summary>
/// Moves the player object: the stick becomes a velocity along the ground in the fixed step
/// (walking or running, crouched or standing, with a jump, gravity and a pull onto slopes),
/// footsteps by surface, jump and landing sounds, the camera's bob and landing dip, and the
/// breathing that swells while running. The view is turned elsewhere (touch look); this moves
/// along the player object's own forward and right axes.
/// Disabled, it does nothing at all: the body hangs where it is, even in mid-air.
/// </summary>
public class FirstPersonController : Component
{
    public const string BreathSoundName = "BreathSound";
    public const string ConcreteTag = "Concrete";
    public const string MetalTag = "Metal";

    public const float CrouchSpeedDivisor = 2.25f;
    public const float StandingHeight = 1.3f;
    public const float CrouchedHeight = 0f;
    public const float PushImpulseFactor = 0.1f;
    public const float LandingStepDelay = 0.5f;

    /// <summary>
    /// Seconds in the air before a touch-down counts as a landing worth a thud and a dip: about a
    /// 20 cm drop. A scene begins with the body not yet on the ground, and a stair edge lifts it for
    /// a moment; neither is a fall.
    /// </summary>
    public const float MinAirTimeForLanding = 0.15f;
    public const float BreathRiseRate = 1f / 20f;
    public const float BreathDecayRate = 1f / 100f;
    public const float BreathCap = 0.4f;
    public const float LoudBreathCap = 0.6f;

    public bool m_IsWalking = true;
    public float m_WalkSpeed = 3f;
    public float m_RunSpeed = 6f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 4f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public bool m_UseHeadBob = true;
    public HeadBob m_HeadBob = new();
    public LandingDip m_JumpBob = new();
    public float m_StepInterval = 5f;
    public AudioClip[] Footstep_Concrete = Array.Empty<AudioClip>();
    public AudioClip[] Footstep_Metal = Array.Empty<AudioClip>();
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;

    public Transform? m_Camera;
    public bool m_Jump;
    public Vector2 m_Input;
    public Vector3 m_MoveDir;
    public CollisionFlags m_CollisionFlags;
    public bool m_PreviouslyGrounded;
    private float _airTime;
    public Vector3 m_OriginalCameraPosition;
    public float m_StepCycle;
    public float m_NextStep;
    public bool m_Jumping;

    public bool crouch;
    public SceneObject? crouchImage;
    public SceneObject? standImage;
    public bool canCrouch = true;
    public float breathVolume;
    public AudioClip? breathSlow;
    public AudioClip? breathFrantic;
    public SceneObject? breathSound;
    public bool loudBreath;

    private CharacterBody? _body;
    private AudioSource? _audio;
    private PhysicsWorld? _physics;
    private bool _shiftWasDown;

    /// <summary>The character body on the player object.</summary>
    public CharacterBody? Body => _body;

    public void Run(bool Run) => m_IsWalking = !Run;

    private bool _crouchHeld;

    public bool getCrouch() => crouch;

    public void WalkSpeed(float s) => m_WalkSpeed = s;

    /// <summary>Toggles crouching; the icons and the body height change at once.</summary>
    public void Crouch()
    {
        crouch = !crouch;
        ShowCrouchIcons();
        if (_body != null) _body.Height = crouch ? CrouchedHeight : StandingHeight;
    }

    protected override void Start()
    {
        breathSound = Runtime.Find(BreathSoundName);
        _body = Get<CharacterBody>();
        // The player's own camera first; a scene with several cameras keeps the right one.
        m_Camera ??= Owner.GetInChildren<Camera>(includeInactive: true)?.Transform ?? Runtime.FindWithTag(Camera.MainCameraTag)?.Transform;
        if (m_Camera != null)
        {
            m_OriginalCameraPosition = m_Camera.LocalPosition;
            m_HeadBob.Setup(m_Camera, m_StepInterval);
            // The player's chosen field of view is where the camera rests; set pieces narrow it from there.
            var cam = m_Camera.Owner.Get<Camera>();
            if (cam != null) cam.FieldOfView = GameOptions.RestingFieldOfView(Runtime.Settings);
        }
        m_StepCycle = 0f;
        m_NextStep = 0f;
        m_Jumping = false;
        _audio = Get<AudioSource>();
        _physics = PhysicsWorld.Of(Runtime);
        if (_body != null) _body.Hit += OnControllerHit;
        _shiftWasDown = Input.LeftShiftPressed;
    }

    protected override void OnDestroy()
    {
        if (_body != null) _body.Hit -= OnControllerHit;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        UpdateBreathing(dt);

        bool shift = Input.LeftShiftPressed;
        bool shiftPressed = shift && !_shiftWasDown;
        _shiftWasDown = shift;
        // The crouch button toggles, or with "hold to crouch" crouches while it is held; left
        // Shift always toggles.
        bool held = Input.GetButton(GameInput.Crouch);
        if (shiftPressed) crouch = !crouch;
        else if (GameOptions.Switch(Runtime.Settings, GameOptions.CrouchHold))
        {
            if (held && !_crouchHeld) crouch = true;
            else if (!held && _crouchHeld) crouch = false;
        }
        else if (Input.GetButtonDown(GameInput.Crouch)) crouch = !crouch;
        _crouchHeld = held;
        if (canCrouch) ShowCrouchIcons();

        if (!m_Jump) m_Jump = Input.GetButtonDown(GameInput.Jump);

        if (_body == null) return;
        bool grounded = _body.IsGrounded;
        if (!grounded) _airTime += dt;
        if (!m_PreviouslyGrounded && grounded)
        {
            if (_airTime >= MinAirTimeForLanding)
            {
                m_JumpBob.Start();
                PlayLandingSound();
            }
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (grounded) _airTime = 0f;
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    protected override void FixedUpdate()
    {
        if (_body == null) return;
        float dt = Time.DeltaTime;
        m_JumpBob.Step(dt);

        float speed = GetInput();
        Vector3 desired = Transform.Forward * m_Input.Y + Transform.Right * m_Input.X;

        Vector3 origin = BodyCentre();
        if (_physics!.SphereCast(origin, _body.Radius, -Rotations.Up, out var ground, _body.Height * 0.5f))
            desired = Vectors.ProjectOnPlane(desired, ground.Normal);
        desired = Vectors.NormalizedOrZero(desired);

        float f = MathF.Min(m_Input.Length(), 1f);
        if (crouch)
        {
            f /= CrouchSpeedDivisor;
            _body.Height = CrouchedHeight;
        }
        else _body.Height = StandingHeight;

        m_MoveDir.X = desired.X * speed * f;
        m_MoveDir.Z = desired.Z * speed * f;

        if (_body.IsGrounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayJumpSound();
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else m_MoveDir += _physics.Gravity * m_GravityMultiplier * dt;

        m_CollisionFlags = _body.Move(m_MoveDir * dt);

        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed, dt);
    }

    private float GetInput()
    {
        float horizontal = Input.GetAxis(InputState.Horizontal);
        float vertical = Input.GetAxis(InputState.Vertical);
        float speed = m_IsWalking ? m_WalkSpeed : m_RunSpeed;
        m_Input = new Vector2(horizontal, vertical);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);
        return speed;
    }

    private float StepRate(float speed) =>
        _body!.Velocity.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten);

    private void ProgressStepCycle(float speed, float dt)
    {
        if (_body!.Velocity.LengthSquared() > 0f && m_Input != Vector2.Zero)
            m_StepCycle += StepRate(speed) * dt;
        if (m_StepCycle <= m_NextStep) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    private void UpdateCameraPosition(float speed, float dt)
    {
        if (!m_UseHeadBob || m_Camera == null) return;
        Vector3 position;
        // Switched off in the options, the camera holds still; the step cycle (and so the
        // footsteps) runs on regardless, as it is advanced before this.
        bool bob = GameOptions.Switch(Runtime.Settings, GameOptions.HeadBob);
        if (bob && _body!.Velocity.LengthSquared() > 0f && _body.IsGrounded)
        {
            position = m_HeadBob.DoHeadBob(StepRate(speed), dt);
            position.Y -= m_JumpBob.Offset;
        }
        else
        {
            position = bob ? m_Camera.LocalPosition : m_OriginalCameraPosition;
            position.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        m_Camera.LocalPosition = position;
    }

    private void PlayFootStepAudio()
    {
        if (_audio == null || _body == null) return;
        if (!_physics!.Raycast(BodyCentre(), -Transform.Up, out var hit, float.PositiveInfinity, ignore: Owner)) return;
        if (!_body.IsGrounded) return;
        AudioClip[] pool;
        if (hit.Tag == ConcreteTag)
        {
            pool = Footstep_Concrete;
            _audio.Volume = m_IsWalking ? 0.5f : 0.8f;
            _audio.Pitch = Runtime.Random.Range(0.7f, 0.8f);
        }
        else if (hit.Tag == MetalTag)
        {
            pool = Footstep_Metal;
            _audio.Volume = m_IsWalking ? 0.3f : 0.5f;
            _audio.Pitch = Runtime.Random.Range(1.4f, 1.5f);
        }
        else return;
        // Index 0 holds the clip played last, so the same clip never plays twice in a row.
        if (pool.Length < 2) return;
        int n = Runtime.Random.Range(1, pool.Length);
        var clip = pool[n];
        _audio.Clip = clip;
        _audio.PlayOneShot(clip);
        pool[n] = pool[0];
        pool[0] = clip;
    }

    private void PlayJumpSound()
    {
        if (_audio == null) return;
        _audio.Clip = m_JumpSound;
        _audio.Play();
    }

    private void PlayLandingSound()
    {
        if (_audio != null)
        {
            _audio.Clip = m_LandSound;
            _audio.Play();
        }
        m_NextStep = m_StepCycle + LandingStepDelay;
    }

    private void UpdateBreathing(float dt)
    {
        bool hasBreath = breathSound != null && breathSound.Exists;
        if (breathVolume > 0f)
        {
            if (hasBreath) breathSound!.SetActive(true);
            breathVolume -= dt * BreathDecayRate;
            if (breathVolume < 0f)
            {
                breathVolume = 0f;
                if (hasBreath) breathSound!.SetActive(false);
            }
        }
        if (!hasBreath) return;
        var source = breathSound!.Get<AudioSource>();
        if (source != null)
        {
            var wanted = m_IsWalking ? breathSlow : breathFrantic;
            if (source.Clip != wanted) source.Clip = wanted;
            source.Volume = breathVolume;
            if (!source.IsPlaying) source.Play();
        }
        if (m_IsWalking) return;
        float cap = loudBreath ? LoudBreathCap : BreathCap;
        if (breathVolume >= cap) return;
        breathVolume = MathF.Min(breathVolume + dt * BreathRiseRate, cap);
        if (!loudBreath) breathSound!.SetActive(true);
    }

    private void ShowCrouchIcons()
    {
        crouchImage?.SetActive(crouch);
        standImage?.SetActive(!crouch);
    }

    private Vector3 BodyCentre() => _body!.WorldCenter;

    private void OnControllerHit(ControllerHit hit)
    {
        // Standing on something is no reason to push it.
        if (m_CollisionFlags == CollisionFlags.Below) return;
        var body = hit.Collider.Owner.GetInParent<RigidBody>();
        if (body == null || body.IsKinematic) return;
        // The body's own velocity drops to nothing once the box blocks it, which would stop the
        // push after the first centimetre; push with the velocity the player is trying to move at.
        var push = new Vector3(m_MoveDir.X, 0f, m_MoveDir.Z) * PushImpulseFactor;
        body.AddForceAtPosition(push, hit.Point, ForceMode.Impulse);
    }
}
