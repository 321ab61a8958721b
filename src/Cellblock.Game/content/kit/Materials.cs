using Cellblock.Platform.Rendering;

namespace Cellblock.Game.Content.Kit;

/// <summary>The surfaces of the prison, on procedural textures. Each call gives a new material to share between objects.</summary>
public static class Materials
{
    public static Material Concrete(int seed = 1) => Surface("Concrete", ProceduralTextures.StainedConcrete(seed), 0.1f);
    public static Material Metal(int seed = 1) => Surface("Metal", ProceduralTextures.RustedMetal(seed), 0.45f);
    public static Material Tiles(int seed = 1) => Surface("Tiles", ProceduralTextures.Tiles(seed), 0.35f);
    public static Material Wood(int seed = 1) => Surface("Wood", ProceduralTextures.Wood(seed), 0.15f);
    public static Material Paper(int seed = 1) => Surface("Paper", ProceduralTextures.Paper(seed), 0.05f);

    /// <summary>An untextured surface of one colour.</summary>
    public static Material Plain(Color color, float glossiness = 0.15f, string name = "Plain")
    {
        var m = new Material(name: name) { BaseColor = color };
        m.SetFloat(Material.GlossinessProperty, glossiness);
        return m;
    }

    /// <summary>A surface that gives off its own light ("_EmissionColor"), such as a lamp's glass or embers.</summary>
    public static Material Emissive(Color glow, Color? baseColor = null)
    {
        var m = Plain(baseColor ?? new Color(0.2f, 0.2f, 0.2f), 0.3f, "Emissive");
        m.SetColor(Material.EmissionColorProperty, glow);
        return m;
    }

    /// <summary>A see-through surface blended over what is behind it (glass, sky flashes).</summary>
    public static Material Transparent(Color color)
    {
        var m = Plain(color, 0.6f, "Transparent");
        m.Transparent = true;
        return m;
    }

    private static Material Surface(string name, Texture texture, float glossiness)
    {
        var m = new Material(name: name) { MainTexture = texture };
        m.SetFloat(Material.GlossinessProperty, glossiness);
        return m;
    }
}
