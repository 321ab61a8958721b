using System.Numerics;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Player;

/// <summary>
/// The player's health, on the main camera. Blows lower it (scaled by the stored difficulty) and
/// shake the gamepad when vibration is on; it regenerates slowly, and a red overlay deepens as it falls. At zero the player
/// collapses: control is taken, the camera tips toward the floor and sinks for a second,
/// and the scene is reloaded. A blow that drives health below -100 reloads at once.
/// </summary>
public class Damage : Component
{
    public const string DifficultyKey = "Difficulty";
    public const float FullHealth = 2f;
    public const float OverlayAlphaDivisor = 10f;
    public const float ImmediateReloadThreshold = -100f;
    public const float CollapsePitch = 90f;
    public const float CollapseTurnRate = 3f;
    public const float CollapseSinkSpeed = 0.75f;

    /// <summary>The overlay's red far beyond full scale shows as pure red.</summary>
    public static readonly Color OverlayColour = new(90f, 0f, 0f, 0f);

    public float health = FullHealth;
    public SceneObject? damageImage;

    // The overlay's image, looked up again only when the overlay object is changed.
    private SceneObject? _imageOwner;
    private UiImage? _image;
    public AudioClip[] hitNoise = Array.Empty<AudioClip>();

    /// <summary>Seconds of regeneration per point of health.</summary>
    public float healSpeed = 15f;

    public bool dying;
    public float dyingTimer = 1f;

    /// <summary>The factor on a blow for a stored difficulty; 0 (no harm) for anything but 1 to 3.</summary>
    public static float DifficultyFactor(int difficulty) => difficulty switch
    {
        1 => 0.85f,
        2 => 1f,
        3 => 1.15f,
        _ => 0f,
    };

    public void Injure(float d)
    {
        var source = Get<AudioSource>();
        if (source != null)
        {
            if (hitNoise.Length > 0) source.PlayOneShot(hitNoise[Runtime.Random.Range(0, hitNoise.Length)]);
            source.Volume = 1f;
        }
        if (d > 0f) Vibration.Blow(Runtime, Vibration.BlowStrength, Vibration.BlowSeconds);
        int difficulty = Runtime.Settings.GetInt(DifficultyKey);
        if (difficulty is >= 1 and <= 3) health -= DifficultyFactor(difficulty) * d;
    }

    protected override void Update()
    {
        if (_imageOwner != damageImage || (_image != null && !_image.Exists))
        {
            _imageOwner = damageImage;
            _image = damageImage?.Get<UiImage>();
        }
        var image = _image;
        if (image != null)
            image.Color = OverlayColour with { A = (FullHealth - health) / OverlayAlphaDivisor };

        float dt = Time.DeltaTime;
        if (health <= 0f && health < ImmediateReloadThreshold)
        {
            health = 0f;
            ReloadScene();
        }
        else if (health <= 0f) dying = true;
        else if (health < FullHealth) health = MathF.Min(health + dt / healSpeed, FullHealth);

        if (dying) Collapse(dt);
    }

    private void Collapse(float dt)
    {
        var player = Transform.Parent?.Owner;
        if (player != null)
        {
            var look = player.Get<TouchLook>();
            if (look != null) look.Enabled = false;
            var body = player.Get<CharacterBody>();
            if (body != null) body.Enabled = false;
            var movement = player.Get<FirstPersonController>();
            if (movement != null) movement.Enabled = false;
        }
        Vector3 angles = Transform.EulerAngles;
        Transform.Rotation = Rotations.Lerp(Transform.Rotation,
            Rotations.FromEuler(CollapsePitch, angles.Y, angles.Z), CollapseTurnRate * dt);
        Transform.Position -= new Vector3(0f, CollapseSinkSpeed * dt, 0f);
        dyingTimer -= dt;
        if (dyingTimer <= 0f) ReloadScene();
    }

    private void ReloadScene() => Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
}
