using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The pause screen: the in-game overlay with its pause button (top right), and the pause panel
/// with resume, look sensitivity, brightness, the graphics control and the high-quality scenery
/// switch. The main menu holds it switched off; the menu switches it on as the game begins and
/// it then stays for the whole run. Escape reaches it as the input layer's pause button.
/// </summary>
public static class PauseScreen
{
    public const string RootName = "Pause";
    public const int SortOrder = 50;
    public const float SensitivityMin = 0.2f;
    public const float SensitivityMax = 3f;
    // 0 is the picture as it is lit; 1 opens the shadows and adds contrast without washing the
    // picture out, for a dim screen or a bright room. Below 0 the grade only flattens and darkens.
    public const float BrightnessMin = 0f;
    public const float BrightnessMax = 1f;

    public static Pause Create(Scene scene)
    {
        var root = MenuUi.Canvas(scene, RootName, SortOrder);
        var pause = root.Add<Pause>();
        root.Add<PauseKey>().pause = pause;

        var game = MenuUi.Group(scene, "GameScreen", root);
        MenuUi.Button(scene, "PauseButton", game, "II", new Vector2(1f, 1f), new Vector2(-90f, -80f), new Vector2(110f, 110f), 52f, out _)
            .Bind(pause, nameof(Pause.PauseUnpause));

        var panel = MenuUi.Panel(scene, "PausePanel", root, MenuUi.PanelColor).Owner;
        var center = new Vector2(0.5f, 0.5f);
        MenuUi.Label(scene, "Title", panel, "PAUSED", center, new Vector2(0f, 380f), new Vector2(900f, 120f), 96f);
        MenuUi.Button(scene, "ResumeButton", panel, "Resume", center, new Vector2(0f, 230f), new Vector2(420f, 100f), 54f, out _)
            .Bind(pause, nameof(Pause.PauseUnpause));

        MenuUi.Label(scene, "SensitivityLabel", panel, "Look sensitivity", center, new Vector2(-330f, 90f), new Vector2(520f, 70f), 44f);
        var sensitivity = MenuUi.Slider(scene, "SensitivitySlider", panel, center, new Vector2(260f, 90f), new Vector2(560f, 44f),
            SensitivityMin, SensitivityMax, 1f);
        sensitivity.Bind(pause, nameof(Pause.Sensetivity));

        MenuUi.Label(scene, "BrightnessLabel", panel, "Brightness", center, new Vector2(-330f, -20f), new Vector2(520f, 70f), 44f);
        var brightness = MenuUi.Slider(scene, "BrightnessSlider", panel, center, new Vector2(260f, -20f), new Vector2(560f, 44f),
            BrightnessMin, BrightnessMax, Math.Clamp(scene.Runtime.Settings.GetFloat(Pause.BrightnessKey), BrightnessMin, BrightnessMax));
        brightness.Bind(pause, nameof(Pause.Brightness));

        QualityControl.Create(scene, "PauseQuality", panel, new Vector2(0f, -150f));

        MenuUi.Label(scene, "HighQualityLabel", panel, "High quality scenery", center, new Vector2(-330f, -280f), new Vector2(520f, 70f), 44f);
        var relay = scene.Create(QualityObjectsButton.RelayName, panel.Transform);
        var toggle = relay.Add<UiToggle>();
        toggle.Place(center, new Vector2(60f, -280f), new Vector2(64f, 64f), center);
        toggle.Bind(relay.Add<QualityObjectsButton>(), nameof(QualityObjectsButton.QualityObjs));

        pause.PauseScreen = panel;
        pause.GameScreen = game;
        pause.sensetivity = sensitivity.Owner;
        pause.brightness = brightness.Owner;
        return pause;
    }
}
