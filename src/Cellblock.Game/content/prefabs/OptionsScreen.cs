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
    public const int SortOrder = 60;
    private const float RowTop = 200f, RowStep = 105f;

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static OptionsMenu Create(Scene scene)
    {
        var root = MenuUi.Canvas(scene, OptionsMenu.RootName, SortOrder);
        var menu = root.Add<OptionsMenu>();
        root.Add<AudioOptions>();

        var dot = MenuUi.Panel(scene, "CentreDot", root, new Color(0.9f, 0.9f, 0.9f, 0.8f));
        dot.Place(Center, Vector2.Zero, new Vector2(8f, 8f), Center);
        dot.RaycastTarget = false;
        dot.Enabled = false;
        dot.Owner.Add<CentreDot>().dot = dot;

        var panel = MenuUi.Panel(scene, "OptionsPanel", root, PauseScreen.BackdropColor).Owner;
        menu.panel = panel;
        MenuUi.Label(scene, "OptionsTitle", panel, "OPTIONS", Center, new Vector2(0f, 440f), new Vector2(900f, 110f), 88f);

        string[] shows = { nameof(OptionsMenu.ShowControls), nameof(OptionsMenu.ShowDisplay), nameof(OptionsMenu.ShowAudio), nameof(OptionsMenu.ShowAccessibility) };
        for (int i = 0; i < OptionsMenu.TabNames.Length; i++)
        {
            string name = OptionsMenu.TabNames[i];
            menu.tabButtons[i] = MenuUi.Button(scene, name + "Tab", panel, name, Center, new Vector2(-555f + 370f * i, 330f), new Vector2(350f, 84f), 46f, out _)
                .Bind(menu, shows[i]);
            menu.tabs[i] = MenuUi.Group(scene, name + "Page", panel);
        }

        var controls = menu.tabs[0]!;
        Slider(scene, menu, controls, 0, 0, "MouseSensitivity", "Mouse sensitivity", Pause.SensitivityKey, PauseScreen.SensitivityMin, PauseScreen.SensitivityMax, "0.00", nameof(OptionsMenu.MouseSensitivity));
        Toggle(scene, menu, controls, 0, 1, "InvertY", "Invert vertical look", GameOptions.InvertY, nameof(OptionsMenu.InvertY));

        var display = menu.tabs[1]!;
        Slider(scene, menu, display, 1, 0, "FieldOfView", "Field of view (vertical)", GameOptions.FieldOfView, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, "0°", nameof(OptionsMenu.FieldOfView));
        Toggle(scene, menu, display, 1, 1, "CentreDot", "Centre dot", GameOptions.CentreDot, nameof(OptionsMenu.CentreDot));

        var audio = menu.tabs[2]!;
        Slider(scene, menu, audio, 2, 0, "MasterVolume", "Master volume", GameOptions.MasterVolume, 0f, 1f, "0%", nameof(OptionsMenu.MasterVolume));
        Slider(scene, menu, audio, 2, 1, "MusicVolume", "Music", GameOptions.MusicVolume, 0f, 1f, "0%", nameof(OptionsMenu.MusicVolume));
        Slider(scene, menu, audio, 2, 2, "EffectsVolume", "Effects", GameOptions.EffectsVolume, 0f, 1f, "0%", nameof(OptionsMenu.EffectsVolume));
        Slider(scene, menu, audio, 2, 3, "VoiceVolume", "Voices", GameOptions.VoiceVolume, 0f, 1f, "0%", nameof(OptionsMenu.VoiceVolume));
        Toggle(scene, menu, audio, 2, 4, "MuteUnfocused", "Mute when the window is in the background", GameOptions.MuteUnfocused, nameof(OptionsMenu.MuteUnfocused));

        var access = menu.tabs[3]!;
        Toggle(scene, menu, access, 3, 0, "HeadBob", "Head bob", GameOptions.HeadBob, nameof(OptionsMenu.HeadBob));
        Toggle(scene, menu, access, 3, 1, "ReduceFlashing", "Reduce flashing (lightning, flicker)", GameOptions.ReduceFlashing, nameof(OptionsMenu.ReduceFlashing));

        MenuUi.Button(scene, "ResetButton", panel, "Reset to defaults", Center, new Vector2(-260f, -430f), new Vector2(460f, 90f), 46f, out _)
            .Bind(menu, nameof(OptionsMenu.ResetTab));
        var back = MenuUi.Button(scene, "OptionsBackButton", panel, "Back", Center, new Vector2(260f, -430f), new Vector2(460f, 90f), 46f, out _)
            .Bind(menu, nameof(OptionsMenu.Close));
        back.IsCancel = true;
        menu.backButton = back;
        return menu;
    }

    private static float RowY(int row) => RowTop - RowStep * row;

    private static UiText RowLabel(Scene scene, SceneObject page, string name, string text, int row)
    {
        var label = MenuUi.Label(scene, name + "Label", page, text, Center, new Vector2(-470f, RowY(row)), new Vector2(820f, 70f), 42f);
        label.Alignment = TextAlignment.MiddleLeft;
        return label;
    }

    private static void Slider(Scene scene, OptionsMenu menu, SceneObject page, int tab, int row, string name, string text, string key,
        float min, float max, string format, string operation)
    {
        RowLabel(scene, page, name, text, row);
        var slider = MenuUi.Slider(scene, name + "Slider", page, Center, new Vector2(260f, RowY(row)), new Vector2(520f, 44f), min, max, min);
        slider.Bind(menu, operation);
        MenuUi.SliderValue(scene, name + "Value", page, slider, Center, new Vector2(620f, RowY(row)), format);
        menu.Track(slider, key, tab);
    }

    private static void Toggle(Scene scene, OptionsMenu menu, SceneObject page, int tab, int row, string name, string text, string key, string operation)
    {
        RowLabel(scene, page, name, text, row);
        var toggle = scene.Create(name + "Toggle", page.Transform).Add<UiToggle>();
        toggle.Place(Center, new Vector2(60f, RowY(row)), new Vector2(64f, 64f), Center);
        toggle.Bind(menu, operation);
        menu.Track(toggle, key, tab);
    }
}
