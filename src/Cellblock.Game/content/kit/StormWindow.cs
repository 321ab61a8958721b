using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Game.Content.Prefabs;
using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// A barred window with the storm behind it: a dark sky pane, the flash pane lightning lights, and
/// a cold spot light falling into the room that the strikes flash. Built facing the room along
/// <paramref name="yaw"/> (0: the room lies toward −z). These windows are most of a block's light at night.
/// </summary>
public static class StormWindow
{
    public const float RestIntensity = 0.35f;

    public static Lightning Build(Scene scene, string name, Vector3 centre, float yaw, Vector2 size, Material bars, bool firstStrikeAtOnce = false)
    {
        var root = scene.Create(name);
        root.IsStatic = true;
        root.Transform.Position = centre;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var t = root.Transform;
        PrefabParts.Box(scene, "Sky", t, new Vector3(0f, 0f, 0.25f), new Vector3(size.X, size.Y, 0.05f),
            Materials.Emissive(new Color(0.06f, 0.08f, 0.13f), new Color(0.02f, 0.02f, 0.04f)));
        var flash = PrefabParts.Box(scene, "SkyFlash", t, new Vector3(0f, 0f, 0.15f), new Vector3(size.X, size.Y, 0.02f),
            Materials.Transparent(new Color(1f, 1f, 1f, 0f)));
        var pane = flash.Get<MeshRenderer>()!;
        pane.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(18f, 18f, 20f));
        pane.CastShadows = false;
        int count = Math.Max(2, (int)(size.X / 0.3f));
        for (int i = 0; i <= count; i++)
            PrefabParts.Box(scene, "Bar" + i, t, new Vector3(-size.X / 2f + i * size.X / count, 0f, 0.05f), new Vector3(0.04f, size.Y, 0.04f), bars);

        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        var light = Lights.Spot(scene, name + "Light", centre + Vector3.Transform(new Vector3(0f, 0.3f, -0.3f), turn),
            centre + Vector3.Transform(new Vector3(0f, -3f, -6f), turn), new Color(0.62f, 0.72f, 0.95f), RestIntensity, 14f, 80f);
        var strike = light.Owner;
        var thunder = strike.Add<AudioSource>();
        thunder.SpatialBlend = 0.4f;
        thunder.MinDistance = 8f;
        var lightning = strike.Add<Lightning>();
        lightning.thunder = SoundLibrary.Shared.ThunderClap;
        lightning.startThunder = firstStrikeAtOnce;
        lightning.insideLight = true;
        lightning.orignalIntensity = RestIntensity;
        lightning.SkyFlash = flash;
        return lightning;
    }
}
