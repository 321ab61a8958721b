using Cellblock.Desktop.Rendering;
using Cellblock.Game.Content;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Navigation;
using Cellblock.Platform.Core;
using Cellblock.Platform.Rendering;
using Cellblock.Platform.Settings;
using Raylib_cs;

namespace Cellblock.Desktop.Window;

/// <summary>
/// The desktop window and its loop. Each frame: the layers read their devices, the runtime steps,
/// the 3D view is rendered at the render resolution and passed through the image effects, the
/// picture is scaled to the window, then the layers draw on top (the UI) and finish the frame (audio),
/// and a playing full-screen video goes over all of it.
/// </summary>
public sealed class GameWindow
{
    public const string Title = "Cellblock";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinWidth = 320;
    private const int MinHeight = 200;

    private readonly Options _options;
    private readonly RunSession _session;
    private readonly ShotSchedule? _shots;
    private readonly SceneRenderer _renderer;
    private readonly VideoOverlay _video = new();
    private string? _pendingScreenshot;

    private GameWindow(Options options, Runtime runtime, string settingsFolder, RunSession session, SceneRenderer renderer, IWindowLayer[] layers)
    {
        _options = options;
        _session = session;
        if (options.ShotsFolder != null) _shots = new ShotSchedule(options.ScreenshotTimes, options.ScreenshotEvery, options.ShotsFolder);
        Runtime = runtime;
        SettingsFolder = settingsFolder;
        _renderer = renderer;
        _layers = layers;
    }

    public Runtime Runtime { get; }
    public string SettingsFolder { get; }

    /// <summary>True when --width or --height set the window's size for this run.</summary>
    public bool SizeFromCommandLine => _options.Width != null || _options.Height != null;
    public IReadOnlyList<IWindowLayer> Layers => _layers;

    // An array, walked by index in the loop: a foreach through the read-only list interface boxes
    // its enumerator, 40 bytes a walk, twice a frame.
    private readonly IWindowLayer[] _layers;

    /// <summary>Window size in framebuffer pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The layers of the loop, in the order they run and draw. Add yours here with one line. Made
    /// with the first scene, off the window's thread: nothing here may call the graphics library
    /// (that waits for the layers' Load).
    /// </summary>
    private static IWindowLayer[] CreateLayers(Runtime runtime) => new IWindowLayer[]
    {
        CreateInput(runtime.Settings),
        new Cellblock.Desktop.Ui.UiLayer(),
        new Cellblock.Desktop.Audio.AudioLayer(),
        new DisplayLayer(),
    };

    /// <summary>
    /// The devices, with the player's stored bindings and stick settings in their table from the
    /// start, so they hold in the first scene whichever it is (a start with --scene skips the menu).
    /// </summary>
    internal static Cellblock.Desktop.Input.DesktopInput CreateInput(SettingsStore settings) =>
        new(Cellblock.Game.Flow.InputOptions.StoredBindings(settings));

