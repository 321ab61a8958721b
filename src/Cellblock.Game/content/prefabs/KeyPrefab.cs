using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A key lying in the world: an item that glints (<see cref="ItemFlash"/>), and beside it a
/// watcher that jingles on the camera's source once it has been taken.
/// </summary>
public static class KeyPrefab
{
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yaw = 0f)
    {
        var mesh = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Cylinder(0.025f, 0.006f), Matrix4x4.CreateTranslation(-0.05f, 0f, 0f)),  // the bow
            (Mesh.Box(new Vector3(0.08f, 0.006f, 0.01f)), Matrix4x4.CreateTranslation(0.01f, 0f, 0f)),
            (Mesh.Box(new Vector3(0.008f, 0.006f, 0.02f)), Matrix4x4.CreateTranslation(0.04f, 0f, -0.012f)),
            (Mesh.Box(new Vector3(0.008f, 0.006f, 0.016f)), Matrix4x4.CreateTranslation(0.025f, 0f, -0.01f)),
        }, "Key");
        var material = Materials.Metal(7);
        material.BaseColor = new Color(0.85f, 0.7f, 0.35f);
        var key = Interactables.Target(scene, name, position, mesh, material, euler: null);
        key.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        key.Add<ItemFlash>();
        Jingle(scene, name, key, SoundLibrary.Shared.KeyJingle);
        return key;
    }

    /// <summary>A watcher that plays <paramref name="sound"/> on the camera once <paramref name="item"/> is gone.</summary>
    public static pickupNoise Jingle(Scene scene, string name, SceneObject item, AudioClip sound)
    {
        var watcher = scene.Create(name + "PickupNoise");
        var noise = watcher.Add<pickupNoise>();
        noise.item = item;
        noise.sound = sound;
        noise.selfAudio = false;
        return noise;
    }
}
