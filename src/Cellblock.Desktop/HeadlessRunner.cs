/*
 * Plays a run from start scene to exit code with no window, stepping the host's runtime in a plain
 * loop. The RunSession decides when to stop and how long each step is, and is told after every
 * step. Mistakes found before the run starts return 2; later the code comes from the session and
 * the report.
 */
using Cellblock.Game.Content;
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Settings;

namespace Cellblock.Desktop;

/// <summary>Runs the game without a window at a fixed 1/60 s frame, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <param name="error">Where a run that cannot start says why (standard error when null).</param>
    public static int Run(Options options, TextWriter? error = null)
    {
        error ??= Console.Error;
        string folder = options.SettingsFolder ?? SettingsLocation.DefaultFolder();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            SettingsFolder = folder,
            RethrowExceptions = false,
            EchoLog = true,
            LogToFile = true,
        });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        string first = options.Scene ?? GameScenes.FirstScene;
        if (!host.Runtime.Scenes.IsRegistered(first))
        {
            error.WriteLine($"No scene is called '{first}'. Scenes: {string.Join(", ", host.Runtime.Scenes.RegisteredNames)}.");
            return 2;
        }
        using var session = RunSession.Open(options, host.Runtime, out string? problem);
        if (session == null)
        {
            error.WriteLine(problem);
            return 2;
        }
        session.AttachInput(host.Input);
        StopSignal.Listen();
        // Must precede Start: it loads a scene of its own to set the level, and the chosen scene
        // then replaces that one.
        if (options.Level is int level) LevelStart.Prepare(host.Runtime, level);
        host.Start(first);
        host.Runtime.Log.Write($"Running '{host.ActiveScene}' headless at {host.FrameTime * 1000f:0.##} ms a frame.");
        while (!session.ShouldStop)
        {
            host.Runtime.Step(session.FrameTime(host.FrameTime));
            session.AfterFrame();
        }
        int code = session.Finish(error);
        // A failed report raises 0 to 1 but leaves a higher code from the session as it is.
        if (options.ReportFile != null && !RunReport.Write(options.ReportFile, host.Runtime, session)) code = Math.Max(code, 1);
        return code;
    }
}