    /// <summary>Opens the window and runs until it is closed or the frame limit is reached; the exit code.</summary>
    public static int Run(Options options)
    {
        // Kept open until the window is: see DisplayCheck.Open.
        var display = DisplayCheck.OpenOrSay();
        if (display == null) return DisplayCheck.NoDisplayExitCode;
        // Before the workers below start: see ComposeTable.
        ComposeTable.LeaveEmpty();
        string folder = options.SettingsFolder ?? SettingsLocation.DefaultFolder();
        // A folder that cannot be made costs the log file, the stored settings and the cache, not the game.
        bool haveFolder = SettingsLocation.TryCreate(folder);
        var log = new DebugLog(haveFolder ? Path.Combine(folder, "cellblock.log") : null);

        // From here things go on at once: a worker makes the text atlas, another builds the
        // runtime and the first scene, and this thread opens the window, which on its own takes
        // about as long as both. Once the first frame is drawn, the rest of the sounds and scenes
        // are prepared on the other cores (read back from the cache when an earlier launch made
        // them); before that they would only slow the first frame down.
        var progress = new StartupProgress();
        // Raylib's log level is global: the atlas's harmless warnings about glyphs taller than the
        // nominal size are kept quiet while it renders, and so are the window's while it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var cache = AssetCache.BesideSettings(haveFolder ? folder : null, log);
        // Read back from the cache after the first launch; rendering it takes a core for about as
        // long as the window takes to open, and slows the window down while it does.
        var atlas = Cellblock.Desktop.Ui.SdfFont.PrepareInBackground(cache);
        var setUp = Task.Run(() =>
        {
            GamePreparation.UseCache(cache);
            // No sound is started here: the main menu, the first scene with sounds a player sees,
            // takes its storm and thunder once the preparation after the first frame has made them
            // (see MenuAmbience); another first scene, given with --scene, makes its own as it is built.
            return SetUp(options, folder, log, progress);
        });

        bool opened = OpenWindow(options);
        display.Dispose();
        // The sound card and the raw click watcher's connection to the X server need nothing of the
        // window, and are opened on other cores; the loop takes them when they are ready. Not
        // before the window is open: opened while the window library starts up, they corrupted the
        // C heap now and then (about one start in twenty crashed), never once it had started.
        Task<Cellblock.Desktop.Input.X11ClickWatcher?>? clicks = null;
        if (opened)
        {
            Cellblock.Desktop.Audio.AudioOutput.OpenDeviceInBackground();
            clicks = Task.Run(Cellblock.Desktop.Input.X11ClickWatcher.TryOpen);
        }
        // While the worker may still be building the first scene, the window is set up and the
        // renderer's programs are compiled here: none of it needs the scene.
        var renderer = new SceneRenderer(log.Write);
        string? rendererFailure = opened ? PrepareWindow(options, log, atlas, renderer) : null;
        var (runtime, session, layers, error, failure) = setUp.Result;
        if (!opened || session == null || rendererFailure != null)
        {
            atlas.Wait();
            clicks?.Result?.Dispose();
            renderer.Dispose();
            if (opened) Raylib.CloseWindow();
            Console.Error.WriteLine(!opened ? "The window could not be opened (no OpenGL 3.3 driver?); run with --headless instead."
                : session == null ? error : rendererFailure);
            session?.Dispose();
            runtime.Dispose();
            return opened && session == null ? failure : 4;
        }
        using (runtime)
        using (session)
        {
            StopSignal.Listen();
            var window = new GameWindow(options, runtime, folder, session, renderer, layers!);
            foreach (var layer in window._layers)
                if (layer is Cellblock.Desktop.Input.DesktopInput input) input.OpenedClicks = clicks;
            int code = window.Loop();
            code = Math.Max(code, session.Finish());
            if (options.ReportFile != null && !RunReport.Write(options.ReportFile, runtime, session)) code = Math.Max(code, 1);
            return code;
        }
    }

