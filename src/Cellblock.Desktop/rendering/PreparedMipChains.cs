using System.Collections.Concurrent;
using Cellblock.Platform.Rendering;

namespace Cellblock.Desktop.Rendering;

/// <summary>
/// Mip chains made ahead, on another thread, for textures about to go to the GPU: the first scene's
/// are made with the scene while the window opens, so its first frame does not make them (about
/// 3 ms for the main menu's here). The upload takes a chain made for the texture as it still is,
/// and makes one itself otherwise.
/// </summary>
internal static class PreparedMipChains
{
    private static readonly ConcurrentDictionary<Texture, (int Version, byte[] Chain, int Levels)> Chains = new();

    /// <summary>Makes the chains of every texture the renderers of <paramref name="world"/> draw with.</summary>
    public static void Prepare(RenderWorld world)
    {
        Prepare(world.Renderers);
        Prepare(world.Batching.BatchRenderers);
    }

    private static void Prepare(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.TriangleCount == 0 || r.SharedMaterial?.MainTexture is not { } t || Chains.ContainsKey(t)) continue;
            var chain = MipChain.Build(t.Pixels, t.Width, t.Height, out int levels);
            Chains[t] = (t.Version, chain, levels);
        }
    }

    /// <summary>The texture's chain: the one made ahead if the texture has not changed since, else made now.</summary>
    public static byte[] Take(Texture t, out int levels)
    {
        if (Chains.TryRemove(t, out var made) && made.Version == t.Version)
        {
            levels = made.Levels;
            return made.Chain;
        }
        return MipChain.Build(t.Pixels, t.Width, t.Height, out levels);
    }

    /// <summary>Drops the chains no upload took (a renderer switched off before its first frame, say).</summary>
    public static void Clear() => Chains.Clear();
}
