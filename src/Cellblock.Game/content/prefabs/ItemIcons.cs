using Cellblock.Platform.Rendering;
using static Cellblock.Game.Content.Prefabs.HudIcons;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The interaction icons, drawn like the HUD's (white round-ended strokes on clear pixels, tinted
/// by the image colour): the open hand that marks the tap target, and the inventory's key,
/// crowbar and keycard.
/// </summary>
public static class ItemIcons
{
    private static Texture? _hand, _key, _crowbar, _keycard;

    public static Texture Hand => Cached(ref _hand, "HandIcon", new[]
    {
        Stroke(0.42f, 0.62f, 0.6f, 0.62f, 0.17f),   // palm
        Stroke(0.34f, 0.5f, 0.31f, 0.18f, 0.05f),   // fingers
        Stroke(0.45f, 0.47f, 0.45f, 0.1f, 0.05f),
        Stroke(0.56f, 0.48f, 0.59f, 0.13f, 0.05f),
        Stroke(0.66f, 0.52f, 0.72f, 0.26f, 0.045f),
        Stroke(0.3f, 0.66f, 0.13f, 0.48f, 0.055f),  // thumb
    });

    public static Texture Key => Cached(ref _key, "KeyIcon", Ring(0.27f, 0.5f, 0.15f, 0.045f, new[]
    {
        Stroke(0.42f, 0.5f, 0.9f, 0.5f, 0.045f),    // shaft
        Stroke(0.78f, 0.5f, 0.78f, 0.66f, 0.04f),   // teeth
        Stroke(0.88f, 0.5f, 0.88f, 0.62f, 0.04f),
    }));

    public static Texture Crowbar => Cached(ref _crowbar, "CrowbarIcon", new[]
    {
        Stroke(0.2f, 0.84f, 0.7f, 0.24f, 0.05f),
        Stroke(0.7f, 0.24f, 0.8f, 0.14f, 0.05f),    // the hook
        Stroke(0.8f, 0.14f, 0.9f, 0.2f, 0.05f),
        Stroke(0.2f, 0.84f, 0.12f, 0.8f, 0.04f),    // the split end
    });

    public static Texture Keycard => Cached(ref _keycard, "KeycardIcon", new[]
    {
        Stroke(0.12f, 0.28f, 0.88f, 0.28f, 0.04f),  // outline
        Stroke(0.88f, 0.28f, 0.88f, 0.72f, 0.04f),
        Stroke(0.88f, 0.72f, 0.12f, 0.72f, 0.04f),
        Stroke(0.12f, 0.72f, 0.12f, 0.28f, 0.04f),
        Stroke(0.14f, 0.4f, 0.86f, 0.4f, 0.05f),    // magnetic stripe
        Stroke(0.22f, 0.58f, 0.4f, 0.58f, 0.035f),  // chip
    });

    /// <summary>A ring of short strokes around a centre, then the given shapes.</summary>
    private static Shape[] Ring(float x, float y, float radius, float width, Shape[] rest)
    {
        const int segments = 12;
        var shapes = new Shape[segments + rest.Length];
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            shapes[i] = Stroke(x + radius * MathF.Cos(a0), y + radius * MathF.Sin(a0), x + radius * MathF.Cos(a1), y + radius * MathF.Sin(a1), width);
        }
        rest.CopyTo(shapes, segments);
        return shapes;
    }
}
