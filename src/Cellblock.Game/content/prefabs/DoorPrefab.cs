using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// Hinged doors. The leaf is the hinge object at <c>hinge</c>, turned to <c>yaw</c> when shut; the
/// panel runs from the hinge along its +x and is solid on the default layer (it blocks the player
/// and hides icons behind it). The front handle is on the side the leaf's −z faces, the back
/// handle on the other; each is a tap target with its own knob and a <see cref="DoorOpen"/> that
/// drives the leaf, and two handles name each other. Opened, the leaf swings 90° away from the
/// front. With <c>blocksPaths</c> the shut leaf also carries a <see cref="NavMeshObstacle"/>.
/// </summary>
public static class DoorPrefab
{
    public const float Width = 1f;
    public const float Height = 2.1f;
    public const float Thickness = 0.06f;
    public const float OpenSpeed = 2f;
    public const float SwingAngle = 90f;
    private const float HandleHeight = 1f;
    private const float HandleInset = 0.12f;

    public static DoorParts Hinged(Scene scene, string name, Vector3 hinge, float yaw, int handles = 2, bool blocksPaths = false)
    {
        var leaf = scene.Create(name);
        leaf.Transform.Position = hinge;
        leaf.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var panelCentre = new Vector3(Width / 2f, Height / 2f, 0f);
        var panel = scene.Create(name + "Panel", leaf.Transform);
        panel.Transform.LocalPosition = panelCentre;
        var r = panel.Add<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(Width, Height, Thickness), Geometry.UvPerMetre);
        r.SharedMaterial = Materials.Wood(4);
        panel.Add<BoxCollider>().Size = new Vector3(Width, Height, Thickness);
        if (blocksPaths)
        {
            var obstacle = leaf.Add<NavMeshObstacle>();
            obstacle.Center = panelCentre;
            obstacle.Size = new Vector3(Width, Height, Thickness);
        }

        var front = handles >= 1 ? Handle(scene, name + "FrontHandle", leaf, yaw, -1f) : null;
        var back = handles >= 2 ? Handle(scene, name + "BackHandle", leaf, yaw, 1f) : null;
        if (front != null && back != null)
        {
            front.otherHandle = back.Owner;
            back.otherHandle = front.Owner;
        }
        return new DoorParts(leaf, front, back);
    }

    /// <summary>A door that stays shut while <paramref name="key"/> lies in the world; its key icon goes when it is first opened.</summary>
    public static DoorParts KeyDoor(Scene scene, string name, Vector3 hinge, float yaw, SceneObject key, SceneObject? keyIcon = null, bool blocksPaths = false)
    {
        var door = Hinged(scene, name, hinge, yaw, 2, blocksPaths);
        foreach (var handle in new[] { door.Front, door.Back })
        {
            handle!.needKey = true;
            handle.key = key;
            handle.InvintoryKeyImage = keyIcon;
        }
        return door;
    }

    /// <summary>A door that opens only at the keycard level, saying so (at most every 3 s) below it.</summary>
    public static DoorParts KeycardDoor(Scene scene, string name, Vector3 hinge, float yaw, SceneObject? keycardIcon = null, AudioClip? needKeycard = null, bool blocksPaths = false)
    {
        var door = Hinged(scene, name, hinge, yaw, 2, blocksPaths);
        foreach (var handle in new[] { door.Front, door.Back })
        {
            handle!.KeyCard = true;
            handle.needKeycard = needKeycard ?? SoundLibrary.Shared.Murmur;
            handle.InvintoryKeyCardUI = keycardIcon;
        }
        return door;
    }

    /// <summary>Makes <paramref name="target"/> drive <paramref name="leaf"/> like a handle (a reader beside the door, say).</summary>
    public static DoorOpen Drive(SceneObject target, SceneObject leaf, float yaw)
    {
        var source = target.Get<AudioSource>() ?? target.Add<AudioSource>();
        source.SpatialBlend = 1f;
        var open = target.Add<DoorOpen>();
        open.door = leaf;
        open.startRotation = yaw;
        open.endRotation = yaw - SwingAngle;
        open.openSpeed = OpenSpeed;
        open.openSound = SoundLibrary.Shared.DoorCreak;
        return open;
    }

    private static DoorOpen Handle(Scene scene, string name, SceneObject leaf, float yaw, float side) =>
        Drive(HandleTarget(scene, name, leaf, side), leaf, yaw);

    /// <summary>A knob on the leaf: on the front (<paramref name="side"/> −1) or the back (1), not yet driving anything.</summary>
    public static SceneObject HandleTarget(Scene scene, string name, SceneObject leaf, float side)
    {
        var knob = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Cylinder(0.012f, 0.05f), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -side * 0.025f)),
            (Mesh.Sphere(0.03f), Matrix4x4.Identity),
        }, "DoorKnob");
        var position = new Vector3(Width - HandleInset, HandleHeight, side * (Thickness / 2f + 0.05f));
        return Interactables.Target(scene, name, position, knob, Materials.Metal(2), leaf.Transform);
    }
}
