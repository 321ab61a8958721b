using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The pause screen: the in-game overlay with its pause button (top right, shown on touch
/// screens only), and the pause panel with resume, look sensitivity, brightness (each slider
/// with its value beside it), the graphics control, the high-quality scenery switch, and "Main
/// menu" and "Quit", each asking first. The main menu holds it switched off; the menu switches it
/// on as the game begins and it then stays for the whole run. Escape reaches it as the input
/// layer's pause button; on the panel Escape presses "Resume", in a question "No".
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

    /// <summary>Nearly opaque, so no label of the scene shows through the title.</summary>
    public static readonly Color BackdropColor = new(0.02f, 0.02f, 0.03f, 0.96f);


    public static Pause Create(Scene scene)
    {
        var root = MenuUi.Canvas(scene, RootName, SortOrder);
        var pause = root.Add<Pause>();
        root.Add<PauseKey>().pause = pause;
        root.Add<QualityResolution>();

        var game = MenuUi.Group(scene, "GameScreen", root);
        var pauseButton = MenuUi.Button(scene, "PauseButton", game, "II", new Vector2(1f, 1f), new Vector2(-90f, -80f), new Vector2(110f, 110f), 52f, out _)
            .Bind(pause, nameof(Pause.PauseUnpause));
        pauseButton.Owner.Add<TouchOnly>();   // a keyboard has Escape, a gamepad start

        var backdrop = MenuUi.Panel(scene, "PausePanel", root, BackdropColor);
        var panel = backdrop.Owner;
        var menu = panel.Add<PauseMenu>();
        var center = new Vector2(0.5f, 0.5f);
        var content = MenuUi.Group(scene, "PauseContent", panel);
        MenuUi.Label(scene, "Title", content, "PAUSED", center, new Vector2(0f, 380f), new Vector2(900f, 120f), 96f);
        var resume = MenuUi.Button(scene, "ResumeButton", content, "Resume", center, new Vector2(0f, 230f), new Vector2(420f, 100f), 54f, out _)
            .Bind(pause, nameof(Pause.PauseUnpause));
        resume.IsCancel = true;
        panel = content;

        MenuUi.Label(scene, "SensitivityLabel", panel, "Look sensitivity", center, new Vector2(-330f, 90f), new Vector2(520f, 70f), 44f);
        var sensitivity = MenuUi.Slider(scene, "SensitivitySlider", panel, center, new Vector2(260f, 90f), new Vector2(560f, 44f),
            SensitivityMin, SensitivityMax, 1f);
        sensitivity.Bind(pause, nameof(Pause.Sensetivity));
        MenuUi.SliderValue(scene, "SensitivityValue", panel, sensitivity, center, new Vector2(620f, 90f), "0.00");

        MenuUi.Label(scene, "BrightnessLabel", panel, "Brightness", center, new Vector2(-330f, -20f), new Vector2(520f, 70f), 44f);
        var brightness = MenuUi.Slider(scene, "BrightnessSlider", panel, center, new Vector2(260f, -20f), new Vector2(560f, 44f),
            BrightnessMin, BrightnessMax, Math.Clamp(scene.Runtime.Settings.GetFloat(Pause.BrightnessKey), BrightnessMin, BrightnessMax));
        brightness.Bind(pause, nameof(Pause.Brightness));
        MenuUi.SliderValue(scene, "BrightnessValue", panel, brightness, center, new Vector2(620f, -20f), "0%");

        QualityControl.Create(scene, "PauseQuality", panel, new Vector2(0f, -150f));

        MenuUi.Label(scene, "HighQualityLabel", panel, "High quality scenery", center, new Vector2(-330f, -280f), new Vector2(520f, 70f), 44f);
        var relay = scene.Create(QualityObjectsButton.RelayName, panel.Transform);
        var toggle = relay.Add<UiToggle>();
        toggle.Place(center, new Vector2(60f, -280f), new Vector2(64f, 64f), center);
        toggle.Bind(relay.Add<QualityObjectsButton>(), nameof(QualityObjectsButton.QualityObjs));

        var optionsButton = MenuUi.Button(scene, "PauseOptionsButton", panel, "Options", center, new Vector2(-450f, -400f), new Vector2(380f, 90f), 50f, out _);
        var opener = optionsButton.Owner.Add<OptionsButton>();
        opener.hide = new[] { backdrop.Owner };
        optionsButton.Bind(opener, nameof(OptionsButton.Press));
        MenuUi.Button(scene, "MainMenuButton", panel, "Main menu", center, new Vector2(0f, -400f), new Vector2(380f, 90f), 50f, out _)
            .Bind(menu, nameof(PauseMenu.MainMenuPress));
        MenuUi.Button(scene, "QuitButton", panel, "Quit", center, new Vector2(450f, -400f), new Vector2(380f, 90f), 50f, out _)
            .Bind(menu, nameof(PauseMenu.QuitPress));

        var confirm = MenuUi.Group(scene, "PauseConfirm", backdrop.Owner);
        var question = MenuUi.Label(scene, "Question", confirm, "", center, new Vector2(0f, 120f), new Vector2(1500f, 120f), 60f);
        MenuUi.Button(scene, "YesButton", confirm, "Yes", center, new Vector2(-230f, -60f), new Vector2(380f, 100f), 54f, out _)
            .Bind(menu, nameof(PauseMenu.ConfirmYes));
        var no = MenuUi.Button(scene, "NoButton", confirm, "No", center, new Vector2(230f, -60f), new Vector2(380f, 100f), 54f, out _)
            .Bind(menu, nameof(PauseMenu.ConfirmNo));
        no.IsCancel = true;
        confirm.SetActive(false);
        menu.content = content;
        menu.confirm = confirm;
        menu.question = question;
        menu.noButton = no;

        pause.PauseScreen = backdrop.Owner;
        pause.GameScreen = game;
        pause.sensetivity = sensitivity.Owner;
        pause.brightness = brightness.Owner;
        return pause;
    }
}
