using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A dead inmate's bones, about 1.75 m tall when upright, under one object whose origin is at the
/// feet: skull, spine and ribs, pelvis, arms and legs from thin capsules. Clips move the whole
/// figure; it has no joints of its own.
/// </summary>
public static class SkeletonFigure
{
    public static SceneObject Build(Scene scene, string name, Transform parent, Vector3 localPosition, Vector3? localEuler = null)
    {
        var bone = Materials.Plain(new Color(0.78f, 0.74f, 0.62f, 1f), glossiness: 0.1f, name: "Bone");
        var root = PrefabParts.Empty(scene, name, parent, localPosition, localEuler);
        var t = root.Transform;
        PrefabParts.Shape(scene, "Skull", t, new Vector3(0f, 1.62f, 0.02f), Mesh.Sphere(0.1f, 14, 10), bone);
        PrefabParts.Shape(scene, "Jaw", t, new Vector3(0f, 1.53f, 0.06f), Mesh.Box(new Vector3(0.1f, 0.03f, 0.07f)), bone);
        PrefabParts.Shape(scene, "Spine", t, new Vector3(0f, 1.18f, -0.02f), Mesh.Capsule(0.025f, 0.62f, 8, 3), bone);
        for (int i = 0; i < 5; i++)
        {
            float y = 1.38f - i * 0.07f;
            PrefabParts.Shape(scene, "Rib" + i, t, new Vector3(0f, y, 0.02f), Mesh.Box(new Vector3(0.3f - i * 0.02f, 0.02f, 0.16f)), bone);
        }
        PrefabParts.Shape(scene, "Pelvis", t, new Vector3(0f, 0.9f, 0f), Mesh.Box(new Vector3(0.26f, 0.1f, 0.12f)), bone);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            PrefabParts.Shape(scene, "Arm" + s, t, new Vector3(side * 0.2f, 1.18f, 0f), Mesh.Capsule(0.02f, 0.62f, 8, 3), bone, new Vector3(0f, 0f, side * 8f));
            PrefabParts.Shape(scene, "Leg" + s, t, new Vector3(side * 0.1f, 0.45f, 0f), Mesh.Capsule(0.025f, 0.9f, 8, 3), bone);
        }
        return root;
    }
}
