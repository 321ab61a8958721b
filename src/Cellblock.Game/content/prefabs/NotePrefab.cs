using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A note lying in the world and the paper it opens. The note is the tap target (a sheet on a
/// table or the floor, its own renderer) with <see cref="Read"/>, and optionally a looping sound
/// of its own, set up switched off at volume 0 as the note wants. The paper is a full-screen
/// panel on the paper canvas (above the HUD, below the fade and the pause screen), switched off
/// until read; the "Pickup" press or a tap on it closes it.
/// </summary>
public static class NotePrefab
{
    public const string CanvasName = "PaperCanvas";
    public const int CanvasSortOrder = 20;
    private static readonly Color Ink = new(0.12f, 0.1f, 0.09f, 1f);

    /// <summary>The canvas the papers of a scene share; make it once per scene.</summary>
    public static SceneObject PaperCanvas(Scene scene)
    {
        var canvas = scene.Create(CanvasName);
        canvas.Add<Canvas>().SortOrder = CanvasSortOrder;
        return canvas;
    }

    /// <summary>A note at <paramref name="position"/> (the sheet's centre, just above what it lies on) that opens a paper reading <paramref name="text"/>.</summary>
    public static Read Build(Scene scene, string name, Vector3 position, float yaw, SceneObject paperCanvas, string text, AudioClip? sound = null)
    {
        var sheet = Interactables.Target(scene, name, position, Mesh.Box(new Vector3(0.21f, 0.003f, 0.29f)), Materials.Paper(3));
        sheet.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        if (sound != null)
        {
            var source = sheet.Add<AudioSource>();
            source.Clip = sound;
            source.Loop = true;
            source.PlayOnAwake = true;
            source.Volume = 0f;
            source.SpatialBlend = 1f;
            source.MaxDistance = 20f;
            source.Enabled = false;
        }
        var note = sheet.Add<Read>();
        note.UiPaper = Paper(scene, name + "Paper", paperCanvas, text);
        note.paperSound = SoundLibrary.Shared.PaperRustle;
        return note;
    }

    private static SceneObject Paper(Scene scene, string name, SceneObject canvas, string text)
    {
        var paper = scene.Create(name, canvas.Transform);
        var backdrop = paper.Add<UiButton>();
        backdrop.StretchToParent();
        backdrop.NormalColor = backdrop.PressedColor = backdrop.HoverColor = new Color(0f, 0f, 0f, 0.6f);
        var close = paper.Add<Read>();
        close.paperSound = SoundLibrary.Shared.PaperRustle;
        backdrop.Bind(close, nameof(Read.Done));

        var sheet = scene.Create(name + "Sheet", paper.Transform).Add<UiImage>();
        sheet.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 960f));
        sheet.Texture = ProceduralTextures.Paper(5);
        sheet.Color = new Color(0.95f, 0.92f, 0.84f, 1f);
        sheet.RaycastTarget = false;
        var words = scene.Create(name + "Text", sheet.Owner.Transform).Add<UiText>();
        words.StretchToParent();
        words.SizeDelta = new Vector2(-120f, -160f);
        words.Text = text;
        words.FontSize = 40f;
        words.Color = Ink;
        words.Alignment = TextAlignment.UpperLeft;
        paper.SetActive(false);
        return paper;
    }
}
