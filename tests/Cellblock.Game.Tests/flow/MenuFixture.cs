/*
 * Builds a small main menu for tests that need the StartGame controller without the real scene.
 * Start creates the objects inside the scene callback, wires them into the controller's fields,
 * steps one frame and returns the fixture. Tests then work through the public fields, which are
 * null until Start has filled them.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

/// <summary>The main menu's working parts without its scenery: tracker, controller, buttons, fade panel, pause root.</summary>
internal sealed class MenuFixture
{
    public LevelTracker Tracker = null!;
    public StartGame Menu = null!;
    public UiImage Blink = null!;
    public SceneObject Pause = null!;
    public DilateModify StartLabel = null!, LoadLabel = null!;
    public readonly DilateModify[] DifficultyLabels = new DilateModify[3];

    public static MenuFixture Start(HeadlessHost host, float timeScale = 0.7f)
    {
        var f = new MenuFixture();
        f.Tracker = host.StartWithTracker(s =>
        {
            f.Pause = s.Create("Pause");
            // The pause root is switched off before it is made persistent, so it outlives a scene
            // change as an inactive object.
            f.Pause.SetActive(false);
            s.Runtime.MakePersistent(f.Pause); // as the real pause screen makes itself once on
            var blink = s.Create("Blink");
            f.Blink = blink.Add<UiImage>();
            var controller = s.Create("Controller");
            f.Menu = controller.Add<StartGame>();
            f.Menu.pause = f.Pause;
            f.Menu.blink = blink;
            f.Menu.startButton = Button(s, "New game", out f.StartLabel);
            f.Menu.loadButton = Button(s, "Continue", out f.LoadLabel);
            var difficulties = s.Create("Difficulties");
            for (int i = 0; i < 3; i++)
            {
                // The labels sit two levels below the root, under their button, so code that looks
                // for them has to go through the buttons.
                var button = s.Create("Difficulty" + i, difficulties.Transform);
                var label = s.Create("Label", button.Transform);
                f.DifficultyLabels[i] = label.Add<DilateModify>();
            }
            // Switched off only after its children are built, so the tree is complete while hidden
            // and the menu can show it by switching on the root alone.
            difficulties.SetActive(false);
            f.Menu.Difficulties = difficulties;
        });
        // Set after the scene has started but before its first frame, so that frame already runs
        // at the requested speed.
        host.Runtime.Time.TimeScale = timeScale;
        host.StepFrame();
        return f;
    }

    private static SceneObject Button(Scene s, string name, out DilateModify label)
    {
        var o = s.Create(name);
        label = o.Add<DilateModify>();
        return o;
    }
}
