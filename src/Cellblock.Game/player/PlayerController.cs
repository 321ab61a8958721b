using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Input;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Player;

/// <summary>
/// The player's reactions that are not movement: the flashlight's two light states (with the
/// scene's ambient light and fog), the spawn sound, saving the scene as the room to resume on
/// arrival, and the named trigger volumes the player walks into.
/// The flashlight is never fully dark: off is a dim wide glow with more ambient light and
/// thicker fog; on is a bright cone with a cookie.
/// </summary>
public class PlayerController : Component
{
    public const string FlashlightTriggerName = "Flashlight Trigger";
    public const string FlashlightOffTriggerName = "Flashlight Off Trigger";
    public const string ElevatorTriggerName = "elevator";
    public const string EscapedTriggerName = "Escaped";

    public const float OnRange = 25f, OffRange = 15f;
    public const float OnIntensity = 2f, OffIntensity = 0.15f;
    public const float OnSpotAngle = 75f, OffSpotAngle = 150f;
    public const float OnAmbient = 1f, OffAmbient = 2.25f;
    public const float OnFog = 0.075f, OffFog = 0.135f;

    public SceneObject? flashlight;
    public SceneObject? light;
    public Texture? flashlightCookie;
    public AudioClip? spawn;
    public SceneObject? Chaser;
    public AudioClip? flashlightClick;
    public SceneObject? FlashlightButton;
    public bool changeFog = true;

    protected override void Start()
    {
        AudioMixer.Of(Runtime).ListenerVolume = 1f;
        if (spawn != null) CameraAudio()?.PlayOneShot(spawn);
        string scene = Runtime.Scenes.ActiveName;
        if (scene == SceneTable.Start) return;
        int room = SceneTable.RoomOfScene(scene);
        if (room != 0) LevelTracker.Find(Runtime)?.SetRoomNum(room);
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(GameInput.Flashlight) && FlashlightButton != null && FlashlightButton.ActiveInHierarchy)
            FlashlightOnOff();
    }

    /// <summary>The flashlight was just picked up: switch it on and offer its button.</summary>
    public void FlashlightOn()
    {
        ApplyOn(changeFog);
        FlashlightButton?.SetActive(true);
    }

    public void FlashlightOnOff()
    {
        if (flashlight != null && flashlight.ActiveSelf) ApplyOff(changeFog);
        else ApplyOn(changeFog);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var trigger = other.Owner;
        switch (trigger.Name)
        {
            case FlashlightTriggerName:
                ApplyOn(changeFog);
                break;
            case FlashlightOffTriggerName:
                ApplyOff(setFog: true);
                break;
            case ElevatorTriggerName:
                trigger.Get<IElevatorRide>()?.Move();
                break;
            case EscapedTriggerName:
                Chaser?.Get<IEscapeListener>()?.EscapeTrigger(trigger);
                break;
        }
    }

    private void ApplyOn(bool setFog) =>
        Apply(true, OnRange, OnIntensity, OnSpotAngle, flashlightCookie, OnAmbient, LightShadows.Soft, setFog ? OnFog : null);

    private void ApplyOff(bool setFog) =>
        Apply(false, OffRange, OffIntensity, OffSpotAngle, null, OffAmbient, LightShadows.None, setFog ? OffFog : null);

    private void Apply(bool on, float range, float intensity, float spotAngle, Texture? cookie, float ambient, LightShadows shadows, float? fog)
    {
        var spot = light?.Get<Light>();
        if (spot != null)
        {
            spot.Range = range;
            spot.Intensity = intensity;
            spot.SpotAngle = spotAngle;
            spot.Cookie = cookie;
            spot.Shadows = shadows;
        }
        flashlight?.SetActive(on);
        var settings = RenderWorld.Of(Runtime).Settings;
        settings.AmbientIntensity = ambient;
        if (fog.HasValue) settings.FogDensity = fog.Value;
        if (flashlightClick != null) CameraAudio()?.PlayOneShot(flashlightClick);
    }

    private AudioSource? CameraAudio() => Runtime.FindWithTag(Camera.MainCameraTag)?.Get<AudioSource>();
}
