using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The main menu's controller: new game (reveals the difficulties; a difficulty stores itself
/// and level 0), continue (allowed once a game has progressed), then a 2 s fade to black and
/// the hand-over to "Start" or to the tracker's <see cref="LevelTracker.LoadLevel"/>.
///
/// Beyond that: "Back" hides the difficulties again; a warning shows with them when a saved game
/// would be replaced; "Continue" is shown disabled when there is nothing it could resume; "Quit"
/// closes the game. New game or continue, never a mix: once either is under way (a difficulty
/// chosen, or continue pressed) every other choice is refused, so a difficulty pressed during a
/// continue's fade neither stores anything nor starts a second load.
/// </summary>
public sealed class StartGame : Component
{
    public const string DifficultyKey = "Difficulty";
    public const int Easy = 1;
    public const int Medium = 2;
    public const int Hard = 3;
    public const float FadeRate = 0.5f;

    public SceneObject? pause;
    public SceneObject? blink;
    public bool start;
    public bool load;
    public float timer;
    public SceneObject? startButton;
    public SceneObject? loadButton;
    public SceneObject? Difficulties;

    protected override void Awake() => Runtime.Settings.WriteThrough(ProgressKeys.All);

    /// <summary>The line that warns a new game replaces the saved one; shown with the difficulties while a game is saved.</summary>
    public SceneObject? warning;

    protected override void Start()
    {
        var button = loadButton?.Get<UiButton>();
        if (button != null) button.Interactable = CanContinue(Runtime);
    }

    /// <summary>
    /// Whether continue would resume anything: a stored level above 0, and a scene to resume in
    /// (level 1 resumes in "Start", any other level in the stored room's scene).
    /// </summary>
    public static bool CanContinue(Runtime runtime)
    {
        int level = runtime.Settings.GetInt(LevelTracker.LevelKey);
        return level > 0 && (level == 1 || SceneTable.SceneOfRoom(runtime.Settings.GetInt(LevelTracker.RoomKey)) != null);
    }

    public void StartPress()
    {
        if (load) return;
        DilateOf(startButton)?.Dilate();
        DilateOf(loadButton)?.Dilate();
        Difficulties?.SetActive(true);
        warning?.SetActive(Runtime.Settings.GetInt(LevelTracker.LevelKey) > 0);
        MoveSelection(Difficulties != null && Difficulties.Transform.ChildCount > 0 ? Difficulties.Transform.GetChild(0).Owner : null);
    }

    /// <summary>Back from the difficulties to the first choices, while neither way has begun.</summary>
    public void BackPress()
    {
        if (start || load) return;
        Difficulties?.SetActive(false);
        DilateOf(startButton)?.Reset();
        DilateOf(loadButton)?.Reset();
        MoveSelection(startButton);
    }

    public void QuitPress() => AppLifetime.Of(Runtime).Quit();

    public void LoadPress()
    {
        if (start || Runtime.Settings.GetInt(LevelTracker.LevelKey) <= 0) return;
        DilateOf(loadButton)?.Dilate();
        load = true;
    }

    public void EasyPress() => ChooseDifficulty(Easy);

    public void MediumPress() => ChooseDifficulty(Medium);

    public void HardPress() => ChooseDifficulty(Hard);

    private void ChooseDifficulty(int difficulty)
    {
        if (load) return; // continue is under way: a new game now would reset the saved level it is resuming
        // The very first new game sets the brightness first, then goes on with the same choice.
        if (!start && Calibration.BeforeFirstGame(Runtime, () => ChooseDifficulty(difficulty))) return;
        Runtime.Settings.SetInt(DifficultyKey, difficulty);
        RequireTracker().SetLevel(0);
        start = true;
        if (Difficulties == null) return;
        var buttons = Difficulties.Transform;
        for (int i = 0; i < 3 && i < buttons.ChildCount; i++)
        {
            var button = buttons.GetChild(i);
            if (button.ChildCount > 0) DilateOf(button.GetChild(0).Owner)?.Dilate();
        }
    }

    protected override void Update()
    {
        if (start && FadeStep())
        {
            Time.TimeScale = 1f;
            pause?.SetActive(true);
            Runtime.Scenes.Load(SceneTable.Start);
        }
        if (load && FadeStep())
        {
            Time.TimeScale = 1f;
            var tracker = RequireTracker();
            pause?.SetActive(true);
            tracker.LoadLevel();
        }
    }

    /// <summary>Advances the fade to black; true once it is complete.</summary>
    private bool FadeStep()
    {
        timer += Time.DeltaTime * FadeRate;
        var panel = blink?.Get<UiImage>();
        if (panel != null) panel.Color = Color.Black.WithAlpha(timer);
        return timer >= 1f;
    }

    private LevelTracker RequireTracker() =>
        LevelTracker.Find(Runtime) ?? throw new InvalidOperationException("The main menu has no active \"LevelTracker\".");

    private static DilateModify? DilateOf(SceneObject? button) => button?.Get<DilateModify>();

    /// <summary>A keyboard or gamepad player's selection follows the menu to its next choices.</summary>
    private void MoveSelection(SceneObject? to)
    {
        var ui = UiSystem.Of(Runtime);
        if (ui.Selected != null && to?.Get<UiControl>() is { } control) ui.Select(control);
    }
}
