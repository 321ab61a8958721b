/*
 * Reads a clip's samples directly and reduces them to single numbers that tests can compare.
 * Samples are interleaved, so frame f of a channel lies at f * Channels + channel. RingTime builds
 * on Rms; the other measures stand alone.
 */
using Cellblock.Platform.Audio;

namespace Cellblock.Game.Tests.Content;

/// <summary>Measurements on generated clips: levels, tone power and how long a sound rings.</summary>
internal static class SignalMeasures
{
    /// <summary>
    /// Root mean square over frames counted per channel, not per sample. The stretch must lie
    /// inside the clip and hold at least one frame.
    /// </summary>
    public static float Rms(AudioClip clip, int channel, int from, int frames)
    {
        double sum = 0;
        for (int f = from; f < from + frames; f++)
        {
            double v = clip.Samples[f * clip.Channels + channel];
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / frames);
    }

    public static float LargestStep(AudioClip clip, int channel)
    {
        float step = 0f;
        for (int f = 1; f < clip.SampleFrames; f++)
            step = MathF.Max(step, MathF.Abs(clip.Samples[f * clip.Channels + channel] - clip.Samples[(f - 1) * clip.Channels + channel]));
        return step;
    }

    /// <summary>Power of one frequency (Goertzel) over a stretch of the first channel.</summary>
    public static float Power(AudioClip clip, float hz, int from = 0, int frames = -1)
    {
        // A negative count means everything from the start frame to the end.
        if (frames < 0) frames = clip.SampleFrames - from;
        double w = 2 * Math.PI * hz / clip.SampleRate, coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int f = from; f < from + frames; f++)
        {
            double s = clip.Samples[f * clip.Channels] + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        // Dividing by the squared length makes stretches of different length comparable: a steady
        // sine of amplitude A gives about A * A / 4.
        return (float)((s1 * s1 + s2 * s2 - coeff * s1 * s2) / ((double)frames * frames));
    }

    /// <summary>Seconds from the loudest 5 ms until the level stays below <paramref name="db"/> under it.</summary>
    public static float RingTime(AudioClip clip, float db)
    {
        // A two-hundredth of a second, 220 frames at 44100 Hz. Frames left over after the last
        // whole window are ignored.
        int window = clip.SampleRate / 200;
        int windows = clip.SampleFrames / window;
        var level = new float[windows];
        int loudest = 0;
        for (int i = 0; i < windows; i++)
        {
            level[i] = Rms(clip, 0, i * window, window);
            if (level[i] > level[loudest]) loudest = i;
        }
        // The drop is passed as a negative number: -20 puts the threshold at a tenth of the
        // loudest level.
        float threshold = level[loudest] * MathF.Pow(10f, db / 20f);
        // Keeps the last window at or above the threshold, so a dip followed by a louder echo
        // still counts as ringing. The result is at least one window.
        int last = loudest;
        for (int i = loudest; i < windows; i++)
            if (level[i] >= threshold) last = i;
        return (last - loudest + 1) * window / (float)clip.SampleRate;
    }
}
