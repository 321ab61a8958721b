using System.Numerics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// A light on a scene object. Point and spot lights fade out at <see cref="Range"/>; a spot light
/// shines along the object's forward axis in a cone of <see cref="SpotAngle"/> degrees (full angle)
/// and may project a <see cref="Cookie"/>. The component's enable switch is the light's on switch.
/// </summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;
    private float _spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Brightness multiplier; never below 0.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = value > 0f ? value : 0f;
    }

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range
    {
        get => _range;
        set => _range = value > 0f ? value : 0f;
    }

    /// <summary>Full cone angle of a spot light in degrees, 1 to 179.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = Math.Clamp(value, 1f, 179f);
    }

    public Color Color { get; set; } = Color.White;
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark the shadow is: 0 none, 1 the light is fully blocked.</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>A pattern projected by a spot light (white lets all light through).</summary>
    public Texture? Cookie { get; set; }

    /// <summary>Where the light shines: the object's forward axis.</summary>
    public Vector3 Direction => Transform.DrawnForward;

    /// <summary>On: enabled on an active object and not fully dimmed.</summary>
    public bool IsLit => IsActiveAndEnabled && _intensity > 0f;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).AddLight(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).RemoveLight(this);
}
