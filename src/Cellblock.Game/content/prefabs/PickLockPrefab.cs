using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// Doors opened by a <see cref="PickLock"/>: one nailed shut by two boards (an item the player pulls
/// off; the lock rattles until then) and picked by ear, and one behind a keycard reader on the
/// wall beside it that answers once the keycard icon is lit. The picking source starts with no
/// clip, as the lock wants.
/// </summary>
public static class PickLockPrefab
{
    private static readonly Vector3 BoardsCentre = new(DoorPrefab.Width / 2f, 1.2f, -0.09f);

    public static DoorParts NailedDoor(Scene scene, string name, Vector3 hinge, float yaw, out SceneObject nails, bool blocksPaths = false)
    {
        var door = DoorPrefab.Hinged(scene, name, hinge, yaw, 1, blocksPaths);
        var boards = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Box(new Vector3(1.2f, 0.14f, 0.025f)), Matrix4x4.CreateRotationZ(0.5f)),
            (Mesh.Box(new Vector3(1.2f, 0.14f, 0.025f)), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0f, 0f, -0.03f)),
        }, "NailedBoards");
        var at = door.Leaf.Transform.TransformPoint(BoardsCentre);
        nails = Interactables.Target(scene, name + "Nails", at, boards, Materials.Wood(8));
        nails.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        var picking = door.Front!.Owner.Add<PickLock>();
        picking.pickSound = SoundLibrary.Shared.LockPicking;
        picking.locked = SoundLibrary.Shared.DoorRattle;
        picking.nails = nails;
        return door;
    }

    /// <summary>A door without handles and a reader on the wall to the right of its front (seen from the front).</summary>
    public static DoorParts KeycardReader(Scene scene, string name, Vector3 hinge, float yaw, SceneObject keycardIcon, bool blocksPaths = false)
    {
        var door = DoorPrefab.Hinged(scene, name, hinge, yaw, 0, blocksPaths);
        var at = door.Leaf.Transform.TransformPoint(new Vector3(DoorPrefab.Width + 0.3f, 1.2f, -0.1f));
        var reader = Interactables.Target(scene, name + "Reader", at, Mesh.Box(new Vector3(0.1f, 0.16f, 0.04f)), Materials.Plain(new Color(0.12f, 0.12f, 0.14f), 0.5f));
        reader.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var led = scene.Create(name + "ReaderLight", reader.Transform);
        led.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.022f);
        var ledRenderer = led.Add<MeshRenderer>();
        ledRenderer.Mesh = Mesh.Box(new Vector3(0.02f, 0.02f, 0.004f));
        ledRenderer.SharedMaterial = Materials.Emissive(new Color(1.2f, 0.15f, 0.1f));

        var drive = DoorPrefab.Drive(reader, door.Leaf, yaw);
        var picking = reader.Add<PickLock>();
        picking.keycard = true;
        picking.nails = keycardIcon;
        picking.pickSound = SoundLibrary.Shared.ReaderAccept;
        picking.locked = SoundLibrary.Shared.ReaderDeny;
        return door with { Front = drive };
    }
}
