/*
 * Selects which Svf output Svf.Filter writes back into the buffer.
 */
namespace Cellblock.Platform.Audio.Synthesis;

public enum FilterKind
{
    LowPass,
    BandPass,
    HighPass,
}
