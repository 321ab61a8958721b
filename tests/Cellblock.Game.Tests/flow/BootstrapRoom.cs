using System.Numerics;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Physics;

namespace Cellblock.Game.Tests.Flow;

/// <summary>
/// A concrete floor with the full player prefab standing at the origin facing +z, and the
/// progress keeper at a chosen level (or none). The player's movement and body are left on, as a
/// careless scene would leave them: the managers must switch them off for the placement.
/// </summary>
internal static class BootstrapRoom
{
    public static SceneObject Floor(Scene s)
    {
        var floor = s.Create("Floor");
        floor.Tag = "Concrete";
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
        return floor;
    }

    /// <summary>Builds the room; <paramref name="level"/> null leaves the progress keeper out.</summary>
    public static SceneObject Build(Scene s, int? level)
    {
        Floor(s);
        if (level is int l) s.Create(LevelTracker.ObjectName).Add<LevelTracker>().Level = l;
        return PlayerPrefab.Build(s, Vector3.Zero, yaw: 0f);
    }

    public static SceneObject Marker(Scene s, string name, Vector3 position, float yaw)
    {
        var marker = s.Create(name);
        marker.Transform.Position = position;
        marker.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return marker;
    }

    public static HeadlessHost Host() => new(new HeadlessOptions { RethrowExceptions = true });
}
