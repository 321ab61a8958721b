/*
 * Tests the Pause component on a small hand-built screen instead of the full prefab. Build makes
 * the root, panel, overlay and sensitivity slider and wires them to Pause; the tests then toggle
 * it directly, through the pause input or through window focus, and read the time scale, the panel
 * and the settings. Time scale zero is the paused state, and some tests cover the case where
 * something else has set it. A second class checks that a changed setting reaches the disk when
 * the pause ends.
 */
using Cellblock.Game.Flow;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Tests.Flow;

public class PauseTests
{
    /// <summary>
    /// The fields are null until Build has run, which happens when the scene is built, so they can
    /// be used only after that.
    /// </summary>
    private sealed class Screen
    {
        public SceneObject Root = null!, Panel = null!, Overlay = null!;
        public Pause Pause = null!;
        public UiSlider Sensitivity = null!;
    }

    /// <summary>A pause root switched on like the menu does at the end of its fade.</summary>
    private static Screen Build(Scene s, bool active = true)
    {
        var p = new Screen { Root = s.Create("Pause") };
        p.Panel = s.Create("PausePanel", p.Root.Transform);
        p.Overlay = s.Create("GameOverlay", p.Root.Transform);
        var slider = s.Create("Sensitivity", p.Panel.Transform);
        p.Sensitivity = slider.Add<UiSlider>();
        // The range contains the sensitivities used below, from 0.75 to 2.5, so none of them is
        // clamped.
        p.Sensitivity.MinValue = 0.2f;
        p.Sensitivity.MaxValue = 3f;
        p.Pause = p.Root.Add<Pause>();
        p.Pause.PauseScreen = p.Panel;
        p.Pause.GameScreen = p.Overlay;
        p.Pause.sensetivity = slider;
        // Two links are needed: Pause holds the slider's object to set it from the stored value,
        // and Bind calls Pause.Sensetivity by name when the slider changes, which stores it.
        p.Sensitivity.Bind(p.Pause, nameof(Pause.Sensetivity));
        p.Root.Add<PauseKey>().pause = p.Pause;
        p.Root.SetActive(active);
        return p;
    }

    /// <summary>The panel's brightness slider, bound as the pause screen's is.</summary>
    private static UiSlider AddBrightness(Scene s, Screen p)
    {
        var b = s.Create("Brightness", p.Panel.Transform);
        var bright = b.Add<UiSlider>();
        bright.MaxValue = 1f;
        p.Pause.brightness = b;
        bright.Bind(p.Pause, nameof(Pause.Brightness));
        return bright;
    }

    [Fact]
    public void PausingFreezesTimeAndSoundAndResumingRestoresThem()
    {
        using var host = FlowHost.WithGameScenes();
        Screen p = null!;
        host.Start("Game", s => p = Build(s));
        host.Runtime.Time.TimeScale = 0.7f; // a scene running its own sequence
        host.StepFrame();
        Assert.False(p.Panel.ActiveSelf);

        p.Pause.PauseUnpause();
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(p.Panel.ActiveSelf);
        Assert.False(p.Overlay.ActiveSelf);
        Assert.True(AudioMixer.Of(host.Runtime).Paused);

        p.Pause.PauseUnpause();
        // Resuming sets the scale to 1 and doesn't bring back the 0.7 from before the pause.
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(p.Panel.ActiveSelf);
        Assert.True(p.Overlay.ActiveSelf);
        Assert.False(AudioMixer.Of(host.Runtime).Paused);
    }

    [Fact]
    public void ThePauseButtonDuringAVideoThatHoldsTimeAtZeroResumes()
    {
        using var host = FlowHost.WithGameScenes();
        Screen p = null!;
        host.Start("Game", s => p = Build(s));
        host.StepFrame();
        host.Runtime.Time.TimeScale = 0f; // the opening video
        p.Overlay.SetActive(false);

        // Time already at zero reads as paused even though the panel is closed, so this press
        // resumes instead of opening the panel.
        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.True(p.Overlay.ActiveSelf);
        Assert.False(p.Panel.ActiveSelf);
    }

