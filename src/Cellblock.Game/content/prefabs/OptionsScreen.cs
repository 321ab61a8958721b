/*
 * Builds the options interface in one pass and wires its controls to the components that act on
 * them. Create makes the canvas, the panel and the tab pages, then fills the pages through row
 * helpers that place a label and control on a common grid, bind the control and, for most rows,
 * register it with the OptionsMenu. Separate builders add the key table, its swap question, the
 * brightness screen and the credits. Positions are offsets from the centre with y upwards, apart
 * from the save mark's. Creation order matters: later siblings lie over earlier ones, and several
 * steps use objects stored by earlier ones.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The options screen (root "Options", above the pause screen): a title, four tab buttons,
/// each tab's rows (a label on the left, the control in the middle, a slider's value on the
/// right), and "Reset to defaults" and "Back" at the bottom. The root also carries the volume
/// keeper and the centre dot, which work while the screen is closed.
/// </summary>
public static class OptionsScreen
{
    /// <summary>
    /// Above the 20 of the canvas that shows notes, so an open note stays beneath this screen.
    /// </summary>
    public const int SortOrder = 60;
    private const float RowTop = 200f, RowStep = 105f;

    /// <summary>
    /// Serves both as the anchor and as the pivot, so the offsets below give the centre of an
    /// element.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static readonly Color BackdropColor = new(0.02f, 0.02f, 0.03f, 1f);

    public static OptionsMenu Create(Scene scene)
    {
        var root = MenuUi.Canvas(scene, OptionsMenu.RootName, SortOrder);
        var menu = root.Add<OptionsMenu>();
        root.Add<AudioOptions>();
        root.Add<UiScaleOption>();
        root.Add<ResolutionRequest>();

        var dot = MenuUi.Panel(scene, "CentreDot", root, new Color(0.9f, 0.9f, 0.9f, 0.8f));
        dot.Place(Center, Vector2.Zero, new Vector2(8f, 8f), Center);
        // Without this the dot would catch pointer presses meant for whatever lies under the
        // middle of the screen.
        dot.RaycastTarget = false;
        // Only the image is disabled, not its object, so the CentreDot component added next stays
        // active and can turn the image on.
        dot.Enabled = false;
        dot.Owner.Add<CentreDot>().dot = dot;

        // Opaque: the main menu's title and graphics control would show through the pause screen's shade.
        var saveMark = MenuUi.Group(scene, "SaveMark", root);
        // Anchored to the bottom right corner, so the offsets count inwards from there. The
        // label's box ends 50 from the edge and the disc begins 44 from it, which leaves a small
        // gap.
        var saved = MenuUi.Label(scene, "SavedLabel", saveMark, "Saved", new Vector2(1f, 0f), new Vector2(-130f, 60f), new Vector2(160f, 50f), 34f);
        saved.Alignment = TextAlignment.MiddleRight;
        var disc = MenuUi.Panel(scene, "SavedIcon", saveMark, new Color(0.86f, 0.84f, 0.8f, 0.9f));
        disc.Place(new Vector2(1f, 0f), new Vector2(-30f, 60f), new Vector2(28f, 28f), Center);
        disc.RaycastTarget = false;
        saveMark.SetActive(false);
        // The component sits on the root rather than on the mark, which has just been switched off
        // along with anything it carries.
        root.Add<SaveIndicator>().mark = saveMark;

        var panel = MenuUi.Panel(scene, "OptionsPanel", root, BackdropColor).Owner;
        menu.panel = panel;
        MenuUi.Label(scene, "OptionsTitle", panel, "OPTIONS", Center, new Vector2(0f, 440f), new Vector2(900f, 110f), 88f);

        // These pair by index with OptionsMenu.TabNames. Adding or reordering a tab means changing
        // this list too, as well as the page indexes and tab numbers used below; a name without an
        // entry here would fail with an index out of range.
        string[] shows = { nameof(OptionsMenu.ShowControls), nameof(OptionsMenu.ShowDisplay), nameof(OptionsMenu.ShowAudio), nameof(OptionsMenu.ShowAccessibility) };
        for (int i = 0; i < OptionsMenu.TabNames.Length; i++)
        {
            string name = OptionsMenu.TabNames[i];
            // With four tabs the centres are -555, -185, 185 and 555, symmetric about the middle;
            // a width of 350 on a step of 370 leaves gaps of 20. A fifth tab would need new
            // numbers.
            menu.tabButtons[i] = MenuUi.Button(scene, name + "Tab", panel, name, Center, new Vector2(-555f + 370f * i, 330f), new Vector2(350f, 84f), 46f, out _)
                .Bind(menu, shows[i]);
            menu.tabs[i] = MenuUi.Group(scene, name + "Page", panel);
        }

        var controls = menu.tabs[0]!;
        // The number after the page is the tab index passed on to Track, so it must match the page
        // the row is built on; the next number is the row.
        Slider(scene, menu, controls, 0, 0, Left, "MouseSensitivity", "Mouse sensitivity", Pause.SensitivityKey, PauseScreen.SensitivityMin, PauseScreen.SensitivityMax, "0.00", nameof(OptionsMenu.MouseSensitivity));
        Toggle(scene, menu, controls, 0, 1, Left, "InvertY", "Invert vertical look", GameOptions.InvertY, nameof(OptionsMenu.InvertY));
        Toggle(scene, menu, controls, 0, 2, Left, "CrouchHold", "Hold to crouch", GameOptions.CrouchHold, nameof(OptionsMenu.CrouchHold));
        Slider(scene, menu, controls, 0, 3, Left, "PadLook", "Gamepad look", GameOptions.PadLookSensitivity, 0.25f, 3f, "0.00", nameof(OptionsMenu.PadLookSensitivity));
        Slider(scene, menu, controls, 0, 4, Left, "PadDeadZone", "Stick dead zone", GameOptions.PadDeadZone, 0.05f, 0.5f, "0.00", nameof(OptionsMenu.PadDeadZone));
        Toggle(scene, menu, controls, 0, 5, Left, "Vibration", "Vibration on blows", GameOptions.Vibration, nameof(OptionsMenu.Vibration));
        // Kept on the menu because RebindQuestion needs this same object further down.
        menu.rebinding = RebindTable(scene, controls);

        // Seven rows on this tab, a little closer together than the others' six.
        var display = menu.tabs[1]!;
        Slider(scene, menu, display, 1, DisplayRow(0), Wide, "FieldOfView", "Field of view (vertical)", GameOptions.FieldOfView, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, "0°", nameof(OptionsMenu.FieldOfView));
        // Values and names pair by index, so the two arrays must keep the same length and order.
        // Here -1 stands for the setting that was never stored.
        Choice(scene, menu, display, 1, DisplayRow(1), "WindowMode", "Window", GameOptions.WindowMode,
            new[] { -1, 0, 1, 2 }, new[] { "As started", "Window", "Borderless", "Full screen" });
        // Unlike the other rows this one is not passed to Track; the menu reaches it through its
        // own field.
        menu.resolution = ResolutionRow(scene, display, DisplayRow(2));
        Choice(scene, menu, display, 1, DisplayRow(3), "FrameCap", "Frame cap", GameOptions.FrameCap,
            new[] { -1, 30, 60, 120, 144, 0 }, new[] { "Display's rate", "30", "60", "120", "144", "Unlimited" });
        Toggle(scene, menu, display, 1, DisplayRow(4), Wide, "VSync", "Vertical sync", GameOptions.VSync, nameof(OptionsMenu.VSync));
        // Shares row 4 with vertical sync: the RightHalf column starts to the right of the wide
        // row's switch, so the two do not overlap.
        Toggle(scene, menu, display, 1, DisplayRow(4), RightHalf, "CentreDot", "Centre dot", GameOptions.CentreDot, nameof(OptionsMenu.CentreDot));
        // The stored values are the percentages themselves and the names are derived from them, so
        // a new size needs only an entry in GameOptions.UiScales. The first size is a real choice,
        // hence firstIsUnset is false.
        var uiScale = Choice(scene, menu, display, 1, DisplayRow(5), "UiScale", "UI scale (menus, HUD, subtitles)", GameOptions.UiScale,
            GameOptions.UiScales, Array.ConvertAll(GameOptions.UiScales, p => p + "%"), firstIsUnset: false);
        // With no "not stored" entry in the list, the choice is told which size counts when
        // nothing has been stored.
        uiScale.unsetValue = GameOptions.DefaultUiScale;

        var audio = menu.tabs[2]!;
        Slider(scene, menu, audio, 2, 0, Wide, "MasterVolume", "Master volume", GameOptions.MasterVolume, 0f, 1f, "0%", nameof(OptionsMenu.MasterVolume));
        Slider(scene, menu, audio, 2, 1, Wide, "MusicVolume", "Music", GameOptions.MusicVolume, 0f, 1f, "0%", nameof(OptionsMenu.MusicVolume));
        Slider(scene, menu, audio, 2, 2, Wide, "EffectsVolume", "Effects", GameOptions.EffectsVolume, 0f, 1f, "0%", nameof(OptionsMenu.EffectsVolume));
        Slider(scene, menu, audio, 2, 3, Wide, "VoiceVolume", "Voices", GameOptions.VoiceVolume, 0f, 1f, "0%", nameof(OptionsMenu.VoiceVolume));
        Toggle(scene, menu, audio, 2, 4, Wide, "MuteUnfocused", "Mute when the window is in the background", GameOptions.MuteUnfocused, nameof(OptionsMenu.MuteUnfocused));

        var access = menu.tabs[3]!;
        Toggle(scene, menu, access, 3, 0, Wide, "HeadBob", "Head bob", GameOptions.HeadBob, nameof(OptionsMenu.HeadBob));
        Toggle(scene, menu, access, 3, 1, Wide, "ReduceFlashing", "Reduce flashing (lightning, flicker)", GameOptions.ReduceFlashing, nameof(OptionsMenu.ReduceFlashing));
        Slider(scene, menu, access, 3, 2, Wide, "CameraShake", "Camera shake", GameOptions.CameraShake, 0f, 1f, "0%", nameof(OptionsMenu.CameraShake));
        Toggle(scene, menu, access, 3, 3, Wide, "Subtitles", "Subtitles (with the speaker's name)", GameOptions.Subtitles, nameof(OptionsMenu.Subtitles));
        Toggle(scene, menu, access, 3, 3, RightHalf, "Captions", "Captions for sounds", GameOptions.Captions, nameof(OptionsMenu.Captions));
        // Here -1 is a real setting, "Small", so firstIsUnset must be false or that size would be
        // taken for "not stored".
        Choice(scene, menu, access, 3, 4, "SubtitleSize", "Subtitle size", GameOptions.SubtitleSize,
            new[] { -1, 0, 1 }, new[] { "Small", "Medium", "Large" }, firstIsUnset: false);
        Slider(scene, menu, access, 3, 5, Wide, "SubtitleBackground", "Subtitle background", GameOptions.SubtitleBackground, 0f, 1f, "0%", nameof(OptionsMenu.SubtitleBackground));

        MenuUi.Button(scene, "ResetButton", panel, "Reset to defaults", Center, new Vector2(-260f, -430f), new Vector2(460f, 90f), 46f, out _)
            .Bind(menu, nameof(OptionsMenu.ResetTab));
        var back = MenuUi.Button(scene, "OptionsBackButton", panel, "Back", Center, new Vector2(260f, -430f), new Vector2(460f, 90f), 46f, out _)
            .Bind(menu, nameof(OptionsMenu.Close));
        back.IsCancel = true;
        menu.backButton = back;
        // Comes after the tab pages, so the question lies over them, and after RebindTable, which
        // supplies the controls; the null-forgiving mark relies on that.
        RebindQuestion(scene, menu.rebinding!, panel);

        // Both screens are added to the root after the options panel, so each covers it when
        // shown.
        var calibration = CalibrationScreen(scene, root);
        CreditsPage(scene, root);
        // Built out of turn, after the other tabs, because it binds to the calibration that has
        // only just been made. It fills the Display tab's seventh row.
        MenuUi.Button(scene, "CalibrateButton", display, "Calibrate brightness", Center, new Vector2(Wide.ControlX, RowY(DisplayRow(6))), new Vector2(Wide.ControlWidth, 80f), 40f, out _)
            .Bind(calibration, nameof(Calibration.ShowFromOptions));
        return menu;
    }

    /// <summary>
    /// Row 0 sits at y = 200 and row 5 at 200 - 525 = -325, clear of the bottom buttons, whose tops
    /// are at -385. Rows are floats so that DisplayRow can pass fractions.
    /// </summary>
    private static float RowY(float row) => RowTop - RowStep * row;

    /// <summary>
    /// RowY multiplies by RowStep again, so the division in DisplayRow cancels and the rows end up
    /// 88 apart. Row 6 lands at 200 - 528 = -328, almost level with the sixth row of the other
    /// tabs.
    /// </summary>
    private const float DisplayRowStep = 88f;

    /// <summary>The Display tab's rows in units of the others' rows.</summary>
    private static float DisplayRow(int row) => row * DisplayRowStep / RowStep;

    /// <summary>Where a row's label, control and value sit across the page.</summary>
    private readonly record struct Column(float LabelX, float LabelWidth, float ControlX, float ControlWidth, float ValueX);

    /// <summary>
    /// The label spans -880 to -60, the control 0 to 520, and a slider's value is centred at 620.
    /// The columns below leave ValueX at 0 for different reasons: RightHalf holds only switches,
    /// which show no value, while Left really puts its values at the centre, between its sliders
    /// and the key table.
    /// </summary>
    private static readonly Column Wide = new(-470f, 820f, 260f, 520f, 620f);

    /// <summary>A second switch on a row, right of a wide row's switch.</summary>
    private static readonly Column RightHalf = new(350f, 420f, 640f, 64f, 0f);

    /// <summary>The Controls tab's settings, leaving the right half to the rebinding table.</summary>
    private static readonly Column Left = new(-700f, 460f, -250f, 340f, 0f);

    /// <summary>
    /// Left alignment gives labels of different lengths a common left edge, since the box itself is
    /// placed by its centre.
    /// </summary>
    private static UiText RowLabel(Scene scene, SceneObject page, string name, string text, float row, Column column)
    {
        var label = MenuUi.Label(scene, name + "Label", page, text, Center, new Vector2(column.LabelX, RowY(row)), new Vector2(column.LabelWidth, 70f), 40f);
        label.Alignment = TextAlignment.MiddleLeft;
        return label;
    }

    /// <summary>
    /// The operation is the name of an OptionsMenu member; callers pass it with nameof, so a rename
    /// there is caught by the compiler.
    /// </summary>
    private static void Slider(Scene scene, OptionsMenu menu, SceneObject page, int tab, float row, Column column, string name, string text, string key,
        float min, float max, string format, string operation)
    {
        RowLabel(scene, page, name, text, row, column);
        // The slider starts at its minimum as a placeholder. That value is set without
        // notification and before Bind, so building the row does not run the operation.
        var slider = MenuUi.Slider(scene, name + "Slider", page, Center, new Vector2(column.ControlX, RowY(row)), new Vector2(column.ControlWidth, 44f), min, max, min);
        slider.Bind(menu, operation);
        MenuUi.SliderValue(scene, name + "Value", page, slider, Center, new Vector2(column.ValueX, RowY(row)), format);
        menu.Track(slider, key, tab);
    }

    /// <summary>A row of named values stepped by "&lt;" and "&gt;"; the first value (-1) means "not stored".</summary>
    private static OptionChoice Choice(Scene scene, OptionsMenu menu, SceneObject page, int tab, float row, string name, string text, string key, int[] values, string[] names, bool firstIsUnset = true)
    {
        RowLabel(scene, page, name, text, row, Wide);
        // Each call adds another OptionChoice to the same page object, so looking one up on the
        // page by type would be ambiguous; the buttons are bound to this particular instance.
        var choice = page.Add<OptionChoice>();
        choice.key = key;
        choice.values = values;
        choice.names = names;
        choice.FirstIsUnset = firstIsUnset;
        float x = Wide.ControlX, w = Wide.ControlWidth;
        // With x = 260 and w = 520 the buttons cover 0 to 80 and 440 to 520, and the value's box,
        // 340 wide, covers 90 to 430 between them. The three stay inside the span that sliders
        // use.
        MenuUi.Button(scene, name + "Previous", page, "<", Center, new Vector2(x - w / 2f + 40f, RowY(row)), new Vector2(80f, 70f), 46f, out _)
            .Bind(choice, nameof(OptionChoice.Previous));
        choice.label = MenuUi.Label(scene, name + "Value", page, "", Center, new Vector2(x, RowY(row)), new Vector2(w - 180f, 70f), 40f);
        MenuUi.Button(scene, name + "Next", page, ">", Center, new Vector2(x + w / 2f - 40f, RowY(row)), new Vector2(80f, 70f), 46f, out _)
            .Bind(choice, nameof(OptionChoice.Next));
        menu.Track(choice, tab);
        return choice;
    }

    /// <summary>The resolution row: "&lt;" and "&gt;" step through the monitor's sizes.</summary>
    private static ResolutionChoice ResolutionRow(Scene scene, SceneObject page, float row)
    {
        RowLabel(scene, page, "Resolution", "Resolution", row, Wide);
        var choice = page.Add<ResolutionChoice>();
        float x = Wide.ControlX, w = Wide.ControlWidth;
        MenuUi.Button(scene, "ResolutionPrevious", page, "<", Center, new Vector2(x - w / 2f + 40f, RowY(row)), new Vector2(80f, 70f), 46f, out _)
            .Bind(choice, nameof(ResolutionChoice.Smaller));
        // Uses the same offsets as Choice, so a layout change there has to be repeated here to
        // keep the rows lined up.
        choice.label = MenuUi.Label(scene, "ResolutionValue", page, "", Center, new Vector2(x, RowY(row)), new Vector2(w - 180f, 70f), 40f);
        MenuUi.Button(scene, "ResolutionNext", page, ">", Center, new Vector2(x + w / 2f - 40f, RowY(row)), new Vector2(80f, 70f), 46f, out _)
            .Bind(choice, nameof(ResolutionChoice.Larger));
        return choice;
    }

    private static void Toggle(Scene scene, OptionsMenu menu, SceneObject page, int tab, float row, Column column, string name, string text, string key, string operation)
    {
        RowLabel(scene, page, name, text, row, column);
        var toggle = scene.Create(name + "Toggle", page.Transform).Add<UiToggle>();
        // Aligns the box's left edge with the left edge of the column's control span instead of
        // its centre: for Wide that is 260 - 260 + 32 = 32, so the box covers 0 to 64. Switches
        // and sliders on a tab then start at the same x.
        toggle.Place(Center, new Vector2(column.ControlX - column.ControlWidth / 2f + 32f, RowY(row)), new Vector2(64f, 64f), Center);
        toggle.Bind(menu, operation);
        menu.Track(toggle, key, tab);
    }

    /// <summary>
    /// The right half of the Controls tab: a row per action (the four walking directions, then the
    /// buttons) with two key slots and a gamepad button, closer together than the other tabs' rows
    /// so all eight fit above the prompt line; the left stick walks, so the walking rows name it.
    /// </summary>
    private static RebindControls RebindTable(Scene scene, SceneObject page)
    {
        var table = MenuUi.Group(scene, "Rebinding", page);
        var controls = table.Add<RebindControls>();
        // The rows get a group of their own inside the table, so they can be hidden without hiding
        // the prompt or the object that carries RebindControls.
        var rows = MenuUi.Group(scene, "RebindRows", table);
        controls.rows = rows;
        MenuUi.Label(scene, "KeysHeading", rows, "Keys", Center, new Vector2((Key0X + Key1X) / 2f, RebindTop + 55f), new Vector2(380f, 46f), 32f);
        MenuUi.Label(scene, "PadHeading", rows, "Pad", Center, new Vector2(PadX, RebindTop + 55f), new Vector2(150f, 46f), 32f);
        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            string action = KeyBindings.Actions[i];
            // Eight actions run from y = 165 down to 165 - 62 * 7 = -269. The prompt's position is
            // worked out from the same count, so it moves down when an action is added, towards
            // the bottom buttons.
            float y = RebindTop - RebindStep * i;
            var label = MenuUi.Label(scene, action + "ActionLabel", rows, KeyBindings.Label(action), Center, new Vector2(ActionX, y), new Vector2(260f, 56f), 34f);
            label.Alignment = TextAlignment.MiddleLeft;
            Slot(scene, controls, rows, action, 0, new Vector2(Key0X, y), 180f);
            Slot(scene, controls, rows, action, 1, new Vector2(Key1X, y), 180f);
            // A walking action gets a fixed label in place of a pad slot, so it adds two entries
            // to controls.slots where the others add three. Find a slot by its action and slot
            // number, not by counting.
            if (KeyBindings.IsWalking(action))
                MenuUi.Label(scene, action + "Stick", rows, "Stick", Center, new Vector2(PadX, y), new Vector2(140f, 54f), 30f);
            else Slot(scene, controls, rows, action, RebindSlot.PadSlot, new Vector2(PadX, y), 140f);
        }
        controls.prompt = MenuUi.Label(scene, "RebindPrompt", table, "", Center, new Vector2(530f, RebindTop - RebindStep * KeyBindings.Actions.Length - 5f), new Vector2(780f, 50f), 32f);

        return controls;
    }

    /// <summary>
    /// Column centres: the key slots are 180 wide, so they cover 360 to 540 and 550 to 730, and the
    /// pad slot, 140 wide, covers 745 to 885.
    /// </summary>
    private const float ActionX = 240f, Key0X = 450f, Key1X = 640f, PadX = 815f;
    private const float RebindTop = 165f, RebindStep = 62f;

    /// <summary>
    /// The swap question, the panel's last child, asked where the table's rows were (they are put
    /// away meanwhile, so neither a finger nor the selection can reach a slot): Escape answers it
    /// ("Cancel") rather than leaving the screen ("Back").
    /// </summary>
    private static void RebindQuestion(Scene scene, RebindControls controls, SceneObject panel)
    {
        // Parented to the panel and not to the Controls page or the rows, so hiding the rows
        // leaves the question visible.
        var conflict = MenuUi.Group(scene, "RebindConflict", panel);
        controls.question = MenuUi.Label(scene, "RebindQuestion", conflict, "", Center, new Vector2(530f, 60f), new Vector2(780f, 120f), 38f);
        controls.swapButton = MenuUi.Button(scene, "SwapButton", conflict, "Swap", Center, new Vector2(420f, -80f), new Vector2(200f, 70f), 38f, out _)
            .Bind(controls, nameof(RebindControls.ConfirmSwap));
        var cancel = MenuUi.Button(scene, "SwapCancelButton", conflict, "Cancel", Center, new Vector2(640f, -80f), new Vector2(200f, 70f), 38f, out _)
            .Bind(controls, nameof(RebindControls.CancelSwap));
        // Marks the button that Escape presses.
        cancel.IsCancel = true;
        conflict.SetActive(false);
        controls.conflict = conflict;
    }

    /// <summary>The brightness screen, the root's last child so it covers the options panel too.</summary>
    private static Calibration CalibrationScreen(Scene scene, SceneObject root)
    {
        var holder = scene.Create(Calibration.ObjectName, root.Transform);
        // The component sits on the holder and the visible part on a child, so the panel can be
        // switched off without stopping the component.
        var calibration = holder.Add<Calibration>();
        var panel = MenuUi.Panel(scene, "CalibrationPanel", holder, Color.Black);
        calibration.panel = panel.Owner;
        var p = panel.Owner;
        MenuUi.Label(scene, "CalibrationTitle", p, "BRIGHTNESS", Center, new Vector2(0f, 400f), new Vector2(900f, 110f), 80f);
        MenuUi.Label(scene, "CalibrationHint", p, "Adjust until the symbol on the left is barely visible.", Center, new Vector2(0f, 280f), new Vector2(1500f, 70f), 46f);
        for (int i = 0; i < Calibration.SymbolLevels.Length; i++)
        {
            var symbol = scene.Create("CalibrationSymbol" + i, p.Transform).Add<UiImage>();
            // For three symbols the centres are -380, 0 and 380; another count would sit off
            // centre. Index 0 is the leftmost, the one the hint tells the player to watch. The
            // symbols array needs a place for each entry in SymbolLevels.
            symbol.Place(Center, new Vector2(-380f + 380f * i, 60f), new Vector2(220f, 220f), Center);
            symbol.RaycastTarget = false;
            calibration.symbols[i] = symbol;
        }
        MenuUi.Label(scene, "CalibrationSliderLabel", p, "Brightness", Center, new Vector2(-520f, -150f), new Vector2(360f, 70f), 44f);
        var slider = MenuUi.Slider(scene, "CalibrationSlider", p, Center, new Vector2(60f, -150f), new Vector2(700f, 44f),
            PauseScreen.BrightnessMin, PauseScreen.BrightnessMax, 0f);
        // Bound after the starting value is set, so building the screen leaves the brightness
        // alone. This slider is not registered with the options menu either; the calibration keeps
        // its own reference.
        slider.Bind(calibration, nameof(Calibration.Brightness));
        MenuUi.SliderValue(scene, "CalibrationValue", p, slider, Center, new Vector2(520f, -150f), "0%");
        calibration.slider = slider;
        MenuUi.Label(scene, "HeadphonesAdvice", p, "Best played with headphones, in the dark.", Center, new Vector2(0f, -270f), new Vector2(1500f, 70f), 42f);
        var done = MenuUi.Button(scene, "CalibrationDone", p, "Done", Center, new Vector2(0f, -400f), new Vector2(420f, 90f), 50f, out _)
            .Bind(calibration, nameof(Calibration.Done));
        done.IsCancel = true;
        calibration.doneButton = done;
        return calibration;
    }

    /// <summary>The credits page: the libraries and their licences.</summary>
    private static void CreditsPage(Scene scene, SceneObject root)
    {
        var holder = scene.Create(Credits.ObjectName, root.Transform);
        var credits = holder.Add<Credits>();
        var panel = MenuUi.Panel(scene, "CreditsPanel", holder, BackdropColor).Owner;
        credits.panel = panel;
        MenuUi.Label(scene, "CreditsTitle", panel, "CREDITS", Center, new Vector2(0f, 400f), new Vector2(900f, 110f), 80f);
        MenuUi.Label(scene, "CreditsIntro", panel, "Cellblock is built on:", Center, new Vector2(0f, 260f), new Vector2(1400f, 60f), 44f);
        // Lines step down 80 from y = 160. Seven fit, the last at -320; an eighth would be at
        // -400, on top of the Back button.
        for (int i = 0; i < Credits.Lines.Length; i++)
            MenuUi.Label(scene, "CreditsLine" + i, panel, Credits.Lines[i], Center, new Vector2(0f, 160f - 80f * i), new Vector2(1500f, 60f), 42f);
        var back = MenuUi.Button(scene, "CreditsBackButton", panel, "Back", Center, new Vector2(0f, -400f), new Vector2(420f, 90f), 50f, out _)
            .Bind(credits, nameof(Credits.Close));
        back.IsCancel = true;
        credits.backButton = back;
    }

    /// <summary>
    /// Makes one rebindable button, named after its action plus "Key0", "Key1" or "Pad". The button
    /// starts with no text, and RebindSlot is given the label so it can show the current binding.
    /// </summary>
    private static void Slot(Scene scene, RebindControls controls, SceneObject table, string action, int slot, Vector2 at, float width)
    {
        string name = action + (slot == RebindSlot.PadSlot ? "Pad" : "Key" + slot);
        var button = MenuUi.Button(scene, name, table, "", Center, at, new Vector2(width, 54f), 32f, out var label);
        var rebind = button.Owner.Add<RebindSlot>();
        rebind.controls = controls;
        rebind.action = action;
        rebind.slot = slot;
        rebind.label = label;
        button.Bind(rebind, nameof(RebindSlot.Press));
        // Registers the slot with the table's controls; one left out would still be pressable but
        // missing from their list.
        controls.slots.Add(rebind);
    }
}
