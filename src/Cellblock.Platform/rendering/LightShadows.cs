namespace Cellblock.Platform.Rendering;

/// <summary>Whether a light casts shadows, and with hard or filtered (soft) edges.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
