namespace Cellblock.Desktop.Rendering;

/// <summary>
/// What a frame's lit surfaces need: how many point and spot lights, which spots project a cookie
/// and which shadow slot each reads, the directional light and its shadow, the filter taps and
/// fog. Each distinct set is its own compiled program, so a pixel never runs a loop or a branch
/// for a light that is not there.
/// </summary>
internal readonly record struct LitFeatures(
    int Points,
    int Spots,
    int CookieMask,
    int SpotSlot0,
    int SpotSlot1,
    int SpotSlot2,
    int SpotSlot3,
    bool Directional,
    int DirTaps,
    int Taps0,
    int Taps1,
    bool Fog)
{
    /// <summary>No spot reads a shadow map.</summary>
    public const int NoSlot = -1;

    /// <summary>Whether the directional light's shadow is read (its filter has at least one tap).</summary>
    public bool DirShadow => DirTaps > 0;

    public int SpotSlot(int spot) => spot switch { 0 => SpotSlot0, 1 => SpotSlot1, 2 => SpotSlot2, 3 => SpotSlot3, _ => NoSlot };

    public bool SpotCookie(int spot) => (CookieMask & (1 << spot)) != 0;

    public int SlotTaps(int slot) => slot == 0 ? Taps0 : Taps1;
}
