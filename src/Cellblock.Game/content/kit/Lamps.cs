using System.Numerics;
using Cellblock.Game.Atmosphere;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>The few lamps a dead block still has: a strip light that flickers, and a caged bulb.</summary>
public static class Lamps
{
    public static readonly Color StripColour = new(0.85f, 0.95f, 0.9f);
    public static readonly Color BulbColour = new(1f, 0.78f, 0.5f);

    /// <summary>A tube under a ceiling at <paramref name="at"/>, lit downward; <paramref name="flicker"/> 0 keeps it steady.</summary>
    public static Light Strip(Scene scene, string name, Vector3 at, float intensity, float range, float flicker)
    {
        var tube = Geometry.Box(scene, name + "Tube", at, new Vector3(1.2f, 0.06f, 0.12f), Materials.Emissive(StripColour * 1.4f, StripColour));
        tube.CastShadows = false;
        var light = Lights.Point(scene, name, at - new Vector3(0f, 0.25f, 0f), StripColour, intensity, range);
        if (flicker > 0f) light.Owner.Add<LightFlicker>().FlickerRate = flicker;
        return light;
    }

    public static Light Bulb(Scene scene, string name, Vector3 at, float intensity, float range)
    {
        var cage = Geometry.Box(scene, name + "Cage", at, new Vector3(0.2f, 0.16f, 0.2f), Materials.Emissive(BulbColour * 1.5f, BulbColour));
        cage.CastShadows = false;
        return Lights.Point(scene, name, at - new Vector3(0f, 0.2f, 0f), BulbColour, intensity, range);
    }
}
