/*
 * Assembles an animated figure from primitive meshes and wires it to the StartMenuNav that it
 * returns. Create makes one root object, hangs the body on it through Part and Limb, then adds the
 * agent, audio source, walker and animator to that same root. WalkClip finds the limbs by object
 * name, so the names passed to Limb and the paths in the clip must stay equal. The clip also calls
 * StartMenuNav.StepEvent by name, which ties the step sounds to the animation's timing.
 */
using System.Numerics;
using Cellblock.Game.Flow;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Scenes;

/// <summary>
/// The inmate who strolls across the menu's yard: a figure of boxes on a navigation agent, a
/// looping walk whose two footfalls fire the walker's step event, and a 3D audio source.
/// </summary>
public static class MenuWalker
{
    /// <summary>
    /// One whole cycle holding both steps, so at 1.1 s a foot lands every 0.55 s.
    /// </summary>
    public const float StrideSeconds = 1.1f;
    public const float StepVolume = 0.7f;
    /// <summary>
    /// Degrees to either side of vertical: a leg sweeps 48 degrees in all.
    /// </summary>
    private const float LegSwing = 24f;
    private const float ArmSwing = 18f;

    public static StartMenuNav Create(Scene scene, Vector3 at, List<SceneObject> waypoints)
    {
        var root = scene.Create("Walker");
        root.Transform.Position = at;

        var suit = new Material { Name = "Jumpsuit", BaseColor = new Color(0.55f, 0.28f, 0.1f, 1f) };
        var skin = new Material { Name = "Skin", BaseColor = new Color(0.45f, 0.36f, 0.3f, 1f) };
        Part(scene, root, "Torso", new Vector3(0f, 1.2f, 0f), Mesh.Box(new Vector3(0.46f, 0.62f, 0.26f)), suit);
        Part(scene, root, "Head", new Vector3(0f, 1.68f, 0f), Mesh.Sphere(0.13f), skin);
        // The hip at 0.88 m less the 0.86 m leg leaves the foot 2 cm above the root when the leg
        // hangs straight.
        Limb(scene, root, "LegL", new Vector3(-0.12f, 0.88f, 0f), new Vector3(0.17f, 0.86f, 0.19f), suit);
        Limb(scene, root, "LegR", new Vector3(0.12f, 0.88f, 0f), new Vector3(0.17f, 0.86f, 0.19f), suit);
        Limb(scene, root, "ArmL", new Vector3(-0.3f, 1.48f, 0f), new Vector3(0.12f, 0.62f, 0.14f), suit);
        Limb(scene, root, "ArmR", new Vector3(0.3f, 1.48f, 0f), new Vector3(0.12f, 0.62f, 0.14f), suit);

        var agent = root.Add<NavAgent>();
        agent.Radius = 0.3f;
        agent.Height = 1.8f;

        var source = root.Add<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 35f;

        var walker = root.Add<StartMenuNav>();
        walker.agent = agent;
        walker.waypoints = waypoints;
        // Both clip lists are new copies, so a change to the walker's lists leaves the shared
        // library's collections alone.
        walker.Footstep_Concrete = new List<AudioClip>(Sounds.SoundLibrary.Shared.FootstepConcrete);
        walker.Footstep_Metal = new List<AudioClip>(Sounds.SoundLibrary.Shared.FootstepMetal);

        var animator = root.Add<Animator>();
        animator.Controller = AnimatorController.Create("MenuWalker").State("Walk", WalkClip()).Build();
        return walker;
    }

    /// <summary>Legs and arms swing in opposition; each foot lands once per stride.</summary>
    private static AnimationClip WalkClip()
    {
        float half = StrideSeconds / 2f, quarter = StrideSeconds / 4f;
        var clip = AnimationClip.Create("Walk", StrideSeconds, loop: true);
        foreach (var (path, swing, sign) in new[] { ("LegL", LegSwing, 1f), ("LegR", LegSwing, -1f), ("ArmL", ArmSwing, -1f), ("ArmR", ArmSwing, 1f) })
        {
            // LegL goes 24, 0, -24, 0, 24 degrees at 0, 0.275, 0.55, 0.825 and 1.1 s. The last key
            // equals the first, so the loop closes without a jump.
            clip.Euler(path, 0f, new Vector3(swing * sign, 0f, 0f))
                .Euler(path, quarter, Vector3.Zero)
                .Euler(path, half, new Vector3(-swing * sign, 0f, 0f))
                .Euler(path, half + quarter, Vector3.Zero)
                .Euler(path, StrideSeconds, new Vector3(swing * sign, 0f, 0f));
        }
        // Steps fire at 0 and 0.55 s, when the legs are furthest apart. There is none at 1.1 s,
        // since that moment is the next cycle's 0.
        return clip.Event(0f, nameof(StartMenuNav.StepEvent), StepVolume)
            .Event(half, nameof(StartMenuNav.StepEvent), StepVolume)
            .Build();
    }

    private static void Part(Scene scene, SceneObject parent, string name, Vector3 local, Mesh mesh, Material material)
    {
        var o = scene.Create(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>A limb hangs from a joint at <paramref name="joint"/>, so rotating the joint swings it.</summary>
    private static void Limb(Scene scene, SceneObject parent, string name, Vector3 joint, Vector3 size, Material material)
    {
        var pivot = scene.Create(name, parent.Transform);
        pivot.Transform.LocalPosition = joint;
        // Lowering the box by half its length puts its top at the pivot, so it swings from its end
        // and not about its middle.
        Part(scene, pivot, name + "Mesh", new Vector3(0f, -size.Y / 2f, 0f), Mesh.Box(size), material);
    }
}
