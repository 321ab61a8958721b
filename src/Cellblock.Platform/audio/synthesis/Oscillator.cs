namespace Cellblock.Platform.Audio.Synthesis;

/// <summary>
/// A phase accumulator whose frequency may change every sample (sweeps, vibrato), with the usual
/// waveforms. Saw and square are smoothed at the wrap so high notes do not alias harshly.
/// </summary>
public sealed class Oscillator
{
    private double _phase;

    public Oscillator(float phase = 0f) => _phase = phase;

    /// <summary>Phase 0..1 after the last call.</summary>
    public float Phase => (float)_phase;

    private float Step(float hz)
    {
        float dt = hz / SynthBuffer.Rate;
        _phase += dt;
        _phase -= Math.Floor(_phase);
        return MathF.Abs(dt);
    }

    public float Sine(float hz)
    {
        Step(hz);
        return MathF.Sin((float)(_phase * 2 * Math.PI));
    }

    public float Saw(float hz)
    {
        float dt = Step(hz);
        float p = (float)_phase;
        return 2f * p - 1f - PolyBlep(p, dt);
    }

    public float Square(float hz)
    {
        float dt = Step(hz);
        float p = (float)_phase;
        float v = p < 0.5f ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p + 0.5f;
        q -= MathF.Floor(q);
        return v - PolyBlep(q, dt);
    }

    public float Triangle(float hz)
    {
        Step(hz);
        float p = (float)_phase;
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
