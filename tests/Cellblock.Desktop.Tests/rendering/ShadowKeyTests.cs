/*
 * Checks the key that stands for the contents of a spot light's shadow map: equal keys mean the
 * map can be used again, and a different key means it must be drawn again. The first two tests
 * build crates in a headless scene and compute keys through ShadowKey.Of, which also reports
 * whether the map may be kept at all. The last test compares key values directly, without a scene.
 */
using System.Numerics;
using Cellblock.Desktop.Rendering;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

/// <summary>A spot light's shadow map is kept only while nothing it shows has changed.</summary>
public class ShadowKeyTests
{
    /// <summary>
    /// Crates share the same height and depth and are static unless asked otherwise, so a test
    /// varies just the position along x and that flag.
    /// </summary>
    private static MeshRenderer Crate(Scene scene, string name, float x, bool isStatic = true)
    {
        var o = scene.Create(name);
        o.IsStatic = isStatic;
        o.Transform.Position = new Vector3(x, 0f, 4f);
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh.Box(Vector3.One, 1f);
        return r;
    }

    /// <summary>
    /// The light's position, rotation, range and angle are fixed here, so two keys from this helper
    /// can differ only because of the casters.
    /// </summary>
    private static ShadowKey KeyOf(List<MeshRenderer> casters, out bool keepable) =>
        ShadowKey.Of(casters, new Vector3(0f, 3f, 0f), Quaternion.Identity, 10f, 60f, out keepable);

    [Fact]
    public void TheKeyChangesWithEveryChangeToWhatTheMapShows()
    {
        using var host = new HeadlessHost();
        MeshRenderer a = null!, b = null!, spare = null!;
        SceneObject holder = null!;
        host.Start("Cells", scene =>
        {
            holder = scene.Create("Shelf");
            holder.IsStatic = true;
            a = Crate(scene, "A", 0f);
            b = Crate(scene, "B", 2f);
            // B hangs under the shelf so that moving the shelf moves B without touching B's own
            // transform.
            b.Transform.SetParent(holder.Transform);
            // Spare exists in the scene but is left out of the caster list until the changes below
            // bring it in.
            spare = Crate(scene, "Spare", 4f);
        });
        var casters = new List<MeshRenderer> { a, b };
        var first = KeyOf(casters, out bool keepable);
        Assert.True(keepable, "static casters can keep their map");
        // Computing the key again with nothing changed must give the same key, or no map would
        // ever be reused.
        Assert.Equal(first, KeyOf(casters, out _));

        // The changes build on one another and their order matters: spare has to join the list
        // before it can leave it. The final swap keeps the count at two, so counting casters would
        // not reveal it.
        var changes = new (string What, Action Change)[]
        {
            ("a caster moved", () => a.Transform.Position += new Vector3(0.01f, 0f, 0f)),
            ("the object above a caster moved", () => holder.Transform.Position += new Vector3(0f, 0.01f, 0f)),
            ("a caster's mesh changed", () => a.Mesh!.MarkChanged()),
            ("a caster came into reach", () => casters.Add(spare)),
            ("a caster left reach", () => casters.Remove(spare)),
            ("one caster was swapped for another", () => casters[0] = spare),
        };
        var last = first;
        foreach (var (what, change) in changes)
        {
            change();
            var now = KeyOf(casters, out _);
            Assert.True(now != last, $"{what}: the map is drawn again");
            // Each change is measured against the key just before it, so an earlier difference
            // cannot hide a change that goes unnoticed.
            last = now;
        }
        // Here the casters stay as they are and the light moves by 0.01, which must change the key
        // as well.
        Assert.NotEqual(last, ShadowKey.Of(casters, new Vector3(0f, 3f, 0.01f), Quaternion.Identity, 10f, 60f, out _));
    }

    [Fact]
    public void AMapWithAMovingCasterIsNeverKept()
    {
        using var host = new HeadlessHost();
        MeshRenderer wall = null!, door = null!;
        host.Start("Cells", scene =>
        {
            wall = Crate(scene, "Wall", 0f);
            door = Crate(scene, "Door", 1f, isStatic: false);
        });
        // One non-static caster among static ones is enough to rule out keeping the map.
        KeyOf(new List<MeshRenderer> { wall, door }, out bool keepable);
        Assert.False(keepable);
        KeyOf(new List<MeshRenderer>(), out keepable);
        Assert.True(keepable, "an empty map stays empty");
    }

    [Fact]
    public void KeysDifferingInAnyOnePartAreUnequal()
    {
        var key = new ShadowKey(new Vector3(1f, 2f, 3f), Quaternion.Identity, 10f, 60f, 5, 1234, 77);
        Assert.Equal(key, key with { });
        // Equal keys must also share a hash code, or lookups in a hashed collection would miss
        // them.
        Assert.Equal(key.GetHashCode(), (key with { }).GetHashCode());
        // Every entry alters a single part of the key, so a part left out of the comparison would
        // make its entry equal to the original and fail.
        ShadowKey[] changed =
        {
            key with { Position = new Vector3(1f, 2f, 3.001f) },
            key with { Rotation = Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f) },
            key with { Range = 10.5f },
            key with { Angle = 61f },
            key with { Casters = 6 },
            key with { Identity = 1235 },
            key with { NewestStamp = 78 },
        };
        foreach (var other in changed) Assert.NotEqual(key, other);
    }
}
