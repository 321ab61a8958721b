/*
 * Creates a scene object, places or turns it, adds a Light and copies the arguments onto it. The
 * three builders are independent and keep no state. They return the Light rather than its object,
 * so a caller reaches the object through Owner, as Lamps does to add a flicker and StormWindow to
 * add thunder and lightning.
 */
using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>Lights for scene builders.</summary>
public static class Lights
{
    public static Light Point(Scene scene, string name, Vector3 position, Color color, float intensity = 1f, float range = 10f, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.Position = position;
        var l = obj.Add<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }

    /// <summary>A spot light at <paramref name="position"/> aimed at <paramref name="target"/>.</summary>
    public static Light Spot(Scene scene, string name, Vector3 position, Vector3 target, Color color, float intensity = 1f,
        float range = 10f, float angle = 30f, LightShadows shadows = LightShadows.None, Texture? cookie = null, Transform? parent = null)
    {
        var obj = scene.Create(name, parent);
        obj.Transform.Position = position;
        // The aim is worked out from where the object stands, so the position has to be set before
        // this call.
        obj.Transform.LookAt(target);
        var l = obj.Add<Light>();
        l.Type = LightType.Spot;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        l.SpotAngle = angle;
        l.Shadows = shadows;
        l.Cookie = cookie;
        return l;
    }

    /// <summary>A light from far away (moon, lightning) shining along the object's forward axis, set by Euler angles.</summary>
    public static Light Directional(Scene scene, string name, Vector3 euler, Color color, float intensity = 1f)
    {
        // No position is set, because only the rotation decides where this light shines.
        var obj = scene.Create(name);
        obj.Transform.EulerAngles = euler;
        var l = obj.Add<Light>();
        l.Type = LightType.Directional;
        l.Color = color;
        l.Intensity = intensity;
        return l;
    }
}
