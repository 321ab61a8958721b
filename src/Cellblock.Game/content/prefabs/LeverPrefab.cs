using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Animation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Mathematics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A wall lever: a back plate on the wall and the handle, which is the tap target (its own
/// collider on the interactables' layer, its "Move" animation throwing it down, the clunk the
/// hunter hears). <see cref="Mechanism"/> pairs two levers, each under a lamp, that must both be
/// pulled before their shared objects switch off.
/// </summary>
public static class LeverPrefab
{
    private const float ThrowSeconds = 0.4f;
    private static readonly Vector3 HandleOffset = new(0f, 0f, 0.07f);
    private static readonly Color LampGlow = new(1.4f, 0.5f, 0.2f);

    /// <summary>A lever on a wall, facing the way <paramref name="yaw"/> turns +z (toward where the player stands).</summary>
    public static ObjMove Build(Scene scene, string name, Vector3 position, float yaw, SceneObject? hunter = null, params SceneObject[] deactivate)
    {
        var plate = Geometry.Box(scene, name + "Plate", position, new Vector3(0.22f, 0.4f, 0.04f), Materials.Metal(3), euler: new Vector3(0f, yaw, 0f));

        var rod = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Cylinder(0.015f, 0.3f), Matrix4x4.CreateTranslation(0f, 0.15f, 0f)),
            (Mesh.Sphere(0.035f), Matrix4x4.CreateTranslation(0f, 0.31f, 0f)),
            (Mesh.Box(new Vector3(0.08f, 0.06f, 0.06f)), Matrix4x4.Identity),
        }, "LeverHandle");
        var handle = Interactables.Target(scene, name, HandleOffset, rod, Materials.Plain(new Color(0.45f, 0.08f, 0.06f), 0.35f), plate.Owner.Transform);
        Interactables.Volume(handle, new Vector3(0.12f, 0.36f, 0.1f), new Vector3(0f, 0.15f, 0f));
        // Thrown from leaning back against the plate, out over the front, to hanging down; the middle key keeps each turn short.
        Vector3 up = new(-20f, 0f, 0f), across = new(80f, 0f, 0f), down = new(165f, 0f, 0f);
        handle.Transform.LocalEulerAngles = up;
        var thrown = AnimationClip.Create(name + "Throw", ThrowSeconds)
            .Euler("", 0f, up).Euler("", ThrowSeconds * 0.5f, across).Euler("", ThrowSeconds, down).Build();
        handle.Add<Animator>().Controller = AnimatorController.Create(name)
            .Bool(ObjMove.MoveParameter)
            .State("Up", null)
            .State("Down", thrown)
            .Transition("Up", "Down", t => t.If(ObjMove.MoveParameter))
            .Build();

        var lever = handle.Add<ObjMove>();
        lever.pickupNoise = SoundLibrary.Shared.LeverClunk;
        lever.Notify = hunter;
        lever.Deactivate = deactivate;
        return lever;
    }

    /// <summary>
    /// Two levers that must both be pulled: each has a lamp above it whose glow and light go out
    /// when it is pulled; the second pull also switches off every object in <paramref name="shared"/>.
    /// </summary>
    public static (ObjMove A, ObjMove B) Mechanism(Scene scene, string name, Vector3 positionA, Vector3 positionB, float yaw, SceneObject? hunter, params SceneObject[] shared)
    {
        var a = WithLamp(scene, name + "A", positionA, yaw, hunter, shared);
        var b = WithLamp(scene, name + "B", positionB, yaw, hunter, shared);
        a.otherLever = b.Owner;
        b.otherLever = a.Owner;
        return (a, b);
    }

    private static ObjMove WithLamp(Scene scene, string name, Vector3 position, float yaw, SceneObject? hunter, SceneObject[] shared)
    {
        var forward = Rotations.Rotate(Rotations.FromEuler(0f, yaw, 0f), Rotations.Forward);
        Vector3 lampAt = position + new Vector3(0f, 0.45f, 0f) + forward * 0.05f;
        var lamp = Geometry.Box(scene, name + "Lamp", lampAt, new Vector3(0.1f, 0.1f, 0.1f), Materials.Emissive(LampGlow), euler: new Vector3(0f, yaw, 0f));
        var light = Lights.Point(scene, name + "LampLight", lampAt + forward * 0.2f, new Color(1f, 0.45f, 0.2f), intensity: 0.8f, range: 3f);
        var list = new SceneObject[shared.Length + 1];
        list[0] = light.Owner;
        shared.CopyTo(list, 1);
        var lever = Build(scene, name, position, yaw, hunter, list);
        lever.electricLight = lamp.Owner;
        return lever;
    }
}
