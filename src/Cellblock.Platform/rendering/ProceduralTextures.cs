/*
 * Computes texture pixels on the CPU from hashed noise and shares each result through an in-memory
 * cache, optionally backed by disk. A public call goes through Get, which looks up the key and
 * hands a miss to Add; the stored Lazy then tries ReadCached and otherwise runs the maker and
 * WriteCached. Makers pass a shading function to Fill, which evaluates it once per pixel. Their
 * patterns come from Fbm, which sums ValueNoise, which blends Lattice values drawn from Hash.
 */
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Rendering;

/// <summary>
/// Surface textures made from seeded noise on first use and cached: the same kind, seed and
/// size always give the same (shared) texture. Treat the results as read-only; copy one to edit it.
/// With a <see cref="DiskCache"/>, a texture made once is read back at later launches.
/// </summary>
public static class ProceduralTextures
{
    public const int DefaultSize = 256;

    // One entry per texture, made by the first caller while others wait for that one only: scenes
    // prepared side by side make their different textures at the same time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Kind, int Seed, int Size), Lazy<Texture>> Cache = new();

    /// <summary>Where made textures are kept between launches; none by default. Set it before the first texture is asked for.</summary>
    public static AssetCache? DiskCache { get; set; }

    /// <summary>
    /// Goes into the fingerprint, so raise it whenever the byte layout shared by ReadCached and
    /// WriteCached changes.
    /// </summary>
    private const int CacheFormat = 1;

    /// <summary>
    /// The kind string is part of both the memory key and the disk name, while the maker is in
    /// neither, so two makers must not share a kind.
    /// </summary>
    public static Texture StainedConcrete(int seed = 1, int size = DefaultSize) => Get("StainedConcrete", seed, size, MakeConcrete);
    public static Texture RustedMetal(int seed = 1, int size = DefaultSize) => Get("RustedMetal", seed, size, MakeRustedMetal);
    public static Texture Tiles(int seed = 1, int size = DefaultSize) => Get("Tiles", seed, size, MakeTiles);
    public static Texture Wood(int seed = 1, int size = DefaultSize) => Get("Wood", seed, size, MakeWood);
    public static Texture Paper(int seed = 1, int size = DefaultSize) => Get("Paper", seed, size, MakePaper);

    /// <summary>A flashlight's projected pattern: a bright core, a darker ring and a soft rim; clamped, not tiled.</summary>
    public static Texture FlashlightCookie(int seed = 1, int size = 128) => Get("FlashlightCookie", seed, size, MakeCookie);

    /// <summary>A round dot fading to transparent at the edge, for particles.</summary>
    public static Texture SoftDot(int size = 32) => Get("SoftDot", 0, size, (_, s) => MakeDot(s));

