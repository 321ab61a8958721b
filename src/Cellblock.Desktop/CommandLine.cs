/*
 * Turns the argument list into an Options object or a one-line error. The static option fields
 * declare names, value types and help texts; Build adds the checks on single values and on
 * combinations, and hands the options to the one root command. Parse runs that command and copies
 * its values out, while Usage has the same command print its help into a string. CheckPaths is a
 * separate second step for the caller, because it touches the disk and needs an Options that Parse
 * has already accepted.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cellblock.Desktop;

/// <summary>
/// The command line, on System.CommandLine: the options, their checks and the generated help.
/// A bad option or value is one line and exit code 2; files and folders are checked by
/// <see cref="OutputFiles"/> once the line has parsed.
/// </summary>
public static class CommandLine
{
    /// <summary>The largest window asked for: 8K. Larger ones took gigabytes and never drew.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;
    public const int MinWidth = 320, MinHeight = 200;

    /// <summary>
    /// The names --bench accepts, compared without regard to case and listed in its error. The name
    /// goes into Options as typed, so "NAV" passes the check and reaches the benchmark runner as
    /// "NAV".
    /// </summary>
    public static readonly string[] BenchNames = { "core", "nav", "physics", "audio", "render", "render-replay", "player", "ui", "load", "prisoner", "interaction", "opening", "startup", "entry", "scenes" };

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window at a fixed 1/60 s frame." };
    private static readonly Option<string> SceneOption = new("--scene") { Description = "Start in this scene instead of the splash.", HelpName = "NAME" };
    /// <summary>
    /// The nullable type keeps "not given" (null) apart from a given 0, which is a valid quality
    /// here and a valid stage for --level.
    /// </summary>
    private static readonly Option<int?> QualityOption = new("--quality") { Description = "Draw at this quality level (0 lowest to 5 highest) instead of the stored one.", HelpName = "N" };
    private static readonly Option<int?> LevelOption = new("--level") { Description = "With --scene: start as a player who reached this story stage (0 to 10).", HelpName = "N" };
    private static readonly Option<long?> FramesOption = new("--frames") { Description = "Stop after N frames.", HelpName = "N" };
    /// <summary>
    /// An absent --seed yields 1, the same value a new Options starts with. A value filled in this
    /// way is an implicit result, not one the user gave.
    /// </summary>
    private static readonly Option<int> SeedOption = new("--seed") { Description = "Seed of the random source.", HelpName = "N", DefaultValueFactory = _ => 1 };
    private static readonly Option<string> SettingsOption = new("--settings") { Description = "Keep settings.json and cellblock.log in this folder.", HelpName = "DIR" };
    private static readonly Option<string> ReportOption = new("--report") { Description = "At exit, write a JSON summary of the run to FILE.", HelpName = "FILE" };
    private static readonly Option<string> InputOption = new("--input") { Description = "Drive the run by an input script; the run ends with it.", HelpName = "FILE" };
    private static readonly Option<string> ReplayOption = new("--replay") { Description = "Play a recording back, frame for frame.", HelpName = "FILE" };
    private static readonly Option<string> RecordOption = new("--record") { Description = "Write the run's input to FILE as a script.", HelpName = "FILE" };
    private static readonly Option<string> ExportAudioOption = new("--export-audio") { Description = "Write everything the run played to FILE (48 kHz stereo WAV).", HelpName = "FILE" };
    private static readonly Option<string> ScreenshotOption = new("--screenshot") { Description = "With --frames N, save frame N of the window as a PNG.", HelpName = "FILE" };
    /// <summary>
    /// The custom parser is what lets one argument hold a whole list: "1,2.5,4" becomes three
    /// numbers instead of one text that fails to convert.
    /// </summary>
    private static readonly Option<double[]> ScreenshotAtOption = new("--screenshot-at") { Description = "With --shots: save pictures at these seconds of the run.", HelpName = "T1,T2,...", CustomParser = ParseTimes };
    private static readonly Option<double?> ScreenshotEveryOption = new("--screenshot-every") { Description = "With --shots: save a picture every S seconds.", HelpName = "S" };
    private static readonly Option<string> ShotsOption = new("--shots") { Description = "The folder for --screenshot-at and --screenshot-every.", HelpName = "DIR" };
    private static readonly Option<int?> WidthOption = new("--width") { Description = $"Window width in pixels ({MinWidth} to {MaxWidth}, and at most the screen's).", HelpName = "N" };
    private static readonly Option<int?> HeightOption = new("--height") { Description = $"Window height in pixels ({MinHeight} to {MaxHeight}, and at most the screen's).", HelpName = "N" };
    private static readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "Start full screen." };
    private static readonly Option<string> BenchOption = new("--bench") { Description = "Run a benchmark and print name=value lines.", HelpName = "NAME" };
    private static readonly Option<string> ExportSoundsOption = new("--export-sounds") { Description = "Write every generated sound to DIR as WAV files.", HelpName = "DIR" };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below the
    /// option fields: placed above them, Build would find them still null.
    /// </summary>
    private static readonly RootCommand Root = Build();

    /// <summary>
    /// Adds validators to the shared static options, so it may run only once; a second call would
    /// add every check again and report each mistake twice.
    /// </summary>
    private static RootCommand Build()
    {
        BenchOption.Validators.Add(r =>
        {
            if (ValueOf<string>(r) is string v && !BenchNames.Contains(v, StringComparer.OrdinalIgnoreCase))
                r.AddError($"No benchmark is called '{v}'; benchmarks: {string.Join(", ", BenchNames)}.");
        });
        // These are the options with free text as their value. --bench is left out because its own
        // check already refuses anything that is not a benchmark name, an option included.
        foreach (var option in new[] { SceneOption, SettingsOption, ReportOption, InputOption, ReplayOption, RecordOption, ExportAudioOption, ScreenshotOption, ShotsOption, ExportSoundsOption })
            NotAnOption(option);
        // The upper limit is the largest long, so in effect only the lower one is tested: 0 and
        // negative counts are refused.
        Range(FramesOption, 1, long.MaxValue, "a whole number of frames, 1 or more");
        Range(LevelOption, 0, 10, "a story stage from 0 to 10");
        Range(QualityOption, 0, 5, "a quality level from 0 to 5");
        Range(WidthOption, MinWidth, MaxWidth, $"a width from {MinWidth} to {MaxWidth}");
        Range(HeightOption, MinHeight, MaxHeight, $"a height from {MinHeight} to {MaxHeight}");
        ScreenshotEveryOption.Validators.Add(r =>
        {
            // The comparison is negated so that NaN fails too, since NaN >= 0.05 is false;
            // infinity needs the second test. The limit allows at most 20 pictures per second of
            // the run.
            if (ValueOf<double?>(r) is double s && (!(s >= 0.05) || !double.IsFinite(s))) r.AddError("--screenshot-every needs at least 0.05 seconds.");
        });
        var root = new RootCommand("Cellblock: a first-person horror escape. Without options the window opens on the splash.")
        {
            HeadlessOption, SceneOption, LevelOption, QualityOption, FramesOption, SeedOption, SettingsOption, ReportOption,
            InputOption, ReplayOption, RecordOption, ExportAudioOption,
            ScreenshotOption, ScreenshotAtOption, ScreenshotEveryOption, ShotsOption,
            WidthOption, HeightOption, FullscreenOption, BenchOption, ExportSoundsOption,
        };
        // The combinations are checked on the root command, where the results of all options can
        // be seen together; a validator on an option is handed only that option's result.
        root.Validators.Add(CheckCombinations);
        return root;
    }

    /// <summary>The generated help text.</summary>
    public static string Usage
    {
        get
        {
            var writer = new StringWriter();
            // Runs the real help action with its output sent to the string writer, so the text
            // follows the option declarations above and nothing reaches the console here.
            Root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
            return writer.ToString();
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/> to one line.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        ParseResult result;
        try { result = Root.Parse(args); }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return null;
        }
        // Comes before the error test, so a request for help is answered with help even if the
        // parser also reports errors. Only Help is set; the launcher prints the usage and stops
        // before it looks at anything else.
        if (result.Action is HelpAction) return new Options { Help = true };
        if (result.Errors.Count > 0)
        {
            // Only the first error is passed on, which keeps the answer to one line; a second
            // mistake shows up on the next try.
            error = result.Errors[0].Message;
            return null;
        }
        return new Options
        {
            Headless = result.GetValue(HeadlessOption),
            Scene = result.GetValue(SceneOption),
            Level = result.GetValue(LevelOption),
            Quality = result.GetValue(QualityOption),
            Frames = result.GetValue(FramesOption),
            Seed = result.GetValue(SeedOption),
            SettingsFolder = result.GetValue(SettingsOption),
            ReportFile = result.GetValue(ReportOption),
            InputFile = result.GetValue(InputOption),
            ReplayFile = result.GetValue(ReplayOption),
            RecordFile = result.GetValue(RecordOption),
            ExportAudioFile = result.GetValue(ExportAudioOption),
            ScreenshotFile = result.GetValue(ScreenshotOption),
            ScreenshotTimes = result.GetValue(ScreenshotAtOption) ?? Array.Empty<double>(),
            ScreenshotEvery = result.GetValue(ScreenshotEveryOption),
            ShotsFolder = result.GetValue(ShotsOption),
            Width = result.GetValue(WidthOption),
            Height = result.GetValue(HeightOption),
            Fullscreen = result.GetValue(FullscreenOption),
            Bench = result.GetValue(BenchOption),
            ExportSoundsFolder = result.GetValue(ExportSoundsOption),
        };
    }

    /// <summary>
    /// Checks the files and folders the run will write (and the settings folder), before anything
    /// starts; null when all can be used, else one line naming the option.
    /// </summary>
    public static string? CheckPaths(Options o)
    {
        // A settings folder that cannot be used leaves play going with settings in memory (the store says so in
        // one line); only a name that names nothing is a mistake of the command line.
        if (o.SettingsFolder != null && string.IsNullOrWhiteSpace(o.SettingsFolder)) return "--settings needs a folder name.";
        // The checks run in turn and the first problem ends them. They are real attempts:
        // CheckFile opens the file and deletes it again if it was not there before, and both
        // checks create missing folders, which stay. A file that already exists keeps its content.
        // The --input and --replay files are read, not written, and are not looked at here.
        if (o.ReportFile != null && OutputFiles.CheckFile(o.ReportFile, "--report") is string r) return r;
        if (o.RecordFile != null && OutputFiles.CheckFile(o.RecordFile, "--record") is string rec) return rec;
        if (o.ExportAudioFile != null && OutputFiles.CheckFile(o.ExportAudioFile, "--export-audio") is string a) return a;
        if (o.ExportSoundsFolder != null && OutputFiles.CheckFolder(o.ExportSoundsFolder, "--export-sounds") is string e) return e;
        if (o.ShotsFolder != null && OutputFiles.CheckFolder(o.ShotsFolder, "--shots") is string sh) return sh;
        if (o.ScreenshotFile != null && OutputFiles.CheckFile(o.ScreenshotFile, "--screenshot") is string pic) return pic;
        return null;
    }

    private static void CheckCombinations(CommandResult r)
    {
        // True only for an option the user typed: an absent one has no result or an implicit one
        // made from its default. It asks about presence and not value, so "--headless false" also
        // counts as having --headless.
        bool Has(Option option) => r.GetResult(option) is { Implicit: false };
        // One chain, so at most one combination is reported and the earlier test wins: "--level 3
        // --input a --replay b" is told only about the missing --scene.
        if (Has(LevelOption) && !Has(SceneOption)) r.AddError("--level needs --scene NAME: the stage is reached in a story scene.");
        else if (Has(InputOption) && Has(ReplayOption)) r.AddError("--input and --replay both drive the input; give one.");
        else if (Has(ScreenshotOption) && !Has(FramesOption)) r.AddError("--screenshot needs --frames N to say which frame to save.");
        else if ((Has(ScreenshotAtOption) || Has(ScreenshotEveryOption)) && !Has(ShotsOption)) r.AddError("--screenshot-at and --screenshot-every need --shots DIR for the pictures.");
        else if (Has(ShotsOption) && !Has(ScreenshotAtOption) && !Has(ScreenshotEveryOption)) r.AddError("--shots needs --screenshot-at or --screenshot-every to say when.");
        else if (Has(HeadlessOption) && (Has(ShotsOption) || Has(ScreenshotOption))) r.AddError("Pictures need the window: drop --headless (under a virtual display: xvfb-run -a).");
        else if (Has(BenchOption) && Has(ExportSoundsOption)) r.AddError("--bench and --export-sounds are runs of their own; give one.");
    }

    /// <summary>"--scene --headless" forgot the name: the parser would take "--headless" as one.</summary>
    private static void NotAnOption(Option<string> option)
    {
        option.Validators.Add(r =>
        {
            // The noun comes from the option's help name: DIR gives "folder", FILE gives "file"
            // and anything else "name". "--report --headless" is answered with "--report needs a
            // file, not the option '--headless'." A real name that starts with two dashes is
            // refused as well, but can be given as "./--name" where a path is expected.
            if (ValueOf<string>(r) is string v && v.StartsWith("--", StringComparison.Ordinal))
                r.AddError($"{option.Name} needs a {option.HelpName?.ToLowerInvariant() switch { "dir" => "folder", "file" => "file", _ => "name" }}, not the option '{v}'.");
        });
    }

    /// <summary>
    /// Adds an inclusive range check to a whole-number option; what completes the sentence "--level
    /// needs ..., not 11."
    /// </summary>
    private static void Range<T>(Option<T?> option, long min, long max, string what) where T : struct, IConvertible
    {
        option.Validators.Add(r =>
        {
            // Asks for the nullable type so that an absent or unconvertible value comes back as
            // null and is skipped. With plain T it would come back as 0 and earn a second,
            // misleading range error.
            if (ValueOf<T?>(r) is T v)
            {
                long n = v.ToInt64(CultureInfo.InvariantCulture);
                if (n < min || n > max) r.AddError($"{option.Name} needs {what}, not {n.ToString(CultureInfo.InvariantCulture)}.");
            }
        });
    }

    /// <summary>The option's value, or the default when its text did not convert (that error is reported already).</summary>
    private static T? ValueOf<T>(OptionResult r)
    {
        // Reading the value is what throws when its text does not convert. The validators use this
        // method so that such a text ends as a parse error and not as an exception out of Parse.
        try { return r.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return default; }
    }

    private static double[] ParseTimes(ArgumentResult r)
    {
        if (r.Tokens.Count == 0)
        {
            r.AddError("--screenshot-at needs times in seconds, such as 1,2.5,4.");
            return Array.Empty<double>();
        }
        var times = new List<double>();
        // Both loops are needed, as the times may arrive as several tokens and each token may hold
        // several times. Empty parts are dropped, so "1,,2" gives 1 and 2. Order and duplicates
        // are kept as typed.
        foreach (var token in r.Tokens)
            foreach (var part in token.Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // The invariant culture makes the dot the decimal sign on every machine, leaving
                // the comma free as separator. NaN and infinity can parse as doubles, and NaN < 0
                // is false, so the finite test is needed beside the sign test.
                if (!double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                {
                    r.AddError($"--screenshot-at takes seconds of 0 or more separated by commas; '{part}' is not one.");
                    return Array.Empty<double>();
                }
                times.Add(t);
            }
        // Reached with nothing when the text held only separators, such as ",".
        if (times.Count == 0) r.AddError("--screenshot-at needs times in seconds, such as 1,2.5,4.");
        return times.ToArray();
    }
}
