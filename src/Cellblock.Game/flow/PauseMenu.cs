using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// The pause panel's way out: "Main menu" and "Quit" each ask first, in place of the panel's
/// other controls; "No" goes back to them. Progress needs no saving here: the tracker writes the
/// level and room as they change. Going to the main menu removes this run's pause screen, so the
/// menu's own copy serves the next game.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string MainMenuQuestion = "Leave for the main menu? Your progress is kept.";
    public const string QuitQuestion = "Quit the game? Your progress is kept.";

    public SceneObject? content;
    public SceneObject? confirm;
    public UiText? question;
    public UiButton? noButton;

    private enum Asking { Nothing, MainMenu, Quit }

    private Asking _asking;
    private UiControl? _askedFrom;

    /// <summary>Each showing of the pause panel starts on its controls, not on a question left open.</summary>
    protected override void OnEnable() => ShowQuestion(Asking.Nothing);

    public void MainMenuPress() => ShowQuestion(Asking.MainMenu);

    public void QuitPress() => ShowQuestion(Asking.Quit);

    public void ConfirmNo() => ShowQuestion(Asking.Nothing);

    public void ConfirmYes()
    {
        var asked = _asking;
        ShowQuestion(Asking.Nothing);
        if (asked == Asking.Quit) AppLifetime.Of(Runtime).Quit();
        else if (asked == Asking.MainMenu)
        {
            Time.TimeScale = 1f;
            AudioMixer.Of(Runtime).Paused = false;
            var root = Owner.GetInParent<Pause>()?.Owner;
            if (root != null) Runtime.Destroy(root);
            Runtime.Scenes.Load(SceneTable.MainMenu);
        }
    }

    private void ShowQuestion(Asking asking)
    {
        var ui = UiSystem.Of(Runtime);
        bool keyboard = ui.Selected != null;
        if (asking != Asking.Nothing && _asking == Asking.Nothing) _askedFrom = ui.Selected;
        _asking = asking;
        content?.SetActive(asking == Asking.Nothing);
        confirm?.SetActive(asking != Asking.Nothing);
        if (question != null) question.Text = asking == Asking.Quit ? QuitQuestion : MainMenuQuestion;
        // A keyboard or gamepad player lands on the safe answer, and back where he asked from.
        if (keyboard) ui.Select(asking != Asking.Nothing ? noButton : _askedFrom);
    }
}