    private static Texture Get(string kind, int seed, int size, Func<int, int, Texture> make)
    {
        // Checked before the lookup, so a bad size gets no cache entry. At the upper limit, 4096 ×
        // 4096 × 4 = 67,108,864 bytes still fits an int.
        if (size < 4 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), $"Texture size {size} is outside 4..4096.");
        return Cache.TryGetValue((kind, seed, size), out var made) ? made.Value : Add(kind, seed, size, make);
    }

    /// <summary>
    /// Threads racing here may each build a Lazy, but GetOrAdd returns the one that was stored and
    /// only that one's Value is read, so the losing entries do no work.
    /// </summary>
    private static Texture Add(string kind, int seed, int size, Func<int, int, Texture> make)
    {
        // This mode runs the factory on one thread while the others block. It also keeps an
        // exception: if the maker throws, later requests for the same key throw it again.
        var entry = new Lazy<Texture>(() =>
        {
            // Read once, so the lookup and the write use the same cache even if the property is
            // changed in between.
            var disk = DiskCache;
            var t = ReadCached(disk, kind, seed, size) ?? WriteCached(disk, kind, seed, make(seed, size));
            // Set on both paths because the stored bytes do not include the name.
            t.Name = $"{kind}#{seed}";
            return t;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return Cache.GetOrAdd((kind, seed, size), entry).Value;
    }

    // ----- the disk cache: the pixels, then the filter and whether the texture repeats -----

    private static string CacheName(string kind, int seed, int size) => $"texture-{kind}-{seed}-{size}";

    /// <summary>What a texture is made from: its kind, seed and size, and the code that makes it.</summary>
    private static ulong Fingerprint(string kind, int seed, int size) =>
        AssetCache.Fingerprint($"texture|{CacheFormat}|{kind}|{seed}|{size}|{typeof(ProceduralTextures).Assembly.ManifestModule.ModuleVersionId}");

    /// <summary>
    /// Null means no cache, no entry, a wrong length or an unknown filter value; Add then makes the
    /// texture afresh.
    /// </summary>
    internal static Texture? ReadCached(AssetCache? cache, string kind, int seed, int size)
    {
        if (cache?.TryRead<byte>(CacheName(kind, seed, size), Fingerprint(kind, seed, size)) is not { } stored) return null;
        int pixels = size * size * 4;
        // The length test must come first, as it guards the index. For size 256 there are 262,144
        // pixel bytes, the filter is at index 262,144, the repeat flag at 262,145, and the length
        // must be 262,146.
        if (stored.Length != pixels + 2 || stored[pixels] > (byte)TextureFilter.Trilinear) return null;
        var t = new Texture(size, size) { Filter = (TextureFilter)stored[pixels], Repeat = stored[pixels + 1] != 0 };
        Buffer.BlockCopy(stored, 0, t.Pixels, 0, pixels);
        t.Apply();
        return t;
    }

    internal static Texture WriteCached(AssetCache? cache, string kind, int seed, Texture t)
    {
        // Name and fingerprint hold a single size, so only square textures can be stored.
        if (cache == null || t.Width != t.Height) return t;
        var stored = new byte[t.Pixels.Length + 2];
        t.Pixels.CopyTo(stored, 0);
        stored[^2] = (byte)t.Filter;
        stored[^1] = t.Repeat ? (byte)1 : (byte)0;
        cache.Write<byte>(CacheName(kind, seed, t.Width), Fingerprint(kind, seed, t.Width), stored);
        return t;
    }

    // ----- noise -----

    private static uint Hash(int x, int y, int seed)
    {
        // The products are meant to wrap; in a checked build they would throw instead.
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>
    /// The double remainder brings negative coordinates into range: with period 8, -1 gives -1,
    /// then 7. The 24 bits kept fit a float exactly, so the result runs from 0 to 1 inclusive.
    /// </summary>
    private static float Lattice(int x, int y, int period, int seed) =>
        (Hash(((x % period) + period) % period, ((y % period) + period) % period, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Smooth value noise in [0, 1] that tiles with <paramref name="period"/> lattice cells across the texture.</summary>
    private static float ValueNoise(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // This easing has zero slope at 0 and 1, so neighbouring cells meet without a visible
        // crease.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        // Bilinear blend of the four corners: with fx = fy = 1 all but d cancels out.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of value noise, in [0, 1].</summary>
    private static float Fbm(float u, float v, int basePeriod, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            // Each octave gets its own seed, so the layers do not repeat one pattern at different
            // scales.
            sum += ValueNoise(u, v, period, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        // Dividing by the summed weights keeps the range: three octaves weigh 0.5 + 0.25 + 0.125 =
        // 0.875.
        return sum / norm;
    }

    /// <summary>
    /// Gives 0 up to e0, 1 from e1 on, and an S-curve between; e0 and e1 must differ, since their
    /// difference is the divisor.
    /// </summary>
    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Texture Fill(int size, Func<float, float, Color> shade)
    {
        var t = new Texture(size, size);
        var p = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Samples pixel centres, so u and v stay strictly between 0 and 1: size 4 gives 0.125,
            // 0.375, 0.625 and 0.875.
            var c = shade((x + 0.5f) / size, (y + 0.5f) / size);
            int i = (y * size + x) * 4;
            p[i] = Texture.ToByte(c.R);
            p[i + 1] = Texture.ToByte(c.G);
            p[i + 2] = Texture.ToByte(c.B);
            p[i + 3] = Texture.ToByte(c.A);
        }
        t.Apply();
        return t;
    }

    // ----- kinds -----

    private static Texture MakeConcrete(int seed, int size) => Fill(size, (u, v) =>
    {
        float grain = Fbm(u, v, 16, 4, seed);
        float stains = Smooth(0.55f, 0.8f, Fbm(u, v, 3, 3, seed + 7));
        // Scaling u by 0.25 crosses a quarter as many cells, which makes the streaks four times
        // longer along u than along v.
        float streaks = Smooth(0.6f, 0.9f, Fbm(u * 0.25f, v, 8, 2, seed + 13)) * 0.5f;
        // Multiplying by size and truncating recovers the pixel index, so about one pixel in 97 is
        // darkened on its own.
        float pits = Hash((int)(u * size), (int)(v * size), seed + 3) % 97 == 0 ? 0.25f : 0f;
        float g = 0.42f + 0.22f * grain - 0.18f * stains - 0.12f * streaks - pits;
        return new Color(g * 1.02f, g, g * 0.95f, 1f);
    });

    private static Texture MakeRustedMetal(int seed, int size) => Fill(size, (u, v) =>
    {
        // The first octave crosses 3.2 cells along u but 64 along v, which draws the noise out
        // into fine lines.
        float brushed = Fbm(u * 0.05f, v, 64, 2, seed) * 0.15f;
        float rust = Smooth(0.45f, 0.75f, Fbm(u, v, 4, 5, seed + 5));
        float flakes = Fbm(u, v, 32, 2, seed + 9);
        var steel = new Color(0.45f + brushed, 0.47f + brushed, 0.5f + brushed, 1f);
        var oxide = new Color(0.38f + 0.2f * flakes, 0.18f + 0.08f * flakes, 0.08f, 1f);
        return Color.Lerp(steel, oxide, rust);
    });

    private static Texture MakeTiles(int seed, int size) => Fill(size, (u, v) =>
    {
        const int TilesAcross = 4;
        float tu = u * TilesAcross, tv = v * TilesAcross;
        float fu = tu - MathF.Floor(tu), fv = tv - MathF.Floor(tv);
        // Grout takes the low-u and low-v edge of each tile; at size 256 a tile is 64 pixels wide
        // and its grout 3.
        bool grout = fu < 0.04f || fv < 0.04f;
        // Hashes the tile's index rather than the pixel's, so a whole tile shares one shade.
        float tileShade = (Hash((int)tu, (int)tv, seed) % 1000) / 1000f;
        float dirt = Fbm(u, v, 8, 4, seed + 3);
        if (grout) return new Color(0.22f + 0.1f * dirt, 0.22f + 0.1f * dirt, 0.2f, 1f);
        float g = 0.7f + 0.12f * tileShade - 0.3f * Smooth(0.5f, 0.85f, dirt);
        return new Color(g * 0.92f, g, g * 0.96f, 1f);
    });

    private static Texture MakeWood(int seed, int size) => Fill(size, (u, v) =>
    {
        float warp = Fbm(u, v, 4, 3, seed) * 0.6f;
        // Twelve rings across u, each pushed sideways by up to 2.4 ring widths by the warp; the
        // sine is then moved into 0 to 1.
        float rings = MathF.Sin((u * 12f + warp * 4f) * MathF.PI * 2f) * 0.5f + 0.5f;
        float fibre = Fbm(u * 4f, v * 0.25f, 16, 2, seed + 11);
        float g = 0.55f + 0.2f * rings * 0.5f + 0.15f * fibre;
        return new Color(0.45f * g + 0.1f, 0.28f * g + 0.05f, 0.14f * g, 1f);
    });

    private static Texture MakePaper(int seed, int size) => Fill(size, (u, v) =>
    {
        float fibres = Fbm(u, v, 32, 3, seed);
        float yellowing = Smooth(0.3f, 0.9f, Fbm(u, v, 2, 3, seed + 4)) * 0.15f;
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        // Darkens by 0.2 at the very border, fading to nothing 8% of the way in.
        float edgeDark = (1f - Smooth(0f, 0.08f, edge)) * 0.2f;
        float g = 0.86f + 0.08f * fibres - edgeDark;
        // Yellowing takes its full amount from blue but only half from green, and none from red.
        return new Color(g, g - 0.03f - yellowing * 0.5f, g - 0.1f - yellowing, 1f);
    });

    private static Texture MakeCookie(int seed, int size)
    {
        var t = Fill(size, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            // Doubled so that r is 1 at the middle of each side; corners reach about 1.41, where
            // the rim factor is already 0.
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
            float angle = MathF.Atan2(dy, dx);
            float core = 1f - Smooth(0.1f, 0.45f, r) * 0.35f;
            float ring = 1f - 0.45f * MathF.Exp(-MathF.Pow((r - 0.55f) / 0.06f, 2f));
            float rim = 1f - Smooth(0.8f, 1f, r);
            // The angle is mapped to 0 to 1, and because the noise wraps at its period the smudges
            // join up where the angle jumps from π to -π.
            float smudge = 0.85f + 0.15f * ValueNoise(angle / (2f * MathF.PI) + 0.5f, r, 8, seed);
            float g = Math.Clamp(core * ring * rim * smudge, 0f, 1f);
            return new Color(g, g, g, 1f);
        });
        t.Repeat = false;
        return t;
    }

    private static Texture MakeDot(int size)
    {
        var t = Fill(size, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            // Distance is not doubled here: alpha is full up to 0.1 and reaches 0 at 0.5, the
            // middle of each side. Colour stays white throughout, so only alpha carries the shape.
            float a = 1f - Smooth(0.1f, 0.5f, MathF.Sqrt(dx * dx + dy * dy));
            return new Color(1f, 1f, 1f, a);
        });
        t.Repeat = false;
        return t;
    }
}