    /// <summary>
    /// The runtime, the run's session and the first scene, made without the window (nothing here
    /// touches the graphics library), so it goes on while the window opens. No session: the error
    /// to print and the exit code.
    /// </summary>
    private static (Runtime Runtime, RunSession? Session, IWindowLayer[]? Layers, string? Error, int Failure) SetUp(Options options, string folder, DebugLog log, StartupProgress progress)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            Settings = SettingsStore.Open(folder, log),
            Log = log,
        });
        StartupProgress.Attach(runtime, progress);
        GameScenes.RegisterAll(runtime.Scenes);
        string first = options.Scene ?? GameScenes.FirstScene;
        if (!runtime.Scenes.IsRegistered(first))
            return (runtime, null, null, $"No scene is called '{first}'. Scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}.", 2);
        var session = RunSession.Open(options, runtime, out string? error);
        if (session == null) return (runtime, null, null, error, 2);

        var world = RenderWorld.Of(runtime);
        world.HasWindow = true;
        // As the renderer will have it; set now, the first scene's scenery is merged here rather than in the first frame.
        world.Batching.Enabled = StaticBatchingSwitch.IsOn(Environment.GetEnvironmentVariable);
        // The size asked for; the loop sets the window's own before the first frame.
        world.Display.SetWindowSize(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight);
        if (options.Level is int level) LevelStart.Prepare(runtime, level);
        if (options.Quality is int quality) world.Quality.SetLevel(quality);
        runtime.Scenes.LoadNow(first);
        // The first step would bake the navigation on the window's thread: it is done here instead,
        // and so are the mip levels of the scene's textures.
        NavMeshSystem.Of(runtime).Bake();
        PreparedMipChains.Prepare(world);
        return (runtime, session, CreateLayers(runtime), null, 0);
    }

    /// <summary>Opens the window at the size asked for; false when there is no usable OpenGL.</summary>
    private static bool OpenWindow(Options options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width ?? DefaultWidth, options.Height ?? DefaultHeight, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// The open window's settings, then the renderer's programs (once the atlas is made, so that
    /// the library's warnings are heard again); the message to print when the driver refused them.
    /// </summary>
    private static string? PrepareWindow(Options options, DebugLog log, Task atlas, SceneRenderer renderer)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        FitToScreen(log);
        // The frame cap is the display layer's, set before the first frame like its other choices.
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        atlas.Wait();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try { renderer.Load(); }
        catch (InvalidOperationException e)
        {
            return e.Message + NeedsOpenGl;
        }
        return null;
    }

    private int Loop()
    {
        bool layersLoaded = false;
        try
        {
            foreach (var layer in Layers) layer.Load(this);
            layersLoaded = true;

            var world = RenderWorld.Of(Runtime);
            UpdateSize(world);

            long limit = _options.Frames ?? long.MaxValue;
            bool firstFrameShown = false;
            int exitCode = 0;
            while (KeepRunning() && !_session.ShouldStop)
            {
                HandleWindowKeys();
                UpdateSize(world);
                for (int i = 0; i < _layers.Length; i++) _layers[i].BeforeStep(Runtime);
                TakeInput();
                Runtime.Step(_session.FrameTime(Raylib.GetFrameTime()));
                _session.AfterFrame();
                _renderer.Render(Runtime);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // The present program a frame needs is compiled the first time it does.
                try { _renderer.Present(Width, Height, world.Quality); }
                catch (InvalidOperationException e) { return DriverRefused(e); }
                for (int i = 0; i < _layers.Length; i++) _layers[i].Draw(Runtime, Width, Height);
                // A playing full-screen video covers the HUD and the fade panel too.
                _video.Draw(Runtime, Width, Height);
                if (_options.ScreenshotFile != null && Runtime.Time.FrameCount >= limit)
                {
                    if (!SaveScreenshot(_options.ScreenshotFile)) exitCode = 1;
                }
                else if (_pendingScreenshot != null) SaveScreenshot(_pendingScreenshot);
                if (!SaveScheduledShot()) exitCode = 1;
                _pendingScreenshot = null;
                Raylib.EndDrawing();
                if (!firstFrameShown)
                {
                    firstFrameShown = true;
                    if (StartupProgress.Of(Runtime) is { } progress)
                    {
                        // Started whether or not anyone watches it: the splash waits for it.
                        var preparation = GamePreparation.Start(progress, Runtime.Log);
                        _options.PreparationStarted?.Invoke(preparation);
                    }
                    _options.FirstFrameDrawn?.Invoke();
                    PreparedMipChains.Clear();
                    // The icon can wait for the first frame: nobody sees it sooner.
                    AppIcon.Apply(SettingsFolder);
                    try { _renderer.CompileDeferred(); }
                    catch (InvalidOperationException e) { return DriverRefused(e); }
                }
            }
            return exitCode;
        }
        finally
        {
            if (layersLoaded)
                foreach (var layer in Layers) layer.Unload();
            _video.Dispose();
            _renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>A program the driver refused: the run ends with its message, as it does when that happens at start-up; the exit code.</summary>
    private static int DriverRefused(InvalidOperationException e)
    {
        Console.Error.WriteLine(e.Message + NeedsOpenGl);
        return 4;
    }

    private const string NeedsOpenGl = " The game needs OpenGL 3.3; run with --headless instead.";

    /// <summary>A window asked for larger than the screen is cut to the screen: beyond it nothing is seen, and it costs memory.</summary>
    private static void FitToScreen(DebugLog log)
    {
        int monitor = WindowMonitor.Index();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0 || (w <= screenWidth && h <= screenHeight)) return;
        int fitWidth = Math.Max(MinWidth, Math.Min(w, screenWidth)), fitHeight = Math.Max(MinHeight, Math.Min(h, screenHeight));
        Raylib.SetWindowSize(fitWidth, fitHeight);
        log.Write($"The window of {w}×{h} is larger than the screen; it opens at {fitWidth}×{fitHeight}.");
    }

    /// <summary>A script or a recording takes the input over from the devices, which claim it back each frame.</summary>
    private void TakeInput()
    {
        var source = Runtime.InputSource;
        if (source is Cellblock.Platform.Hosting.ScriptPlayer or Cellblock.Platform.Hosting.InputRecorder) return;
        _session.AttachInput(source);
    }

    /// <summary>The picture of --screenshot-at / --screenshot-every due this frame, if any; false if it could not be written.</summary>
    private bool SaveScheduledShot()
    {
        if (_shots?.Due(Runtime.Time.UnscaledTimeSinceStart) is not double time) return true;
        return SaveScreenshot(_shots.PathOf(time, Runtime.Scenes.ActiveName));
    }

    /// <summary>
    /// The window's close button and the game's "Quit" end the loop alike; the stored settings are
    /// written as they change, so nothing is lost, and the exit code is 0.
    /// </summary>
    private bool KeepRunning() =>
        !Raylib.WindowShouldClose() && !Cellblock.Platform.Hosting.AppLifetime.Of(Runtime).QuitRequested;

    private void UpdateSize(RenderWorld world)
    {
        Width = Math.Max(1, Raylib.GetRenderWidth());
        Height = Math.Max(1, Raylib.GetRenderHeight());
        world.Display.SetWindowSize(Width, Height);
        Runtime.Input.ScreenWidth = Width;
        Runtime.Input.ScreenHeight = Height;
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            _pendingScreenshot = ScreenshotPath.Next(SettingsFolder, DateTime.Now);
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG file; false if it could not be written.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Write($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Runtime.Log.Write(ok ? $"Screenshot saved to {path}." : $"The screenshot could not be written to {path}.");
        return ok;
    }
}
