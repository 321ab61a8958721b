using System.Numerics;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>A door that never opens: its leaf is fixed level geometry and its front handle only rattles it.</summary>
public static class FakeDoorPrefab
{
    public static FakeDoor Build(Scene scene, string name, Vector3 hinge, float yaw)
    {
        var door = DoorPrefab.Hinged(scene, name, hinge, yaw, handles: 0);
        door.Leaf.IsStatic = true;
        door.Leaf.Transform.GetChild(0).Owner.IsStatic = true; // the panel
        var handle = DoorPrefab.HandleTarget(scene, name + "Handle", door.Leaf, -1f);
        handle.Add<AudioSource>().SpatialBlend = 1f;
        var fake = handle.Add<FakeDoor>();
        fake.lockedSound = SoundLibrary.Shared.DoorRattle;
        return fake;
    }
}
