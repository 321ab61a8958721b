using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Atmosphere;

/// <summary>
/// Random lightning strikes: thunder at a random pitch on the object's audio source, a flash of
/// its light that decays, and a brightening of the sky's material. An optional trigger volume
/// decides whether the light itself flashes (the player is near it); thunder and sky flash
/// happen wherever he is.
/// </summary>
public sealed class Lightning : Component
{
    public const string PlayerName = "Player";
    public const float MaxFirstStrike = 40f;
    public const float MinGap = 3.5f, MaxGap = 40f;
    public const float MinPitch = 0.65f, MaxPitch = 1.35f;
    public const float OutdoorFlashLow = 1.5f, OutdoorFlashHigh = 2f;
    public const float IndoorFlashLow = 2.5f, IndoorFlashHigh = 3.5f;
    public const float DecayPerSecond = 10f;
    public const float SkyAlphaLimit = 0.05f;

    public AudioClip? thunder;
    public float timer = 25f;
    public bool startThunder;
    public bool insideLight;
    public float orignalIntensity;
    public SceneObject? SkyFlash;
    public bool active = true;

    private AudioSource? _audio;
    private Light? _light;

    protected override void Awake()
    {
        _audio = Get<AudioSource>();
        _light = Get<Light>();
    }

    protected override void OnEnable() => ScheduleFirstStrike();

    protected override void Start()
    {
        if (!active && _light != null) _light.Enabled = false;
        ScheduleFirstStrike();
    }

    private void ScheduleFirstStrike() => timer = startThunder ? 0f : Runtime.Random.Range(0f, MaxFirstStrike);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == PlayerName) active = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == PlayerName) active = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer -= dt;
        if (timer <= 0f) Strike();
        if (_light == null) return;
        Decay(dt);
        if (SkyFlash != null) FlashSky();
    }

    private void Strike()
    {
        var random = Runtime.Random;
        if (_audio != null)
        {
            _audio.Pitch = random.Range(MinPitch, MaxPitch);
            _audio.PlayOneShot(thunder);
        }
        if (_light != null)
        {
            if (active) _light.Enabled = true;
            float flash = insideLight
                ? random.Range(IndoorFlashLow * orignalIntensity, IndoorFlashHigh * orignalIntensity)
                : random.Range(OutdoorFlashLow, OutdoorFlashHigh);
            // "Reduce flashing" keeps a share of the flash above the light's rest (the draw is the
            // same either way, so the storm's rhythm does not change with the switch).
            float rest = insideLight ? orignalIntensity : 0f;
            _light.Intensity = rest + GameOptions.FlashSwing(Runtime.Settings, flash - rest);
        }
        timer = random.Range(MinGap, MaxGap);
    }

    private void Decay(float dt)
    {
        var light = _light!;
        if (insideLight)
        {
            if (light.Intensity > orignalIntensity) light.Intensity -= DecayPerSecond * dt;
            if (light.Intensity < orignalIntensity) light.Intensity = orignalIntensity;
            return;
        }
        if (light.Intensity > 0f) light.Intensity -= DecayPerSecond * dt;
        if (light.Intensity == 0f) light.Enabled = false;
    }

    private void FlashSky()
    {
        var renderer = SkyFlash!.Get<MeshRenderer>();
        if (renderer == null) return;
        float alpha = _light!.Intensity - (insideLight ? orignalIntensity : 0f);
        if (alpha > SkyAlphaLimit) alpha = SkyAlphaLimit;
        renderer.Material.BaseColor = new Color(1f, 1f, 1f, alpha);
    }
}
