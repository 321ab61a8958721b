using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A narrow steel locker facing +z with a skeleton propped inside against its door. The door is the
/// child "Door" under its hinge on the left edge, closed at a local yaw of 0; whatever turns it (a
/// door component, a clip) releases the skeleton, which pitches forward out of the locker onto the
/// floor in front.
/// </summary>
public static class SkeletonCloset
{
    public const string DoorName = "Door";
    public const float FallLength = 0.9f;
    public static readonly Vector3 Size = new(0.8f, 2f, 0.6f);

    public static SkeletonFall Build(Scene scene, Vector3 position, float yaw)
    {
        var root = scene.Create("SkeletonCloset");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var steel = Materials.Metal(81);
        steel.BaseColor = new Color(0.42f, 0.48f, 0.45f, 1f);
        var t = root.Transform;
        float w = Size.X / 2f, d = Size.Z;
        PrefabParts.Box(scene, "Back", t, new Vector3(0f, Size.Y / 2f, -d), new Vector3(Size.X, Size.Y, 0.03f), steel, collider: true);
        PrefabParts.Box(scene, "SideLeft", t, new Vector3(-w, Size.Y / 2f, -d / 2f), new Vector3(0.03f, Size.Y, d), steel, collider: true);
        PrefabParts.Box(scene, "SideRight", t, new Vector3(w, Size.Y / 2f, -d / 2f), new Vector3(0.03f, Size.Y, d), steel, collider: true);
        PrefabParts.Box(scene, "Top", t, new Vector3(0f, Size.Y, -d / 2f), new Vector3(Size.X, 0.03f, d), steel, collider: true);
        PrefabParts.Box(scene, "Bottom", t, new Vector3(0f, 0.02f, -d / 2f), new Vector3(Size.X, 0.04f, d), steel, collider: true);

        // The door swings about its left edge; the hinge holds it, the door's own yaw is what is watched.
        var hinge = PrefabParts.Empty(scene, "DoorHinge", t, new Vector3(-w, 0f, 0.02f));
        var door = PrefabParts.Empty(scene, DoorName, hinge.Transform, Vector3.Zero);
        PrefabParts.Box(scene, "DoorLeaf", door.Transform, new Vector3(w, Size.Y / 2f, 0f), new Vector3(Size.X, Size.Y - 0.04f, 0.03f), steel, collider: true);
        for (int i = 0; i < 3; i++)
            PrefabParts.Box(scene, "Vent" + i, door.Transform, new Vector3(w, 1.6f + i * 0.08f, 0.02f), new Vector3(0.4f, 0.02f, 0.01f), Materials.Metal(82));
        PrefabParts.Box(scene, "Handle", door.Transform, new Vector3(Size.X - 0.1f, 1f, 0.04f), new Vector3(0.03f, 0.15f, 0.03f), Materials.Metal(83));

        var skeleton = SkeletonFigure.Build(scene, "Skeleton", t, new Vector3(0f, 0.04f, -d / 2f), new Vector3(-6f, 0f, 0f));
        var upright = new Vector3(0f, 0.04f, -d / 2f);
        var slumped = AnimationClip.Create("SkeletonPropped", 1f).Position("", 0f, upright).Euler("", 0f, new Vector3(-6f, 0f, 0f)).Build();
        var fall = AnimationClip.Create("SkeletonFallOut", FallLength)
            .Position("", 0f, upright).Position("", 0.3f, upright + new Vector3(0f, 0f, 0.2f)).Position("", FallLength, new Vector3(0.1f, 0.08f, 0.3f))
            .Euler("", 0f, new Vector3(-6f, 0f, 0f)).Euler("", 0.35f, new Vector3(30f, 4f, 3f)).Euler("", FallLength, new Vector3(88f, 10f, 8f))
            .Build();
        skeleton.Add<Animator>().Controller = AnimatorController.Create("Skeleton")
            .Bool(SkeletonFall.FallParameter)
            .State("Propped", slumped)
            .State("Fall", fall)
            .Transition("Propped", "Fall", t2 => t2.If(SkeletonFall.FallParameter))
            .Build();

        var watch = root.Add<SkeletonFall>();
        watch.door = door;
        watch.skeleton = skeleton;
        watch.scare = SoundLibrary.Shared.BoneRattle;
        return watch;
    }
}
