using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Tests.Physics;

namespace Cellblock.Platform.Tests.Navigation;

internal static class NavFixture
{
    /// <summary>
    /// A ground floor 30 m square (top at 0) and an upper storey over its far part (z 4 to 15, top at 3),
    /// joined by a straight stair of fifteen 0.2 m steps between x = -1 and 1 rising toward +z from z = -2.
    /// </summary>
    public static void TwoStoreys(Scene s)
    {
        PhysicsFixture.Box(s, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        PhysicsFixture.Box(s, "Upper", new Vector3(0f, 2.9f, 9.5f), new Vector3(30f, 0.2f, 11f));
        for (int i = 0; i < 15; i++)
        {
            float top = 0.2f * (i + 1);
            PhysicsFixture.Box(s, "Step" + i, new Vector3(0f, top / 2f, -2f + 0.4f * i + 0.2f), new Vector3(2f, top, 0.4f));
        }
    }

    public static NavAgent Agent(Scene s, Vector3 at, string name = "Prisoner")
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        return o.Add<NavAgent>();
    }

    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
