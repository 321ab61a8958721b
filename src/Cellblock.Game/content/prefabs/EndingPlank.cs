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
/// The ending's beam: a heavy plank 3 m tall standing on end in the ruins, its origin at its foot.
/// Its clip ("Move") lets it go: it leans, then crashes down backwards (toward −z), onto whoever is
/// there, and calls <c>Die</c> as it strikes. Beside it hangs the skeleton whose drop waits on the
/// float "dropSpeed" (its clip plays at that speed, so at the start's 0 it hangs still).
/// </summary>
public static class EndingPlank
{
    public const float FallLength = 1.3f;
    public const float StrikeAt = 0.95f;
    public static readonly Vector3 Size = new(0.35f, 3f, 0.14f);

    public static EndWoodPlank Build(Scene scene, Vector3 position, float yaw, SceneObject? prisoner, SceneObject? skeleton, SceneObject? ending)
    {
        var root = scene.Create("WoodPlank");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var wood = Materials.Wood(101);
        wood.BaseColor = new Color(0.5f, 0.36f, 0.24f, 1f);
        PrefabParts.Box(scene, "Beam", root.Transform, new Vector3(0f, Size.Y / 2f, 0f), Size, wood);
        PrefabParts.Box(scene, "Nails", root.Transform, new Vector3(0f, Size.Y - 0.2f, 0.08f), new Vector3(0.2f, 0.03f, 0.02f), Materials.Metal(102));
        var crash = root.Add<AudioSource>();
        crash.Clip = SoundLibrary.Shared.PlankFall;
        crash.SpatialBlend = 1f;
        crash.MinDistance = 4f;

        var stand = AnimationClip.Create("PlankStanding", 1f).Euler("", 0f, new Vector3(3f, 0f, 0f)).Build();
        var fall = AnimationClip.Create("PlankFall", FallLength)
            .Euler("", 0f, new Vector3(3f, 0f, 0f))
            .Euler("", 0.35f, new Vector3(-12f, 0f, 1f))
            .Euler("", StrikeAt, new Vector3(-86f, 0f, 3f))
            .Euler("", StrikeAt + 0.12f, new Vector3(-80f, 0f, 3f))
            .Euler("", FallLength, new Vector3(-86f, 0f, 3f))
            .Event(StrikeAt, nameof(EndWoodPlank.Die))
            .Build();
        var plank = root.Add<EndWoodPlank>();
        plank.prisoner = prisoner;
        plank.skeleton = skeleton;
        plank.endCutscene = ending;
        root.Add<Animator>().Controller = AnimatorController.Create("EndingPlank")
            .Bool(endCutscene.PlankParameter)
            .State("Standing", stand)
            .State("Fall", fall)
            .Transition("Standing", "Fall", t => t.If(endCutscene.PlankParameter))
            .Build();
        return plank;
    }

    /// <summary>A skeleton hanging from a chain at <paramref name="position"/> (its feet), dropping when "dropSpeed" rises above 0.</summary>
    public static SceneObject HangingSkeleton(Scene scene, Vector3 position, float yaw, float dropHeight)
    {
        var hook = scene.Create("HangingSkeleton");
        hook.Transform.Position = position;
        hook.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        SkeletonFigure.Build(scene, "Bones", hook.Transform, Vector3.Zero, new Vector3(0f, 0f, 4f));
        PrefabParts.Box(scene, "Chain", hook.Transform, new Vector3(0f, 2.2f, 0f), new Vector3(0.03f, 1f, 0.03f), Materials.Metal(103));
        var drop = AnimationClip.Create("SkeletonDrop", 1f)
            .Position("Bones", 0f, Vector3.Zero).Euler("Bones", 0f, new Vector3(0f, 0f, 4f))
            .Position("Bones", 0.6f, new Vector3(0f, -dropHeight, 0f)).Euler("Bones", 0.6f, new Vector3(10f, 0f, 4f))
            .Position("Bones", 1f, new Vector3(0.1f, -dropHeight + 0.1f, 0.4f)).Euler("Bones", 1f, new Vector3(80f, 15f, 10f))
            .Position("Chain", 0f, new Vector3(0f, 2.2f, 0f)).Position("Chain", 1f, new Vector3(0f, 2.2f, 0f))
            .Build();
        hook.Add<Animator>().Controller = AnimatorController.Create("HangingSkeleton")
            .Float(EndWoodPlank.DropSpeedParameter)
            .State("Drop", drop, speedParameter: EndWoodPlank.DropSpeedParameter)
            .Build();
        return hook;
    }
}
