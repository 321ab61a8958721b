using Cellblock.Platform.Settings;

namespace Cellblock.Game.Flow;

/// <summary>
/// The options screen's settings: each under an "opt." key of its own in the settings file, so
/// none can be mistaken for the look sensitivity, brightness, progress or quality keys. A key
/// never written reads as its default (the store's own absent value is 0, which for most of these
/// would mean silence or off).
/// </summary>
public static class GameOptions
{
    public const string InvertY = "opt.invertY";
    public const string PadLookSensitivity = "opt.padLookSensitivity";
    public const string PadDeadZone = "opt.padDeadZone";
    public const string CrouchHold = "opt.crouchHold";

    /// <summary>The gamepad shakes when a blow lands on the player.</summary>
    public const string Vibration = "opt.vibration";

    public const string MasterVolume = "opt.volumeMaster";
    public const string MusicVolume = "opt.volumeMusic";
    public const string EffectsVolume = "opt.volumeEffects";
    public const string VoiceVolume = "opt.volumeVoice";
    public const string MuteUnfocused = "opt.muteUnfocused";

    public const string FieldOfView = "opt.fieldOfView";
    public const string CentreDot = "opt.centreDot";

    /// <summary>0 a window, 1 borderless, 2 full screen; absent: as the game was started.</summary>
    public const string WindowMode = "opt.windowMode";

    /// <summary>Frames per second at most, 0 for no cap; absent: the display's rate.</summary>
    public const string FrameCap = "opt.frameCap";

    public const string VSync = "opt.vsync";

    /// <summary>The window's size (or the full-screen mode) chosen from the monitor's list; absent: as the game was started.</summary>
    public const string ResolutionWidth = "opt.resolutionWidth";
    public const string ResolutionHeight = "opt.resolutionHeight";

    /// <summary>The size of menus, HUD and subtitles in percent; absent: 100.</summary>
    public const string UiScale = "opt.uiScale";

    public const int DefaultUiScale = 100;
    public static readonly int[] UiScales = { 75, 90, 100, 110, 125, 150 };

    public const string Subtitles = "opt.subtitles";

    /// <summary>Captions for important sounds ("[a lever clanks in the distance]"), off unless chosen.</summary>
    public const string Captions = "opt.captions";

    /// <summary>-1 small, 0 medium, 1 large.</summary>
    public const string SubtitleSize = "opt.subtitleSize";

    /// <summary>The opacity of the band behind a subtitle.</summary>
    public const string SubtitleBackground = "opt.subtitleBackground";

    /// <summary>1 once the brightness screen has been through before a first game.</summary>
    public const string Calibrated = "opt.calibrated";

    public const string HeadBob = "opt.headBob";
    public const string CameraShake = "opt.cameraShake";
    public const string ReduceFlashing = "opt.reduceFlashing";

    public const float DefaultFieldOfView = 60f;
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 100f;
    public const float DefaultPadDeadZone = 0.2f;

    /// <summary>With "reduce flashing" on, a lightning flash or a flicker keeps at most this share of its swing.</summary>
    public const float ReducedFlashShare = 0.3f;

    /// <summary>Every float option and its default, for reading and for "Reset to defaults".</summary>
    public static readonly IReadOnlyDictionary<string, float> FloatDefaults = new Dictionary<string, float>
    {
        [PadLookSensitivity] = 1f,
        [PadDeadZone] = DefaultPadDeadZone,
        [MasterVolume] = 1f,
        [MusicVolume] = 1f,
        [EffectsVolume] = 1f,
        [VoiceVolume] = 1f,
        [FieldOfView] = DefaultFieldOfView,
        [CameraShake] = 1f,
        [SubtitleBackground] = 0.6f,
    };

    /// <summary>Every switch and its default (1 on, 0 off).</summary>
    public static readonly IReadOnlyDictionary<string, int> SwitchDefaults = new Dictionary<string, int>
    {
        [InvertY] = 0,
        [CrouchHold] = 0,
        [Vibration] = 1,
        [MuteUnfocused] = 1,
        [CentreDot] = 0,
        [VSync] = 1,
        [HeadBob] = 1,
        [Subtitles] = 1,
        [Captions] = 0,
        [ReduceFlashing] = 0,
    };

    public static float Float(SettingsStore settings, string key) =>
        settings.HasKey(key) ? settings.GetFloat(key) : FloatDefaults[key];

    public static bool Switch(SettingsStore settings, string key) =>
        (settings.HasKey(key) ? settings.GetInt(key) : SwitchDefaults[key]) != 0;

    public static void SetFloat(SettingsStore settings, string key, float value) => settings.SetFloat(key, value);

    public static void SetSwitch(SettingsStore settings, string key, bool on) => settings.SetInt(key, on ? 1 : 0);

    /// <summary>The UI scale as a factor (1 as designed), within the offered range.</summary>
    public static float UiScaleFactor(SettingsStore settings)
    {
        int percent = settings.HasKey(UiScale) ? settings.GetInt(UiScale) : DefaultUiScale;
        return Math.Clamp(percent, UiScales[0], UiScales[^1]) / 100f;
    }

    /// <summary>The stored resolution, or null if none was chosen.</summary>
    public static Platform.Rendering.DisplayMode? StoredResolution(SettingsStore settings)
    {
        if (!settings.HasKey(ResolutionWidth) || !settings.HasKey(ResolutionHeight)) return null;
        int w = settings.GetInt(ResolutionWidth), h = settings.GetInt(ResolutionHeight);
        return w > 0 && h > 0 ? new Platform.Rendering.DisplayMode(w, h) : null;
    }

    /// <summary>
    /// What to ask for of a stored size on a monitor offering <paramref name="modes"/> (largest first):
    /// the size itself if the monitor has it, else the largest of its sizes that fits inside it (a
    /// size from a larger monitor than this one), else nothing. With no list known the size stands.
    /// </summary>
    public static Platform.Rendering.DisplayMode? UsableResolution(Platform.Rendering.DisplayMode stored, IReadOnlyList<Platform.Rendering.DisplayMode> modes)
    {
        if (modes.Count == 0) return stored;
        foreach (var m in modes)
            if (m == stored) return m;
        foreach (var m in modes)
            if (m.Width <= stored.Width && m.Height <= stored.Height) return m;
        return null;
    }

    /// <summary>A subtitle's letter size for the stored size choice.</summary>
    public static float SubtitleFontSize(SettingsStore settings, float medium) =>
        Math.Clamp(settings.GetInt(SubtitleSize), -1, 1) switch { -1 => medium * 0.8f, 1 => medium * 1.3f, _ => medium };

    /// <summary>The vertical field of view the player's camera rests at, within the allowed range.</summary>
    public static float RestingFieldOfView(SettingsStore settings) =>
        Math.Clamp(Float(settings, FieldOfView), MinFieldOfView, MaxFieldOfView);

    /// <summary>What a flash or flicker of <paramref name="swing"/> above its rest may reach.</summary>
    public static float FlashSwing(SettingsStore settings, float swing) =>
        Switch(settings, ReduceFlashing) ? swing * ReducedFlashShare : swing;
}
