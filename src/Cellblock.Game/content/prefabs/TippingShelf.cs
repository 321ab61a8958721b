using System.Numerics;
using Cellblock.Game.Content.Kit;
using Cellblock.Game.SetPieces;
using Cellblock.Platform.Core;
using Cellblock.Platform.Physics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// A tall steel shelf facing +z with jars and boxes on it. Its origin is the bottom of its front
/// edge, so when the player passes in front it tips forward about that edge, toward the walkway,
/// and comes to rest leaning at <see cref="EndPitch"/>.
/// </summary>
public static class TippingShelf
{
    public const float EndPitch = 68f;
    public const float TipRate = 2.2f;
    public static readonly Vector3 Size = new(1.6f, 2.2f, 0.5f);

    public static ObjectFall Build(Scene scene, Vector3 position, float yaw)
    {
        var root = scene.Create("Shelf");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var steel = Materials.Metal(71);
        var t = root.Transform;
        float back = -Size.Z;
        for (int side = -1; side <= 1; side += 2)
        {
            PrefabParts.Box(scene, "PostFront" + side, t, new Vector3(side * Size.X / 2f, Size.Y / 2f, -0.02f), new Vector3(0.04f, Size.Y, 0.04f), steel);
            PrefabParts.Box(scene, "PostBack" + side, t, new Vector3(side * Size.X / 2f, Size.Y / 2f, back + 0.02f), new Vector3(0.04f, Size.Y, 0.04f), steel);
        }
        var jar = Materials.Transparent(new Color(0.5f, 0.6f, 0.45f, 0.6f));
        var cardboard = Materials.Plain(new Color(0.5f, 0.38f, 0.22f, 1f), name: "Cardboard");
        var random = new RandomSource(7);
        for (int i = 0; i < 4; i++)
        {
            float y = 0.2f + i * 0.62f;
            PrefabParts.Box(scene, "Board" + i, t, new Vector3(0f, y, back / 2f), new Vector3(Size.X, 0.03f, Size.Z), steel);
            for (float x = -0.6f; x < 0.7f; x += random.Range(0.25f, 0.4f))
            {
                if (random.Value < 0.5f)
                    PrefabParts.Shape(scene, "Jar", t, new Vector3(x, y + 0.1f, back / 2f), Mesh.Cylinder(0.06f, 0.18f, 10), jar);
                else
                    PrefabParts.Box(scene, "Box", t, new Vector3(x, y + 0.13f, back / 2f), new Vector3(0.22f, 0.24f, 0.3f), cardboard);
            }
        }
        var solid = root.Add<BoxCollider>();
        solid.Size = Size;
        solid.Center = new Vector3(0f, Size.Y / 2f, back / 2f);
        // The volume in front tips with the shelf; by then it has done its work.
        PrefabParts.Volume(root, new Vector3(2.4f, 2f, 1.4f), new Vector3(0f, 1f, 1f));
        var shelf = root.Add<ObjectFall>();
        shelf.endRot = EndPitch;
        shelf.fallSpeed = TipRate;
        return shelf;
    }
}
