using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// The main menu: a dim prison yard at night seen by a slowly drifting camera, a walker
/// strolling between lamp posts, and the menu over it: new game (with its three difficulties,
/// "Back" and the warning that a saved game would be replaced), continue (disabled with nothing
/// to continue), quit, the graphics control "ScrollbarMainMenu", the black fade panel, the run's
/// progress tracker and the pause screen, switched off until the game begins.
/// Choices: labels rest at normal weight (dilate 0); the yard's floor is concrete with a metal
/// walkway across it, so the walker's steps change as it crosses.
/// </summary>
public static class MainMenuScene
{
    public const float LabelRestingDilate = 0f;

    /// <summary>A faint plate behind a clear menu button under the pointer.</summary>
    public static readonly Color HoverColor = new(1f, 1f, 1f, 0.09f);

    public static readonly Color WarningColor = new(0.95f, 0.72f, 0.55f, 1f);

    public static void Build(Scene scene)
    {
        scene.Create(LevelTracker.ObjectName).Add<LevelTracker>();

        OptionsScreen.Create(scene);
        var pause = PauseScreen.Create(scene);
        pause.Owner.SetActive(false);

        MenuYard.Build(scene);

        var camera = scene.Create("MenuCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(-3.5f, 2.6f, -11f);
        camera.Transform.LookAt(new Vector3(1.5f, 1.4f, 4f));
        var cam = camera.Add<Camera>();
        cam.FieldOfView = 55f;
        cam.BackgroundColor = new Color(0.01f, 0.012f, 0.02f, 1f);
        camera.Add<AudioListener>();
        camera.Add<MenuCameraMove>();

        MenuWalker.Create(scene, MenuYard.WalkerStart, MenuYard.Waypoints(scene));
        MenuAmbience.Build(scene);

        BuildMenu(scene, pause.Owner);
    }

    private static void BuildMenu(Scene scene, SceneObject pause)
    {
        var canvas = MenuUi.Canvas(scene, "MenuCanvas", 0);
        canvas.Add<QualityResolution>();
        var left = new Vector2(0f, 0.5f);
        MenuUi.Label(scene, "Title", canvas, "CELLBLOCK", left, new Vector2(500f, 330f), new Vector2(820f, 170f), 132f)
            .Alignment = TextAlignment.MiddleLeft;

        var controller = scene.Create("MenuController").Add<StartGame>();
        controller.pause = pause;

        controller.startButton = MenuButton(scene, "NewGameButton", canvas, "New game", new Vector2(300f, 110f), 68f);
        controller.startButton.Get<UiButton>()!.Bind(controller, nameof(StartGame.StartPress));
        controller.loadButton = MenuButton(scene, "ContinueButton", canvas, "Continue", new Vector2(300f, -10f), 68f);
        controller.loadButton.Get<UiButton>()!.Bind(controller, nameof(StartGame.LoadPress));
        var options = MenuButton(scene, "OptionsButton", canvas, "Options", new Vector2(300f, -130f), 68f);
        var opener = options.Add<OptionsButton>();
        options.Get<UiButton>()!.Bind(opener, nameof(OptionsButton.Press));
        var quit = MenuButton(scene, "QuitButton", canvas, "Quit", new Vector2(300f, -250f), 68f);
        var credits = MenuUi.Button(scene, "CreditsButton", canvas, "Credits", new Vector2(1f, 0f), new Vector2(-190f, 70f), new Vector2(260f, 80f), 44f, out _);
        credits.NormalColor = Color.Clear;
        credits.HoverColor = HoverColor;
        var creditsOpener = credits.Owner.Add<OptionsButton>();
        creditsOpener.credits = true;
        credits.Bind(creditsOpener, nameof(OptionsButton.Press));
        opener.hide = new[] { controller.startButton, controller.loadButton, options, quit, credits.Owner };
        creditsOpener.hide = opener.hide;
        quit.Get<UiButton>()!
            .Bind(controller, nameof(StartGame.QuitPress));

        var difficulties = MenuUi.Group(scene, "Difficulties", canvas);
        string[] names = { "Easy", "Medium", "Hard" };
        string[] presses = { nameof(StartGame.EasyPress), nameof(StartGame.MediumPress), nameof(StartGame.HardPress) };
        for (int i = 0; i < 3; i++)
        {
            var button = MenuUi.Button(scene, names[i] + "Button", difficulties, names[i], left,
                new Vector2(760f, 110f - 110f * i), new Vector2(300f, 90f), 58f, out var label);
            button.Bind(controller, presses[i]);
            button.HoverColor = HoverColor;
            Dilating(label, label.Owner);
        }
        var back = MenuUi.Button(scene, "BackButton", difficulties, "Back", left, new Vector2(760f, -240f), new Vector2(300f, 80f), 50f, out _);
        back.Bind(controller, nameof(StartGame.BackPress));
        back.NormalColor = Color.Clear;
        back.HoverColor = HoverColor;
        back.IsCancel = true;
        var warning = MenuUi.Label(scene, "NewGameWarning", difficulties, "A new game replaces your saved game.", left,
            new Vector2(760f, -325f), new Vector2(1100f, 60f), 40f);
        warning.Color = WarningColor;
        controller.warning = warning.Owner;
        difficulties.SetActive(false);
        controller.Difficulties = difficulties;

        QualityControl.Create(scene, QualitySlider.MainMenuObjectName, canvas, new Vector2(-200f, -420f));

        var blink = MenuUi.Panel(scene, "Blink", canvas, Color.Black.WithAlpha(0f));
        blink.RaycastTarget = false;
        controller.blink = blink.Owner;
    }

    /// <summary>A menu button whose own object carries the label's thinning.</summary>
    private static SceneObject MenuButton(Scene scene, string name, SceneObject canvas, string text, Vector2 position, float fontSize)
    {
        var button = MenuUi.Button(scene, name, canvas, text, new Vector2(0f, 0.5f), position, new Vector2(420f, 100f), fontSize, out var label);
        button.NormalColor = Color.Clear;
        button.HoverColor = HoverColor;
        label.Alignment = TextAlignment.MiddleLeft;
        Dilating(label, button.Owner);
        return button.Owner;
    }

    private static void Dilating(UiText label, SceneObject on)
    {
        label.FaceDilate = -1f;
        var dilate = on.Add<DilateModify>();
        dilate.tmp = label;
        dilate.d = LabelRestingDilate;
    }
}
