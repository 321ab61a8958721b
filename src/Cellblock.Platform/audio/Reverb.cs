/*
 * Turns a mono send into a stereo echo tail and adds it to a mix that already holds the dry sound.
 * For each frame Process sums the parallel combs of each side, then passes that sum through the
 * side's all-passes in series. The delay lines, their positions and the damping filters carry over
 * between calls, so a tail rings on across blocks for as long as Process keeps running, even on a
 * silent send.
 */
namespace Cellblock.Platform.Audio;

/// <summary>
/// A small stereo room echo: eight damped comb filters into two all-pass diffusers per side.
/// Fed a mono send, adds its wet output into the mix.
/// </summary>
internal sealed class Reverb
{
    /// <summary>
    /// Lengths in samples at 48000 Hz, scaled to the real rate by the constructor. They differ so
    /// that the repeats of the combs do not pile up on the same samples.
    /// </summary>
    private static readonly int[] CombDelays = { 1687, 1601, 1557, 1491, 1422, 1356, 1277, 1188 };
    private static readonly int[] AllPassDelays = { 605, 480 };
    /// <summary>
    /// Extra samples on the right side, so the two ears get different echoes from the same mono
    /// input.
    /// </summary>
    private const int StereoSpread = 25;
    private const float Damping = 0.3f;
    private const float AllPassFeedback = 0.5f;

    private readonly float[][] _combL, _combR, _allL, _allR;
    private readonly int[] _combPosL, _combPosR, _allPosL, _allPosR;
    private readonly float[] _filterL, _filterR;
    private readonly float[] _feedback;
    private float _decay = -1f;
    private readonly int _sampleRate;

    public Reverb(int sampleRate)
    {
        _sampleRate = sampleRate;
        double scale = sampleRate / 48000.0;
        int n = CombDelays.Length;
        _combL = new float[n][];
        _combR = new float[n][];
        for (int i = 0; i < n; i++)
        {
            _combL[i] = new float[(int)(CombDelays[i] * scale)];
            _combR[i] = new float[(int)((CombDelays[i] + StereoSpread) * scale)];
        }
        _allL = new float[AllPassDelays.Length][];
        _allR = new float[AllPassDelays.Length][];
        for (int i = 0; i < AllPassDelays.Length; i++)
        {
            _allL[i] = new float[(int)(AllPassDelays[i] * scale)];
            _allR[i] = new float[(int)((AllPassDelays[i] + StereoSpread) * scale)];
        }
        _combPosL = new int[n]; _combPosR = new int[n];
        _allPosL = new int[AllPassDelays.Length]; _allPosR = new int[AllPassDelays.Length];
        _filterL = new float[n]; _filterR = new float[n];
        _feedback = new float[n];
    }

    /// <summary>
    /// Sets each comb's feedback so that its repeats fall by 60 dB, a factor of 10^-3, in the given
    /// seconds. At 48000 Hz and 1.5 s the first comb gets 10^(-3 * 1687 / 72000), about 0.85.
    /// Longer combs get less, as they go round fewer times. The 0.05 floor keeps a zero decay from
    /// dividing by zero.
    /// </summary>
    private void SetDecay(float seconds)
    {
        if (seconds == _decay) return;
        _decay = seconds;
        // Each pass round a comb loses delay/decay of the 60 dB fall.
        for (int i = 0; i < _feedback.Length; i++)
            _feedback[i] = (float)Math.Pow(10, -3.0 * _combL[i].Length / (Math.Max(seconds, 0.05) * _sampleRate));
    }

    /// <summary>Runs <paramref name="frames"/> of the mono send and adds the wet result, scaled by <paramref name="wet"/>, into the stereo mix.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> mix, int frames, float decaySeconds, float wet)
    {
        SetDecay(decaySeconds);
        // Dividing by the comb count keeps the level independent of how many are summed.
        float gain = wet / _combL.Length;
        for (int f = 0; f < frames; f++)
        {
            float input = send[f] * 0.5f;
            float l = 0f, r = 0f;
            for (int c = 0; c < _combL.Length; c++)
            {
                l += Comb(_combL[c], ref _combPosL[c], ref _filterL[c], _feedback[c], input);
                r += Comb(_combR[c], ref _combPosR[c], ref _filterR[c], _feedback[c], input);
            }
            for (int a = 0; a < _allL.Length; a++)
            {
                l = AllPass(_allL[a], ref _allPosL[a], l);
                r = AllPass(_allR[a], ref _allPosR[a], r);
            }
            mix[2 * f] += l * gain;
            mix[2 * f + 1] += r * gain;
        }
    }

    /// <summary>
    /// Silences the tail at once. The positions may stay where they are, since a zeroed ring reads
    /// the same from any point.
    /// </summary>
    public void Clear()
    {
        foreach (var b in _combL) Array.Clear(b);
        foreach (var b in _combR) Array.Clear(b);
        foreach (var b in _allL) Array.Clear(b);
        foreach (var b in _allR) Array.Clear(b);
        Array.Clear(_filterL);
        Array.Clear(_filterR);
    }

    /// <summary>
    /// Reads the oldest sample before overwriting it, so the delay is the full buffer length.
    /// </summary>
    private static float Comb(float[] buffer, ref int pos, ref float filter, float feedback, float input)
    {
        float output = buffer[pos];
        // A one-pole low-pass inside the loop: lows pass at full level and keep the set decay,
        // while highs lose more on each round and die sooner.
        filter = output * (1f - Damping) + filter * Damping;
        if (MathF.Abs(filter) < 1e-20f) filter = 0f;
        buffer[pos] = input + filter * feedback;
        if (++pos == buffer.Length) pos = 0;
        return output;
    }

    /// <summary>
    /// Smears each echo into a denser series; the stored feedback of 0.5 halves it on every pass.
    /// </summary>
    private static float AllPass(float[] buffer, ref int pos, float input)
    {
        float delayed = buffer[pos];
        float output = delayed - input;
        float stored = input + delayed * AllPassFeedback;
        buffer[pos] = MathF.Abs(stored) < 1e-20f ? 0f : stored;
        if (++pos == buffer.Length) pos = 0;
        return output;
    }
}
