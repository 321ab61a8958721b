using System.Buffers.Binary;
using Cellblock.Platform.Audio;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop;

/// <summary>
/// --export-audio FILE: after every frame takes that frame's share of the mixer's output (its
/// real time at 48 kHz, silence while the game's audio is paused) and appends it to a 16-bit
/// stereo WAV file, so the file's time is the run's clock. The mixer hands its audio out only
/// once, so while capturing it is the capture that takes it: in a window with a sound card,
/// the card then stays silent.
/// </summary>
public sealed class AudioCapture : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly AudioMixer _mixer;
    private readonly FileStream _file;
    private readonly string _path;
    private float[] _samples = new float[4096];
    private byte[] _bytes = new byte[8192];
    private double _pending;
    private long _frames;
    private bool _closed;

    private AudioCapture(Runtime runtime, FileStream file, string path)
    {
        _mixer = AudioMixer.Of(runtime);
        _file = file;
        _path = path;
        _file.Write(new byte[HeaderBytes]);
    }

    /// <summary>Why writing stopped, if it did (the disk is full, say); the run goes on.</summary>
    public string? Failure { get; private set; }

    /// <summary>Seconds captured so far.</summary>
    public double Seconds => _frames / (double)_mixer.SampleRate;

    public static AudioCapture? Open(Runtime runtime, string path, out string? error)
    {
        error = OutputFiles.CheckFile(path, "--export-audio");
        if (error != null) return null;
        try
        {
            var file = new FileStream(Path.GetFullPath(path), FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new AudioCapture(runtime, file, path);
        }
        catch (Exception e) when (OutputFiles.IsPathProblem(e))
        {
            error = $"--export-audio: '{path}' cannot be written ({e.Message.TrimEnd('.')}).";
            return null;
        }
    }

    /// <summary>Takes the audio of the frame just stepped.</summary>
    public void AfterFrame(float frameTime)
    {
        if (Failure != null || _closed) return;
        _pending += frameTime * (double)_mixer.SampleRate;
        int frames = (int)_pending;
        _pending -= frames;
        if (frames <= 0) return;
        if (_samples.Length < frames * 2)
        {
            _samples = new float[frames * 2];
            _bytes = new byte[frames * 4];
        }
        var span = _samples.AsSpan(0, frames * 2);
        _mixer.Render(span);
        for (int i = 0; i < span.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(span[i], -1f, 1f) * short.MaxValue));
        try
        {
            _file.Write(_bytes, 0, span.Length * 2);
            _frames += frames;
        }
        catch (Exception e) when (OutputFiles.IsPathProblem(e))
        {
            Failure = $"The run's sound could not be written to '{_path}': {e.Message}";
        }
    }

    /// <summary>Finishes the file; false (with <see cref="Failure"/>) if it could not be written.</summary>
    public bool Close()
    {
        if (_closed) return Failure == null;
        _closed = true;
        try
        {
            if (Failure == null)
            {
                var header = new byte[HeaderBytes];
                int rate = _mixer.SampleRate, data = (int)Math.Min(int.MaxValue - HeaderBytes, _frames * 4);
                "RIFF"u8.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + data);
                "WAVEfmt "u8.CopyTo(header.AsSpan(8));
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
                BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
                BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), 2);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), rate);
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), rate * 4);
                BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), 4);
                BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
                "data"u8.CopyTo(header.AsSpan(36));
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), data);
                if (_file.CanSeek)
                {
                    _file.Position = 0;
                    _file.Write(header);
                }
                _file.Flush();
            }
        }
        catch (Exception e) when (OutputFiles.IsPathProblem(e))
        {
            Failure ??= $"The run's sound could not be written to '{_path}': {e.Message}";
        }
        finally
        {
            try { _file.Dispose(); }
            catch (Exception e) when (OutputFiles.IsPathProblem(e)) { Failure ??= $"The run's sound could not be written to '{_path}': {e.Message}"; }
        }
        return Failure == null;
    }

    public void Dispose() => Close();
}
