using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The main menu's controller: new game (reveals the difficulties; a difficulty stores itself
/// and level 0), continue (allowed once a game has progressed), then a 2 s fade to black and
/// the hand-over to "Start" or to the tracker's <see cref="LevelTracker.LoadLevel"/>.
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

    public void StartPress()
    {
        if (load) return;
        DilateOf(startButton)?.Dilate();
        DilateOf(loadButton)?.Dilate();
        Difficulties?.SetActive(true);
    }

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
}
