using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The subtitle box every scene with a player has: a dark band at the bottom of the screen with
/// the line in it. Its canvas sits above the fade panel, so a line spoken over black still reads,
/// and below the pause screen.
/// </summary>
public static class SubtitleBox
{
    public const string Name = "Subtitles";
    public const int SortOrder = FadePanel.SortOrder + 5;
    public static readonly Vector2 BoxSize = new(1500f, 110f);
    public const float FromBottom = 70f;
    public const float FontSize = 40f;

    public static Subtitles Build(Scene scene)
    {
        var canvas = MenuUi.Canvas(scene, Name, SortOrder);
        // The band is wider than its two lines need: at a large UI scale it may run past the sides, the words do not.
        canvas.Get<Canvas>()!.KeepOnScreen = false;
        canvas.Add<UiScaleOption>();
        var box = scene.Create("SubtitleBox", canvas.Transform);
        var band = box.Add<UiImage>();
        band.Place(new Vector2(0.5f, 0f), new Vector2(0f, FromBottom + BoxSize.Y / 2f), BoxSize, new Vector2(0.5f, 0.5f));
        band.Color = new Color(0f, 0f, 0f, 0.6f);
        band.RaycastTarget = false;
        var text = scene.Create("SubtitleText", box.Transform).Add<UiText>();
        text.StretchToParent();
        text.FontSize = FontSize;
        text.Color = MenuUi.TextColor;
        BuildCaptions(scene, canvas);
        var subtitles = canvas.Add<Subtitles>();
        subtitles.lines = VoiceLines.Shared;
        subtitles.box = box;
        subtitles.text = text;
        return subtitles;
    }

    /// <summary>Room for two captions, at most.</summary>
    public static readonly Vector2 CaptionBoxSize = new(1100f, 100f);

    /// <summary>
    /// The caption band, right above the subtitle band (above it even at the large size, since the
    /// subtitle band grows both ways and this one grows upwards), so a caption and a line read together.
    /// </summary>
    private static void BuildCaptions(Scene scene, SceneObject canvas)
    {
        var box = scene.Create("CaptionBox", canvas.Transform);
        var band = box.Add<UiImage>();
        float bottom = FromBottom + BoxSize.Y * 0.5f * (1f + 1.3f) + 10f;
        band.Place(new Vector2(0.5f, 0f), new Vector2(0f, bottom), CaptionBoxSize, new Vector2(0.5f, 0f));
        band.Color = new Color(0f, 0f, 0f, 0.6f);
        band.RaycastTarget = false;
        var text = scene.Create("CaptionText", box.Transform).Add<UiText>();
        text.StretchToParent();
        text.FontSize = CaptionFontSize;
        text.Color = CaptionColor;
        var captions = canvas.Add<Captions>();
        captions.captions = SoundCaptions.Shared;
        captions.box = box;
        captions.text = text;
    }

    public const float CaptionFontSize = 36f;

    /// <summary>A paler, colder tone than the spoken lines, so a sound is not taken for speech.</summary>
    public static readonly Color CaptionColor = new(0.78f, 0.86f, 0.95f, 1f);
}
