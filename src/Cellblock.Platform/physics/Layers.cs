namespace Cellblock.Platform.Physics;

/// <summary>Layer numbers and masks for casts. Every object starts on layer 0, the default.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The mask of the default layer alone.</summary>
    public const int DefaultMask = 1;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    /// <summary>The mask that holds the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    internal static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;
}
