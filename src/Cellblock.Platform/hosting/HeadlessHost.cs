using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// A runtime without a window, stepped at a fixed frame time with scripted input: what
/// tests, the automated playthrough and the benchmarks run on.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempFolder;
    private readonly List<string> _logLines = new();
    private readonly List<string> _sceneLoads = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        string folder;
        if (options.SettingsFolder != null) folder = options.SettingsFolder;
        else
        {
            _tempFolder = Path.Combine(Path.GetTempPath(), "cellblock-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempFolder);
            folder = _tempFolder;
        }
        SettingsFolder = folder;
        var log = new DebugLog(options.LogToFile ? Path.Combine(folder, "cellblock.log") : null, options.EchoLog);
        log.LineWritten += line => { lock (_logLines) _logLines.Add(line); };
        var settings = SettingsStore.Open(folder, log);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Log = log,
            Advertising = options.Advertising,
            RethrowExceptions = options.RethrowExceptions,
        });
        Input = new ScriptedInput();
        Runtime.InputSource = Input;
        Runtime.Scenes.Loaded += s => _sceneLoads.Add(s.Name);
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; }

    /// <summary>Real seconds per stepped frame.</summary>
    public float FrameTime { get; set; }

    public string SettingsFolder { get; }

    /// <summary>Every log line written so far.</summary>
    public IReadOnlyList<string> LogLines => _logLines;

    /// <summary>Every scene loaded so far, in order.</summary>
    public IReadOnlyList<string> SceneLoads => _sceneLoads;

    public string ActiveScene => Runtime.Scenes.ActiveName;

    /// <summary>Registers a scene builder.</summary>
    public HeadlessHost Scene(string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads a scene at once, before any frame: the first scene of a run.</summary>
    public HeadlessHost Start(string sceneName)
    {
        if (!Runtime.Scenes.IsRegistered(sceneName))
            throw new ArgumentException($"Scene '{sceneName}' is not registered.", nameof(sceneName));
        Runtime.Scenes.LoadNow(sceneName);
        return this;
    }

    /// <summary>Registers a scene built inline and loads it.</summary>
    public HeadlessHost Start(string sceneName, Action<Scene> build) => Scene(sceneName, build).Start(sceneName);

    /// <summary>The script being played, if <see cref="Play"/> has been called.</summary>
    public ScriptPlayer? Player { get; private set; }

    /// <summary>Lets a script drive the input from the next frame on, in place of <see cref="Input"/>.</summary>
    public ScriptPlayer Play(InputScript script)
    {
        Player = new ScriptPlayer(Runtime, script);
        Runtime.InputSource = Player;
        return Player;
    }

    /// <summary>
    /// Steps frames until the script has carried out its last line or failed, at most
    /// <paramref name="maxSeconds"/>; true if it finished.
    /// </summary>
    public bool PlayToEnd(InputScript script, float maxSeconds = 600f)
    {
        var player = Play(script);
        StepUntil(() => player.Finished || player.Failure != null, maxSeconds);
        return player.Finished;
    }

    /// <summary>Steps one frame: by <see cref="FrameTime"/>, or by the time a played recording gives that frame.</summary>
    public void StepFrame() => Runtime.Step(Player?.FrameTimeOf(Runtime.Time.FrameCount + 1) ?? FrameTime);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        StepFrames(frames);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_tempFolder != null)
        {
            try { Directory.Delete(_tempFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
