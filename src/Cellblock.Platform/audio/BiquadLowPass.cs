/*
 * Low-pass filtering of interleaved stereo, one block per Process call. Process first has Design
 * refresh the coefficients, then runs left and right through them with separate histories, which
 * carry over so that consecutive blocks join without a click. Reset zeroes the histories but keeps
 * the coefficients.
 */
namespace Cellblock.Platform.Audio;

/// <summary>A stereo two-pole low-pass (the usual cookbook biquad), with its state kept between blocks.</summary>
internal sealed class BiquadLowPass
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// -1 matches no real setting, so the first Design call computes the coefficients.
    /// </summary>
    private float _cutoff = -1f, _q = -1f;
    private float _xl1, _xl2, _yl1, _yl2, _xr1, _xr2, _yr1, _yr2;

    public void Reset()
    {
        _xl1 = _xl2 = _yl1 = _yl2 = _xr1 = _xr2 = _yr1 = _yr2 = 0f;
    }

    private void Design(float cutoff, float q, int sampleRate)
    {
        if (cutoff == _cutoff && q == _q) return;
        _cutoff = cutoff;
        _q = q;
        // Kept under half the sample rate: beyond it sin(w) turns negative and the feedback would
        // grow without limit.
        double nyquistSafe = sampleRate * 0.49;
        double f = Math.Min(cutoff, nyquistSafe);
        double w = 2 * Math.PI * f / sampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * Math.Max(q, 0.1));
        double a0 = 1 + alpha;
        // 12000 Hz at 48000 with q 0.7071 gives cos 0, alpha 0.707 and a0 1.707, so b0 is 0.293,
        // b1 0.586 and a2 0.172.
        _b0 = (float)((1 - cos) / 2 / a0);
        _b1 = (float)((1 - cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    /// <summary>Filters interleaved stereo in place.</summary>
    public void Process(Span<float> stereo, int frames, float cutoff, float q, int sampleRate)
    {
        Design(cutoff, q, sampleRate);
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        float xl1 = _xl1, xl2 = _xl2, yl1 = _yl1, yl2 = _yl2, xr1 = _xr1, xr2 = _xr2, yr1 = _yr1, yr2 = _yr2;
        for (int f = 0; f < frames; f++)
        {
            float xl = stereo[2 * f], xr = stereo[2 * f + 1];
            float yl = b0 * xl + b1 * xl1 + b2 * xl2 - a1 * yl1 - a2 * yl2;
            float yr = b0 * xr + b1 * xr1 + b2 * xr2 - a1 * yr1 - a2 * yr2;
            // The older sample moves first, or it would be overwritten.
            xl2 = xl1; xl1 = xl; yl2 = yl1; yl1 = yl;
            xr2 = xr1; xr1 = xr; yr2 = yr1; yr1 = yr;
            stereo[2 * f] = yl;
            stereo[2 * f + 1] = yr;
        }
        // Flush denormals so a silent tail costs nothing.
        _xl1 = Flush(xl1); _xl2 = Flush(xl2); _yl1 = Flush(yl1); _yl2 = Flush(yl2);
        _xr1 = Flush(xr1); _xr2 = Flush(xr2); _yr1 = Flush(yr1); _yr2 = Flush(yr2);
    }

    private static float Flush(float v) => MathF.Abs(v) < 1e-20f ? 0f : v;
}