    [Fact]
    public void TheEscapeButtonPausesAndResumesWhileTimeIsFrozen()
    {
        using var host = FlowHost.WithGameScenes();
        Screen p = null!;
        host.Start("Game", s => p = Build(s));
        host.StepFrame();

        host.Input.Press(GameInput.Pause);
        // The second press comes ten frames into the freeze, so the key must be handled while
        // scaled time stands still.
        host.StepFrames(10);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 1f)] // nothing stored: the look's own default
    public void TheSensitivitySliderStartsFromTheStoredValueAndStoresEveryChange(float stored, float shown)
    {
        using var host = FlowHost.WithGameScenes();
        // A 0 in the data leaves the key unset, and the slider is then expected at 1.
        if (stored != 0f) host.Runtime.Settings.SetFloat("Sensetivity", stored);
        Screen p = null!;
        host.Start("Game", s => p = Build(s));
        host.StepFrame();
        Assert.Equal(shown, p.Sensitivity.Value);

        p.Sensitivity.Value = 0.75f;
        Assert.Equal(0.75f, host.Runtime.Settings.GetFloat("Sensetivity"));
        p.Pause.Brightness(0.3f);
        Assert.Equal(0.3f, host.Runtime.Settings.GetFloat("Brightness"));
    }

    [Fact]
    public void OpeningThePanelShowsWhatWasStoredWhileItWaitedHidden()
    {
        using var host = new HeadlessHost();
        Screen p = null!;
        UiSlider bright = null!;
        host.Start("Room", s =>
        {
            p = Build(s);
            bright = AddBrightness(s, p);
        });
        host.StepFrame();
        // The brightness screen before a new game and the options screen store these while the panel is hidden.
        host.Runtime.Settings.SetFloat(Pause.BrightnessKey, 0.3f);
        host.Runtime.Settings.SetFloat(Pause.SensitivityKey, 2f);

        // The settings were written without going through the sliders, so opening the panel has to
        // read them again.
        p.Pause.PauseUnpause();

        Assert.Equal(0.3f, bright.Value, 3);
        Assert.Equal(2f, p.Sensitivity.Value, 3);
        // Setting the slider must not store its old value over the new one on the way.
        Assert.Equal(0.3f, host.Runtime.Settings.GetFloat(Pause.BrightnessKey), 3);
    }

    [Fact]
    public void BackFromTheOptionsThePauseScreenShowsWhatTheyStored()
    {
        using var host = new HeadlessHost();
        Screen p = null!;
        UiSlider bright = null!;
        OptionsMenu menu = null!;
        host.Start("Room", s =>
        {
            p = Build(s);
            bright = AddBrightness(s, p);
            menu = Cellblock.Game.Content.Prefabs.OptionsScreen.Create(s);
        });
        host.StepFrame();
        p.Pause.PauseUnpause();
        // Open hides the objects it is given and Close shows them again. The game stays paused
        // between the two, so the refresh can't depend on the pause being toggled.
        menu.Open(new[] { p.Panel });
        // The options' sensitivity slider, and the brightness screen reached from them, store these
        // while the pause screen is hidden; the game stays paused all the while.
        host.Runtime.Settings.SetFloat(Pause.BrightnessKey, 0.3f);
        host.Runtime.Settings.SetFloat(Pause.SensitivityKey, 2f);

        menu.Close();

        Assert.True(p.Panel.ActiveSelf);
        Assert.Equal(0.3f, bright.Value, 3);
        Assert.Equal(2f, p.Sensitivity.Value, 3);
    }

    [Fact]
    public void OnePauseScreenServesTheRunEvenWhenTheMenuBringsAnother()
    {
        using var host = FlowHost.WithGameScenes();
        Screen first = null!, second = null!;
        host.Scene("Menu again", s => second = Build(s, active: false));
        host.Start("Menu", s => first = Build(s, active: false));
        // The root is switched on before the load, and must then outlive the change to Start.
        first.Root.SetActive(true); // end of the menu's fade
        host.Runtime.Scenes.Load("Start");
        host.StepFrame();
        Assert.True(first.Root.Exists && first.Root.ActiveInHierarchy);

        host.Runtime.Scenes.Load("Menu again");
        host.StepFrame();
        second.Root.SetActive(true);
        host.StepFrame();
        // The later screen gives way to the one already running, so references to the first stay
        // valid.
        Assert.False(second.Root.Exists);
        Assert.True(first.Root.Exists);
        int roots = 0;
        foreach (var o in host.Runtime.Objects)
            if (o.Exists && o.Get<Pause>() != null) roots++;
        Assert.Equal(1, roots);

        // With two live pause keys one press would toggle twice and leave time at 1.
        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        Assert.Equal(0f, host.Runtime.Time.TimeScale); // one press, one toggle
    }

    [Fact]
    public void LosingFocusPausesAndRegainingItDoesNotResume()
    {
        using var host = FlowHost.WithGameScenes();
        Screen p = null!;
        host.Start("Game", s => p = Build(s));
        host.StepFrame();

        host.Input.WindowFocused = false;
        host.StepFrame();
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(p.Panel.ActiveSelf);
        host.StepFrames(5);
        host.Input.WindowFocused = true;
        host.StepFrames(5);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.True(p.Panel.ActiveSelf);

        // This press resumes, so the second half starts from a running game with the panel closed.
        host.Input.Press(GameInput.Pause);
        host.StepFrame();
        host.Runtime.Time.TimeScale = 0f;                 // a video holding time still: losing focus must not resume it
        p.Panel.SetActive(false);
        // Were the focus handler a plain toggle, it would see time at zero and resume to 1.
        host.Input.WindowFocused = false;
        host.StepFrames(2);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.False(p.Panel.ActiveSelf);
    }
}

public class PauseSettingsTests
{
    [Fact]
    public void ASensitivityDraggedOnThePauseScreenIsOnTheDiskWhenTheScreenCloses()
    {
        using var host = FlowHost.WithGameScenes();
        Pause pause = null!;
        // No slider, overlay or key is attached here: pausing and storing have to work with those
        // fields empty.
        host.Start("Game", s =>
        {
            var root = s.Create("Pause");
            pause = root.Add<Pause>();
            pause.PauseScreen = s.Create("PausePanel", root.Transform);
        });
        host.StepFrame();
        pause.PauseUnpause();
        pause.Sensetivity(2.5f);                            // while paused, unscaled frames go on
        pause.PauseUnpause();
        // No frame runs after closing: only the close itself can have started the write.
        using var quiet = new DebugLog(null, toStandardError: false);
        // The write finishes in the background, so the test polls for up to ten seconds of real
        // time instead of stepping frames, which could start a write of their own.
        var until = DateTime.UtcNow.AddSeconds(10);
        float stored = 0f;
        while (DateTime.UtcNow < until && stored != 2.5f)
        {
            Thread.Sleep(5);
            // A fresh store is opened from the folder each time because the host's own already
            // holds 2.5 in memory, written or not.
            stored = Platform.Settings.SettingsStore.Open(host.SettingsFolder, quiet).GetFloat(Pause.SensitivityKey);
        }
        Assert.Equal(2.5f, stored);
    }
}
