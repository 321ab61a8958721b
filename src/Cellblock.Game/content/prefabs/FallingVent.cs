/*
 * Assembles a duct from four box panels, a volume at mid-length and a separate sound object, and
 * gives the sound to a VentFall on the root. An Animator on the same root holds a hung and a
 * falling state, and VentFall.FallParameter moves it from one to the other. Both clips address the
 * panels by object name, so the names and rest positions given to the boxes and to the clips must
 * stay equal.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A section of air duct 3 m long along +z, 1 m wide and 0.8 m high inside, hung from the ceiling
/// with its floor at the origin. The player crawls in; "Fall" tears it from its hangers and its
/// panels (each a direct child with its own collider) drop and splay, and stop colliding, so he
/// drops with them. The breaking sound's source waits switched off.
/// </summary>
public static class FallingVent
{
    public const float Length = 3f;
    public const float InnerWidth = 1f;
    public const float InnerHeight = 0.8f;
    public const float FallLength = 1.4f;

    public static VentFall Build(Scene scene, Vector3 position, float yaw, SceneObject? music, SceneObject? quietSound)
    {
        var root = scene.Create("Vent");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var sheet = Materials.Metal(51);
        sheet.BaseColor = new Color(0.6f, 0.62f, 0.64f, 1f);
        // Half the inner width, the inner height, the middle of the length and the sheet
        // thickness. Panels are offset outward by half a sheet, which keeps the inner space at
        // full size: the left panel's centre is at x -0.515, its inner face at -0.5.
        float w = InnerWidth / 2f, h = InnerHeight, c = Length / 2f, s = 0.03f;
        var t = root.Transform;
        PrefabParts.Box(scene, "PanelFloor", t, new Vector3(0f, -s / 2f, c), new Vector3(InnerWidth + 2 * s, s, Length), sheet, collider: true, tag: "Metal");
        PrefabParts.Box(scene, "PanelTop", t, new Vector3(0f, h + s / 2f, c), new Vector3(InnerWidth + 2 * s, s, Length), sheet, collider: true);
        PrefabParts.Box(scene, "PanelLeft", t, new Vector3(-w - s / 2f, h / 2f, c), new Vector3(s, h, Length), sheet, collider: true);
        PrefabParts.Box(scene, "PanelRight", t, new Vector3(w + s / 2f, h / 2f, c), new Vector3(s, h, Length), sheet, collider: true);

        var audio = PrefabParts.Empty(scene, "VentBreakAudio", t, new Vector3(0f, h / 2f, c));
        var crack = audio.Add<AudioSource>();
        crack.Clip = SoundLibrary.Shared.VentBreak;
        crack.PlayOnAwake = true;
        crack.SpatialBlend = 1f;
        crack.MinDistance = 3f;
        crack.Enabled = false;

        // Spans the whole inner cross-section but only z 1.1 to 1.9, so the player is well inside
        // the duct before reaching it.
        PrefabParts.Volume(root, new Vector3(InnerWidth, h, 0.8f), new Vector3(0f, h / 2f, c));
        var vent = root.Add<VentFall>();
        vent.breakAudio = audio;
        vent.music = music;
        vent.burnThisPlayDownObj = quietSound;

        var hung = AnimationClip.Create("VentHung", 1f);
        var fall = AnimationClip.Create("VentFall", FallLength);
        // Adds one panel to both clips. The drop is an offset from the rest position, while the
        // tilt is a final angle.
        void Panel(string name, Vector3 rest, Vector3 dropTo, Vector3 tiltTo)
        {
            hung.Position(name, 0f, rest).Euler(name, 0f, Vector3.Zero);
            // The panel first sags 8 cm in 0.2 s, then falls for the rest of the clip; the floor
            // panel goes from y -0.015 to -0.095 to -2.415.
            fall.Position(name, 0f, rest).Position(name, 0.2f, rest + new Vector3(0f, -0.08f, 0f)).Position(name, FallLength, rest + dropTo)
                .Euler(name, 0f, Vector3.Zero).Euler(name, FallLength, tiltTo);
        }
        Panel("PanelFloor", new Vector3(0f, -s / 2f, c), new Vector3(0f, -2.4f, 0.2f), new Vector3(14f, 0f, 6f));
        Panel("PanelTop", new Vector3(0f, h + s / 2f, c), new Vector3(0.3f, -2.2f, 0.5f), new Vector3(-20f, 0f, 35f));
        Panel("PanelLeft", new Vector3(-w - s / 2f, h / 2f, c), new Vector3(-0.6f, -2.1f, 0f), new Vector3(0f, 5f, -70f));
        Panel("PanelRight", new Vector3(w + s / 2f, h / 2f, c), new Vector3(0.7f, -2.2f, -0.2f), new Vector3(0f, -8f, 75f));
        // The only transition leads from Hung to Fall, so clearing the bool later does not hang
        // the duct up again.
        root.Add<Animator>().Controller = AnimatorController.Create("Vent")
            .Bool(VentFall.FallParameter)
            .State("Hung", hung.Build())
            .State("Fall", fall.Build())
            .Transition("Hung", "Fall", t2 => t2.If(VentFall.FallParameter))
            .Build();
        return vent;
    }
}
