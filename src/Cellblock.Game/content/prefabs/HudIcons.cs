/*
 * Rasterises small icons from lists of line segments with a radius. Each property passes its own
 * static field and shapes to Cached, which calls Draw the first time and returns the stored
 * texture from then on. Draw works out every pixel's opacity from its distance to the nearest
 * shape.
 */
using System.Numerics;
using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Prefabs;

/// <summary>
/// The player's on-screen icons, drawn once as white shapes on transparent pixels (tinted by
/// the image colour): a standing figure, a crouching figure, a flashlight and a jump arrow.
/// Shapes are strokes with round ends in a 0..1 square, y down.
/// </summary>
public static class HudIcons
{
    private const int Size = 64;
    /// <summary>
    /// One lock covers every slot, so two threads asking for the same icon cannot both draw it.
    /// </summary>
    private static readonly object Gate = new();
    private static Texture? _stand, _crouch, _flashlight, _jump;

    public static Texture Stand => Cached(ref _stand, "StandIcon", new[]
    {
        Dot(0.5f, 0.14f, 0.09f),
        Stroke(0.5f, 0.27f, 0.5f, 0.58f, 0.07f),   // body
        Stroke(0.5f, 0.32f, 0.32f, 0.5f, 0.045f),  // arms
        Stroke(0.5f, 0.32f, 0.68f, 0.5f, 0.045f),
        Stroke(0.5f, 0.58f, 0.38f, 0.9f, 0.055f),  // legs
        Stroke(0.5f, 0.58f, 0.62f, 0.9f, 0.055f),
    });

    public static Texture Crouch => Cached(ref _crouch, "CrouchIcon", new[]
    {
        Dot(0.58f, 0.36f, 0.09f),
        Stroke(0.5f, 0.48f, 0.36f, 0.66f, 0.07f),  // bent back
        Stroke(0.47f, 0.52f, 0.66f, 0.64f, 0.045f), // arm on the knee
        Stroke(0.36f, 0.66f, 0.62f, 0.7f, 0.055f),  // thigh
        Stroke(0.62f, 0.7f, 0.6f, 0.9f, 0.055f),    // shin
        Stroke(0.36f, 0.66f, 0.3f, 0.9f, 0.055f),
    });

    public static Texture Flashlight => Cached(ref _flashlight, "FlashlightIcon", new[]
    {
        Stroke(0.22f, 0.72f, 0.52f, 0.42f, 0.09f),  // handle
        Stroke(0.55f, 0.39f, 0.64f, 0.3f, 0.14f),   // head
        Stroke(0.74f, 0.2f, 0.86f, 0.08f, 0.03f),   // beam
        Stroke(0.8f, 0.3f, 0.95f, 0.25f, 0.03f),
        Stroke(0.7f, 0.14f, 0.75f, 0.02f, 0.03f),
    });

    public static Texture Jump => Cached(ref _jump, "JumpIcon", new[]
    {
        Stroke(0.5f, 0.85f, 0.5f, 0.2f, 0.06f),
        Stroke(0.5f, 0.18f, 0.28f, 0.42f, 0.06f),
        Stroke(0.5f, 0.18f, 0.72f, 0.42f, 0.06f),
    });

    /// <summary>
    /// Radius is half the stroke's width, in the same 0..1 units as the points. A dot is a stroke
    /// whose ends coincide.
    /// </summary>
    internal readonly record struct Shape(Vector2 A, Vector2 B, float Radius);

    internal static Shape Dot(float x, float y, float r) => new(new Vector2(x, y), new Vector2(x, y), r);
    internal static Shape Stroke(float x0, float y0, float x1, float y1, float r) => new(new Vector2(x0, y0), new Vector2(x1, y1), r);

    /// <summary>
    /// The slot is passed by reference so that the drawn texture lands in the caller's own field; a
    /// filled slot ignores the name and shapes.
    /// </summary>
    internal static Texture Cached(ref Texture? slot, string name, Shape[] shapes)
    {
        lock (Gate) return slot ??= Draw(name, shapes);
    }

    private static Texture Draw(string name, Shape[] shapes)
    {
        var texture = new Texture(Size, Size, name) { Repeat = false };
        var pixels = texture.Pixels;
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples at the pixel's centre: column 0 gives x = 0.5 / 64, about 0.0078.
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float distance = float.MaxValue;
                // Subtracting the radius makes the distance negative inside a stroke, and taking
                // the minimum joins overlapping strokes without a seam, whatever their order.
                // Exactly on an outline the distance is 0 and alpha 0.5; half a pixel inward it
                // reaches 1, half a pixel outward 0.
                foreach (var s in shapes) distance = MathF.Min(distance, SegmentDistance(p, s.A, s.B) - s.Radius);
                // One pixel of soft edge.
                float alpha = Math.Clamp(0.5f - distance / pixel, 0f, 1f);
                int i = (y * Size + x) * 4;
                // Colour stays white even where alpha is 0, so smoothing between pixels brings no
                // dark fringe to the edges.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = Texture.ToByte(alpha);
            }
        }
        texture.Apply();
        return texture;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A dot has zero length, so t is set to 0 rather than dividing 0 by 0. Clamping t to 0..1
        // keeps the nearest point on the segment, which is what rounds the stroke's ends.
        float t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
