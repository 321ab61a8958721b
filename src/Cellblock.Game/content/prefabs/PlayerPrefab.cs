using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Game.Player;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The player every scene uses: the object named and tagged "Player" with its capsule body,
/// movement, touch look and controller; the main camera as its child with health, camera
/// focus and the one-shot audio source; the flashlight in the hand and its spot light; the
/// breathing; the inventory; and the HUD (damage overlay, stick, jump, crouch and flashlight
/// buttons, and the hand icon whose <see cref="ItemPickup"/> a scene fills through <see cref="HandIconPrefab.Of"/>).
/// The flashlight starts off and its button hidden until the flashlight is taken.
/// </summary>
public static class PlayerPrefab
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const string CameraName = "Main Camera";
    public const string FlashlightName = "FlashlightModel";
    public const string LightName = "Flashlight Light";
    public const string HudName = "PlayerHud";
    public const string FlashlightButtonName = "FlashlightButton";

    // Body: a small capsule whose feet sit at the object's position.
    public const float BodyRadius = 0.3f;
    public const float EyeHeight = 1.15f;

    // Designer values of the movement.
    public const float WalkSpeed = 3f;
    public const float RunSpeed = 6f;
    public const float RunStepLengthen = 0.7f;
    public const float JumpSpeed = 4.5f;
    public const float StickToGroundForce = 10f;
    public const float GravityMultiplier = 2f;
    public const float StepInterval = 5f;

    private static readonly Vector3 FlashlightHolderOffset = new(0f, -0.55f, 0.45f);
    private static readonly Vector3 LightOffset = new(0.12f, -0.12f, 0.2f);

    /// <summary>Builds the player standing at <paramref name="position"/>, facing <paramref name="yaw"/> degrees; returns the player object.</summary>
    public static SceneObject Build(Scene scene, Vector3 position, float yaw = 0f)
    {
        var player = scene.Create(PlayerName);
        player.Tag = PlayerTag;
        player.Transform.Position = position;
        player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        var body = player.Add<CharacterBody>();
        body.Radius = BodyRadius;
        body.Height = FirstPersonController.StandingHeight;
        body.Center = new Vector3(0f, FirstPersonController.StandingHeight * 0.5f, 0f);
        var steps = player.Add<AudioSource>();
        steps.SpatialBlend = 0f;

        var camera = scene.Create(CameraName, player.Transform);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        camera.Add<Camera>();
        camera.Add<AudioListener>();
        camera.Add<AudioSource>().SpatialBlend = 0f;
        AddGrading(camera);

        var (model, light) = BuildFlashlight(scene, camera);

        var breath = scene.Create(FirstPersonController.BreathSoundName, player.Transform);
        var breathSource = breath.Add<AudioSource>();
        breathSource.Loop = true;
        breathSource.Volume = 0f;

        BuildHud(scene, out var overlay, out var standIcon, out var crouchIcon, out var flashlightButton);

        var movement = player.Add<FirstPersonController>();
        movement.m_IsWalking = true;
        movement.m_WalkSpeed = WalkSpeed;
        movement.m_RunSpeed = RunSpeed;
        movement.m_RunstepLenghten = RunStepLengthen;
        movement.m_JumpSpeed = JumpSpeed;
        movement.m_StickToGroundForce = StickToGroundForce;
        movement.m_GravityMultiplier = GravityMultiplier;
        movement.m_StepInterval = StepInterval;
        movement.m_UseHeadBob = true;
        movement.m_HeadBob = new HeadBob { HorizontalBobRange = 0.04f, VerticalBobRange = 0.04f, VerticaltoHorizontalRatio = 2f };
        movement.m_JumpBob = new LandingDip { BobDuration = 0.15f, BobAmount = 0.08f };
        movement.crouchImage = crouchIcon;
        movement.standImage = standIcon;
        var sounds = SoundLibrary.Shared;
        // Each player rotates its own copy of the pools.
        movement.Footstep_Concrete = Copy(sounds.FootstepConcrete);
        movement.Footstep_Metal = Copy(sounds.FootstepMetal);
        movement.m_JumpSound = sounds.Jump;
        movement.m_LandSound = sounds.Land;
        movement.breathSlow = sounds.BreathSlow;
        movement.breathFrantic = sounds.BreathFrantic;

        var look = player.Add<TouchLook>();
        look.player = player.Transform;
        look.camera = camera.Transform;

        // In play the mouse looks around: the desktop keeps the cursor captured while the player exists.
        player.Add<CursorLock>();

        var controller = player.Add<PlayerController>();
        controller.flashlight = model;
        controller.light = light;
        controller.flashlightCookie = ProceduralTextures.FlashlightCookie();
        controller.FlashlightButton = flashlightButton;
        controller.flashlightClick = sounds.Click;

        var inventory = player.Add<Invintory>();
        inventory.NeedKey = sounds.Murmur;
        inventory.NeedCrowbar = sounds.Murmur;
        HandIconPrefab.Build(scene, overlay.Transform.Parent!.Owner, player); // on the HUD canvas, above its buttons

        var damage = camera.Add<Damage>();
        damage.damageImage = overlay;
        damage.hitNoise = Copy(sounds.Hits);

        var focus = camera.Add<LookAtObj>();
        focus.Enabled = false;

        SubtitleBox.Build(scene);

        var wake = camera.Add<WakeUp>();
        wake.wakeUpAudio = sounds.Gasp;
        wake.timer = WakingTimer;
        wake.Enabled = false;

        return player;
    }

    // The waking holds the player for 4.5 s: its timer runs at two thirds of real time down to -0.25,
    // so it starts at 2.75 (the component's own default of 2.25 would hand control back at 3.75 s).
    private const float WakingTimer = 2.75f;

    // The game's look: a little drained of colour, corners darkened; brightness is the player's.
    private const float GradeSaturation = -0.15f;
    private const float GradeVignette = 0.3f;

    private static void AddGrading(SceneObject camera)
    {
        var grading = camera.Add<ColorGrading>();
        grading.material = GradingShader.CreateMaterial();
        grading.Saturation = GradeSaturation;
        grading.Vignette = GradeVignette;
    }

    private static AudioClip[] Copy(IReadOnlyList<AudioClip> clips)
    {
        var copy = new AudioClip[clips.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = clips[i];
        return copy;
    }

    /// <summary>The main camera of a player built here.</summary>
    public static SceneObject CameraOf(SceneObject player) => player.Transform.Find(CameraName)!.Owner;

    private static (SceneObject Model, SceneObject Light) BuildFlashlight(Scene scene, SceneObject camera)
    {
        var holder = scene.Create("FlashlightHolder", camera.Transform);
        holder.Transform.LocalPosition = FlashlightHolderOffset;

        var model = scene.Create(FlashlightName, holder.Transform);
        var sway = model.Add<flashlightMovement>();
        sway.Cam = camera;
        model.Transform.LocalPosition = sway.startPos;

        var casing = new Material(name: "FlashlightCasing") { BaseColor = new Color(0.08f, 0.08f, 0.09f) };
        var lens = new Material(name: "FlashlightLens") { BaseColor = new Color(0.9f, 0.9f, 0.8f), EmissionColor = new Color(1.2f, 1.15f, 0.95f) };
        AddPart(scene, model, "Handle", Mesh.Cylinder(0.018f, 0.16f), casing, new Vector3(0f, 0f, -0.02f));
        AddPart(scene, model, "Head", Mesh.Cylinder(0.028f, 0.05f), casing, new Vector3(0f, 0f, 0.08f));
        AddPart(scene, model, "Lens", Mesh.Cylinder(0.024f, 0.004f), lens, new Vector3(0f, 0f, 0.106f));
        model.SetActive(false);

        var light = scene.Create(LightName, camera.Transform);
        light.Transform.LocalPosition = LightOffset;
        var spot = light.Add<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.95f, 0.85f);
        // Off until the flashlight is taken: the dim, wide glow.
        spot.Range = PlayerController.OffRange;
        spot.Intensity = PlayerController.OffIntensity;
        spot.SpotAngle = PlayerController.OffSpotAngle;
        spot.Shadows = LightShadows.None;
        return (model, light);
    }

    private static void AddPart(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var part = scene.Create(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // cylinders stand on y; lay them along the view
        var renderer = part.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    private static void BuildHud(Scene scene, out SceneObject overlay, out SceneObject standIcon, out SceneObject crouchIcon, out SceneObject flashlightButton)
    {
        var hud = scene.Create(HudName);
        hud.Add<Canvas>().SortOrder = 10;

        var damage = scene.Create("DamageOverlay", hud.Transform).Add<UiImage>();
        damage.StretchToParent();
        damage.Color = Damage.OverlayColour;
        damage.RaycastTarget = false;
        overlay = damage.Owner;

        var stick = scene.Create("MoveStick", hud.Transform).Add<TouchStick>();
        stick.Place(new Vector2(0f, 0f), new Vector2(260f, 260f), new Vector2(320f, 320f), new Vector2(0.5f, 0.5f));
        stick.Owner.Add<TouchOnly>();

        Button(scene, hud, "JumpButton", GameInput.Jump, new Vector2(-160f, 150f), HudIcons.Jump);
        var crouch = Button(scene, hud, "CrouchButton", GameInput.Crouch, new Vector2(-160f, 330f), null);
        standIcon = Icon(scene, crouch, "StandImage", HudIcons.Stand);
        crouchIcon = Icon(scene, crouch, "CrouchImage", HudIcons.Crouch);
        crouchIcon.SetActive(false);
        flashlightButton = Button(scene, hud, FlashlightButtonName, GameInput.Flashlight, new Vector2(-340f, 150f), HudIcons.Flashlight);
        flashlightButton.SetActive(false);
    }

    private static SceneObject Button(Scene scene, SceneObject hud, string name, string buttonName, Vector2 fromBottomRight, Texture? icon)
    {
        var button = scene.Create(name, hud.Transform).Add<TouchButton>();
        button.ButtonName = buttonName;
        button.Label = " ";
        button.Place(new Vector2(1f, 0f), fromBottomRight, new Vector2(150f, 150f), new Vector2(0.5f, 0.5f));
        button.Owner.Add<TouchOnly>();
        if (icon != null) Icon(scene, button.Owner, name + "Icon", icon);
        return button.Owner;
    }

    private static SceneObject Icon(Scene scene, SceneObject button, string name, Texture texture)
    {
        var image = scene.Create(name, button.Transform).Add<UiImage>();
        image.StretchToParent();
        image.SizeDelta = new Vector2(-40f, -40f);
        image.Texture = texture;
        image.PreserveAspect = true;
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        image.RaycastTarget = false;
        return image.Owner;
    }
}
