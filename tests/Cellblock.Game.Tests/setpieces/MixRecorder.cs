/*
 * Collects the left channel frame by frame while a host is stepped, then measures tones and
 * loudness between two times of that recording. Only frames stepped through this class are drained
 * from the mixer, so a test should not step the host directly in between if the times are to
 * match.
 */
using Cellblock.Platform.Audio;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.SetPieces;

/// <summary>Steps a host and keeps what the mixer produced, as a device would take it, for measuring what the player heard.</summary>
internal sealed class MixRecorder
{
    private readonly HeadlessHost _host;
    private readonly AudioMixer _mixer;
    private readonly List<float> _left = new();
    private float[] _chunk = new float[8192];

    public MixRecorder(HeadlessHost host)
    {
        _host = host;
        _mixer = AudioMixer.Of(host.Runtime);
        // Drops sound mixed before the recorder was made, so that second 0 is the first frame
        // stepped here.
        _mixer.ClearBuffer();
    }

    public float Seconds => _left.Count / (float)AudioMixer.DefaultSampleRate;

    public void StepFrame()
    {
        _host.StepFrame();
        int frames = _mixer.BufferedFrames;
        // Samples are interleaved in pairs, so the buffer needs two floats for each audio frame.
        if (_chunk.Length < frames * 2) _chunk = new float[frames * 2];
        var span = _chunk.AsSpan(0, frames * 2);
        _mixer.Render(span);
        for (int i = 0; i < frames; i++) _left.Add(span[i * 2]);
    }

    public void StepSeconds(float seconds)
    {
        // Rounds up to whole frames. The small subtraction keeps a quotient like 30.00001 at 30
        // frames and not 31.
        int frames = (int)MathF.Ceiling(seconds / _host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Power of one frequency (Goertzel) between two times of the recording.</summary>
    public float Power(float hz, float from, float to)
    {
        int a = (int)(from * AudioMixer.DefaultSampleRate), b = Math.Min(_left.Count, (int)(to * AudioMixer.DefaultSampleRate));
        double w = 2 * Math.PI * hz / AudioMixer.DefaultSampleRate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = a; i < b; i++)
        {
            double s = _left[i] + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Dividing by the squared length makes windows of different lengths comparable: a steady
        // sine of amplitude A gives about A²/4. The minimum of 1 makes an empty window return 0.
        double n = Math.Max(1, b - a);
        return (float)((s1 * s1 + s2 * s2 - coeff * s1 * s2) / (n * n));
    }

    /// <summary>Summed power of the frequencies from <paramref name="lowHz"/> to <paramref name="highHz"/>, 2 Hz apart.</summary>
    public float BandPower(float lowHz, float highHz, float from, float to)
    {
        float sum = 0f;
        for (float hz = lowHz; hz <= highHz; hz += 2f) sum += Power(hz, from, to);
        return sum;
    }

    public float Rms(float from, float to)
    {
        int a = (int)(from * AudioMixer.DefaultSampleRate), b = Math.Min(_left.Count, (int)(to * AudioMixer.DefaultSampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += _left[i] * _left[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }
}
