using System.Numerics;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.SetPieces;

/// <summary>
/// Night falls on the road in "Start" as the player nears the block's door: the outdoor light
/// dims, the light with the player grows, and the fog and the sky behind it darken together.
/// It only ever moves toward night; walking back brightens nothing. The sky is the camera's
/// background colour, so it switches the camera to clear to that colour and the fog on.
/// </summary>
public sealed class StartNightChange : Component
{
    public const float FarDistance = 210f;
    public const float NearDistance = 5f;
    public static readonly Color NightTint = new(0.26f, 0.22f, 0.19f, 1f);

    public SceneObject? Light;
    public SceneObject? playerLight;
    public SceneObject? door;
    public float prevNum = 999f;

    protected override void Start()
    {
        RenderWorld.Of(Runtime).Settings.Fog = true;
        var camera = Camera.Main(Runtime);
        if (camera != null) camera.ClearToBackground = true;
    }

    protected override void Update()
    {
        if (door == null) return;
        float dist = Vector3.Distance(Transform.Position, door.Transform.Position);
        float c = dist > FarDistance ? FarDistance : dist < 1f ? NearDistance : dist;
        float a = (c - NearDistance) / FarDistance;
        if (a >= prevNum) return;
        prevNum = a;
        var outdoor = Light?.Get<Light>();
        if (outdoor != null) outdoor.Intensity = a + 0.025f;
        var withPlayer = playerLight?.Get<Light>();
        if (withPlayer != null) withPlayer.Intensity = 1f - a / 1.5f;
        var tint = new Color(NightTint.R * a, NightTint.G * a, NightTint.B * a, 1f);
        RenderWorld.Of(Runtime).Settings.FogColor = tint;
        var camera = Camera.Main(Runtime);
        if (camera != null) camera.BackgroundColor = tint;
    }
}
