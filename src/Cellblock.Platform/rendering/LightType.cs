/*
 * Selects a light's kind; zero is Directional, but a new Light starts as Point.
 */
namespace Cellblock.Platform.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
