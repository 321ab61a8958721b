using Cellblock.Game.Content.Sounds;
using Cellblock.Platform.Audio;

namespace Cellblock.Desktop;

/// <summary>--export-sounds DIR: writes every generated sound as a 16-bit WAV file, to listen to or inspect.</summary>
public static class SoundExport
{
    public static int Run(string folder, TextWriter output)
    {
        if (OutputFiles.CheckFolder(folder, "--export-sounds") is string bad)
        {
            Console.Error.WriteLine(bad);
            return 2;
        }
        var library = SoundLibrary.Shared;
        foreach (var clip in library.All)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            if (!OutputFiles.TryWrite(path, "sound", stream => WriteWav(stream, clip.Samples, clip.Channels, clip.SampleRate))) return 1;
            output.WriteLine($"{path} {clip.Length:F2} s {clip.Channels} ch");
        }
        return 0;
    }

    /// <summary>Writes a clip as 16-bit PCM WAV at its own rate; samples beyond ±1 are clipped.</summary>
    public static void WriteWav(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        WriteWav(stream, clip.Samples, clip.Channels, clip.SampleRate);
    }

    /// <summary>Writes interleaved float samples as 16-bit PCM WAV; samples beyond ±1 are clipped.</summary>
    public static void WriteWav(Stream stream, ReadOnlySpan<float> samples, int channels, int rate)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
            w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
