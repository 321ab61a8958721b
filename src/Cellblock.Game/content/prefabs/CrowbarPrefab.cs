/*
 * Merges three boxes into one crowbar mesh, makes it an interactable target with a flash
 * component, and hands it to KeyPrefab.Jingle with the hammer-blow sound.
 */
using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.Content.Sounds;
using Cellblock.Game.Interaction;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>A crowbar lying on the floor or a shelf: a glinting item that clanks on the camera once taken.</summary>
public static class CrowbarPrefab
{
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yaw = 0f)
    {
        // The shaft spans x from -0.3 to 0.3, and both end pieces overlap its tips so no gap
        // shows: the flat one covers -0.335 to -0.285. The bent end is rotated before it is moved,
        // so it turns about its own centre.
        var mesh = Mesh.Merge(new (Mesh, Matrix4x4)[]
        {
            (Mesh.Box(new Vector3(0.6f, 0.018f, 0.018f)), Matrix4x4.Identity),
            (Mesh.Box(new Vector3(0.07f, 0.018f, 0.018f)), Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateTranslation(0.32f, 0f, 0.03f)),
            (Mesh.Box(new Vector3(0.05f, 0.012f, 0.03f)), Matrix4x4.CreateTranslation(-0.31f, 0f, 0f)),
        }, "Crowbar");
        var material = Materials.Metal(9);
        material.BaseColor = new Color(0.55f, 0.2f, 0.15f);
        var crowbar = Interactables.Target(scene, name, position, mesh, material);
        crowbar.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        crowbar.Add<ItemFlash>();
        KeyPrefab.Jingle(scene, name, crowbar, SoundLibrary.Shared.HammerBlow);
        return crowbar;
    }
}
