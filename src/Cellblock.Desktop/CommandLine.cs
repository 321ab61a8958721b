using System.Globalization;

namespace Cellblock.Desktop;

/// <summary>Parses the command line; unknown or malformed options are errors.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Cellblock [options]

          --headless            run without a window (fixed 1/60 s frames, no sound)
          --scene NAME          start in scene NAME instead of the splash
          --frames N            stop after N frames
          --seed N              seed of the random source (default 1)
          --settings DIR        keep settings.json and cellblock.log in DIR
          --report FILE         at exit, write a JSON summary of the run to FILE
          --screenshot FILE     with --frames, save the last frame as a PNG to FILE
          --width N, --height N window size in pixels
          --fullscreen          start full screen
          --bench NAME          run a benchmark and print name=value lines (core, nav, physics, audio, render, player, ui)
          --input FILE          drive the run by an input script (it ends when the script does)
          --replay FILE         play a recording back, frame for frame
          --record FILE         write the run's input to FILE as a script
          --export-sounds DIR   write every generated sound to DIR as WAV files
          --help                show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--help": case "-h": o.Help = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--scene": o.Scene = Value(); if (o.Scene == null) return Fail(a, "needs a scene name", out error); break;
                case "--settings": o.SettingsFolder = Value(); if (o.SettingsFolder == null) return Fail(a, "needs a folder", out error); break;
                case "--report": o.ReportFile = Value(); if (o.ReportFile == null) return Fail(a, "needs a file", out error); break;
                case "--screenshot": o.ScreenshotFile = Value(); if (o.ScreenshotFile == null) return Fail(a, "needs a file", out error); break;
                case "--bench": o.Bench = Value(); if (o.Bench == null) return Fail(a, "needs a benchmark name", out error); break;
                case "--input": o.InputFile = Value(); if (o.InputFile == null) return Fail(a, "needs a script file", out error); break;
                case "--replay": o.ReplayFile = Value(); if (o.ReplayFile == null) return Fail(a, "needs a recording", out error); break;
                case "--record": o.RecordFile = Value(); if (o.RecordFile == null) return Fail(a, "needs a file", out error); break;
                case "--export-sounds": o.ExportSoundsFolder = Value(); if (o.ExportSoundsFolder == null) return Fail(a, "needs a folder", out error); break;
                case "--frames":
                    if (!TryLong(Value(), 1, long.MaxValue, out long frames)) return Fail(a, "needs a whole number of frames, 1 or more", out error);
                    o.Frames = frames;
                    break;
                case "--seed":
                    if (!TryLong(Value(), int.MinValue, int.MaxValue, out long seed)) return Fail(a, "needs a whole number", out error);
                    o.Seed = (int)seed;
                    break;
                case "--width":
                    if (!TryLong(Value(), 320, 16384, out long w)) return Fail(a, "needs a width from 320 to 16384", out error);
                    o.Width = (int)w;
                    break;
                case "--height":
                    if (!TryLong(Value(), 200, 16384, out long h)) return Fail(a, "needs a height from 200 to 16384", out error);
                    o.Height = (int)h;
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        if (o.ScreenshotFile != null && o.Frames == null)
        {
            error = "--screenshot needs --frames N to say which frame to save.";
            return null;
        }
        if (o.InputFile != null && o.ReplayFile != null)
        {
            error = "--input and --replay both drive the input; give one.";
            return null;
        }
        return o;
    }

    private static Options? Fail(string option, string what, out string? error)
    {
        error = $"{option} {what}.";
        return null;
    }

    private static bool TryLong(string? s, long min, long max, out long value) =>
        long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
