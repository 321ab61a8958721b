using Cellblock.Game.Player;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Input;

namespace Cellblock.Desktop;

/// <summary>
/// What one run does besides playing, the same with and without a window: the script or replay
/// that drives it, the recording, the frame limit, the deaths counted for the report and the
/// clean stop on a signal. The loop asks it for each frame's time, tells it when a frame is done
/// and stops when it says so.
/// </summary>
public sealed class RunSession : IDisposable
{
    /// <summary>Exit code of a run whose script failed (a wait that timed out).</summary>
    public const int ScriptFailedExitCode = 5;

    private readonly Options _options;
    private readonly long _limit;
    private Damage? _damage;
    private bool _dying;
    private int _visited;

    private RunSession(Options options, Runtime runtime, InputScript? script)
    {
        _options = options;
        Runtime = runtime;
        _limit = options.Frames ?? long.MaxValue;
        if (script != null) Player = new ScriptPlayer(runtime, script);
    }

    public Runtime Runtime { get; }
    public ScriptPlayer? Player { get; }
    public InputRecorder? Recorder { get; private set; }
    public AudioCapture? Audio { get; private set; }

    /// <summary>Scene reloads that followed the player's collapse.</summary>
    public int Deaths { get; private set; }

    /// <summary>
    /// Reads the run's script and opens its recording; on a problem returns null and says why in
    /// one line (the exit code is 2: the command line asked for something that cannot be done).
    /// </summary>
    public static RunSession? Open(Options options, Runtime runtime, out string? error)
    {
        error = null;
        InputScript? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                script = InputScript.Load(options.ScriptFile, Cellblock.Game.GameInput.Buttons);
                script.CheckScenes(runtime.Scenes.IsRegistered);
            }
            catch (ScriptException e)
            {
                error = e.Message;
                return null;
            }
        }
        var session = new RunSession(options, runtime, script);
        if (options.RecordFile != null)
        {
            var writer = OutputFiles.OpenText(options.RecordFile, "--record", out error);
            if (writer == null) return null;
            session.Recorder = new InputRecorder(runtime, writer,
                $"Cellblock input recording: --scene {options.Scene ?? Cellblock.Game.Content.GameScenes.FirstScene} --seed {options.Seed}" + (options.Level is int l ? $" --level {l}" : ""));
        }
        if (options.ExportAudioFile != null)
        {
            session.Audio = AudioCapture.Open(runtime, options.ExportAudioFile, out error);
            if (session.Audio == null)
            {
                session.Dispose();
                return null;
            }
        }
        return session;
    }

    /// <summary>Puts the script, or else the devices, in charge of the input; the recording listens to whichever it is.</summary>
    public void AttachInput(IInputSource? devices)
    {
        IInputSource? source = Player ?? devices;
        if (Recorder != null)
        {
            Recorder.Inner = source;
            source = Recorder;
        }
        Runtime.InputSource = source;
    }

    /// <summary>Whether the input source is the one this session set up (a layer may have replaced it).</summary>
    public bool OwnsInput(IInputSource? devices) =>
        ReferenceEquals(Runtime.InputSource, Recorder != null ? Recorder : Player ?? devices);

    /// <summary>The time to step the next frame by: a replay's own frame times, else <paramref name="measured"/>.</summary>
    public float FrameTime(float measured) => Player?.FrameTimeOf(Runtime.Time.FrameCount + 1) ?? measured;

    /// <summary>Called after each frame: takes its sound, counts deaths.</summary>
    public void AfterFrame()
    {
        Audio?.AfterFrame(Runtime.Time.UnscaledDeltaTime);
        var visited = Runtime.Scenes.Visited;
        if (visited.Count != _visited)
        {
            if (_dying && _visited > 0 && visited.Count == _visited + 1 && visited[^1] == visited[^2]) Deaths++;
            _visited = visited.Count;
            _damage = null;
        }
        if (_damage == null || !_damage.Exists) _damage = Runtime.FindWithTag("MainCamera")?.Get<Damage>();
        _dying = _damage != null && (_damage.dying || _damage.health <= 0f);
    }

    /// <summary>
    /// True once the run should end: the frame limit, the script done or failed, or a stop signal.
    /// A run asked for the picture of frame N (--screenshot) goes on to that frame after its script.
    /// </summary>
    public bool ShouldStop =>
        Runtime.Time.FrameCount >= _limit || StopSignal.Requested
        || (Player != null && ((Player.Finished && _options.ScreenshotFile == null) || Player.Failure != null));

    /// <summary>
    /// Ends the run: closes the recording and the sound file, reports a failed script; the exit
    /// code (5 for a failed script, 1 when an output could not be written, else 0).
    /// </summary>
    public int Finish(TextWriter? error = null)
    {
        error ??= Console.Error;
        int code = 0;
        try { Recorder?.Close(); }
        catch (Exception e) when (OutputFiles.IsPathProblem(e))
        {
            error.WriteLine($"The recording could not be written to '{_options.RecordFile}': {e.Message}");
            code = 1;
        }
        if (Audio != null && !Audio.Close())
        {
            error.WriteLine(Audio.Failure);
            code = 1;
        }
        if (Player?.Failure != null)
        {
            error.WriteLine(Player.Failure);
            return ScriptFailedExitCode;
        }
        return code;
    }

    public void Dispose()
    {
        try { Recorder?.Close(); }
        catch (Exception e) when (OutputFiles.IsPathProblem(e)) { }
        Audio?.Close();
    }
}
