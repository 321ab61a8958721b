using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>
/// Materials with variation: each call gives a differently stained copy (its own texture seed and
/// a slight shift of tone), so long walls built from many boxes never repeat one pattern.
/// </summary>
public sealed class Palette
{
    private int _seed;

    public Palette(int firstSeed) => _seed = firstSeed;

    /// <summary>Painted concrete, lighter or darker by up to 8 %.</summary>
    public Material Wall(Color tone) => Shade(Materials.Concrete(_seed++), tone);

    public Material Floor(Color tone) => Shade(Materials.Concrete(_seed++), tone);

    public Material Metal(Color tone) => Shade(Materials.Metal(_seed++), tone);

    public Material Wood(Color tone) => Shade(Materials.Wood(_seed++), tone);

    private Material Shade(Material m, Color tone)
    {
        // A cheap hash of the seed: neighbours differ, the same scene always looks the same.
        uint hash = unchecked((uint)_seed * 2654435761u) >> 24;
        float k = 0.92f + hash / 255f * 0.16f;
        m.BaseColor = new Color(tone.R * k, tone.G * k, tone.B * k, 1f);
        return m;
    }
}
