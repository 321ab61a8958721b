/*
 * Turns script text into a checked list of commands, plus a separate table of the frame times that
 * "dt" lines fix. Load reads a file and hands its text to Parse, which passes each line through
 * Tokenize and then ParseLine, and itself checks the rules that span several lines. An instance is
 * built only after the last line has passed, so holding one means the whole text was accepted; bad
 * text ends in a ScriptException naming file and line. Scene names are the exception: parsing has
 * no list of them, so CheckScenes has to be called separately once the scenes are registered.
 * InputRecorder writes this same format, so a change to a command's words or their order has to be
 * made on both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Cellblock.Platform.Input;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// A parsed input script: timed input for the virtual input layer, one command a line. People
/// write them to drive a run; recordings are written in the same format. Every line is checked
/// when the file is read, so a bad line stops the run before it starts. The format is described
/// in ARCHITECTURE.md, "Scripts".
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a condition wait or a click on a label may take when the line gives no timeout.</summary>
    public const double DefaultTimeout = 10.0;

    /// <summary>The pseudo-button of the left Shift key, which the movement controller reads for itself.</summary>
    public const string LeftShift = "LeftShift";

    /// <summary>Longest frame a "dt" line may ask for; the engine clamps frames to this.</summary>
    private const float MaxFrameTime = 1f / 3f;

    /// <summary>
    /// The spelling kept in commands. Canonical maps whatever case the script used to these, which
    /// lets ButtonNames tell axes from buttons by plain comparison.
    /// </summary>
    private static readonly string[] Axes = { InputState.Horizontal, InputState.Vertical };

    /// <summary>
    /// In file order, with the "frame" and "dt" lines included.
    /// </summary>
    private readonly List<ScriptCommand> _commands;
    /// <summary>
    /// Strictly ascending by frame, with no frame twice: Parse refuses frames that go back and
    /// overwrites the entry when a second "dt" falls on the same frame. FrameTimeOf stops at the
    /// first later entry and so depends on this order.
    /// </summary>
    private readonly List<(long Frame, float Seconds)> _frameTimes;

    /// <summary>
    /// Keeps the lists themselves, not copies; Parse hands them over as its last act and does not
    /// touch them again.
    /// </summary>
    private InputScript(string file, List<ScriptCommand> commands, List<(long, float)> frameTimes)
    {
        File = file;
        _commands = commands;
        _frameTimes = frameTimes;
    }

    /// <summary>The file name that messages name.</summary>
    public string File { get; }

    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>Whether the script fixes frame times ("dt" lines, as recordings have).</summary>
    public bool HasFrameTimes => _frameTimes.Count > 0;

    /// <summary>The button names the script uses, as written in the game's spelling.</summary>
    public IReadOnlyList<string> ButtonNames => _commands.Where(c => c.Kind is ScriptCommandKind.HoldButton
        or ScriptCommandKind.Release or ScriptCommandKind.Press).Select(c => c.Name)
        .Where(n => n != LeftShift && Array.IndexOf(Axes, n) < 0).Distinct().ToList();

    /// <summary>Reads and parses a script file; a file that cannot be read is reported as its line 0.</summary>
    /// <param name="buttons">The game's button names; null accepts any name as a button.</param>
    public static InputScript Load(string path, IReadOnlyList<string>? buttons = null)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ScriptException(path, 0, "there is no such file");
            // The size is checked before reading, so an oversized file is refused without being
            // pulled into memory.
            if (info.Length > 64L * 1024 * 1024) throw new ScriptException(path, 0, "the file is larger than 64 MiB");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Failures of the file system and of a malformed path become the same exception type
            // as a bad line, so a caller has one kind of error to report.
            throw new ScriptException(path, 0, "the file cannot be read: " + e.Message);
        }
        return Parse(text, path, buttons);
    }

    /// <summary>Parses script text; throws <see cref="ScriptException"/> at the first bad line.</summary>
    /// <param name="buttons">The game's button names (the engine knows none); null accepts any name as a button.</param>
    public static InputScript Parse(string text, string file = "script", IReadOnlyList<string>? buttons = null)
    {
        var commands = new List<ScriptCommand>();
        var frameTimes = new List<(long, float)>();
        // 0 means that no "frame" line has been seen yet; real frame numbers start at 1.
        long lastFrame = 0;
        // True once a blocking command has followed the latest "frame" line. From then on the
        // frame being described depends on how the run goes, so it is not known while parsing.
        bool timedSinceFrame = false;
        // Splitting on the line feed alone leaves a carriage return at the end of Windows lines;
        // Tokenize drops it as white space.
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var tokens = Tokenize(lines[i], file, number, out string written);
            // Blank lines and lines with only a comment yield no tokens. Skipping them here is
            // also what lets ParseLine read its first token unchecked.
            if (tokens.Count == 0) continue;
            var command = ParseLine(tokens, written, file, number, buttons);
            switch (command.Kind)
            {
                case ScriptCommandKind.Frame:
                    // The same frame may be named again: 5 after 5 passes, 4 after 5 is refused.
                    if (command.Frame < lastFrame)
                        throw new ScriptException(file, number, $"frame {command.Frame} comes after frame {lastFrame}; frames must not go back");
                    lastFrame = command.Frame;
                    timedSinceFrame = false;
                    break;
                case ScriptCommandKind.FrameTime:
                    if (timedSinceFrame)
                        throw new ScriptException(file, number, "dt belongs right after a frame line (a wait came in between)");
                    // A "dt" before any "frame" line counts from frame 1, since lastFrame is still
                    // 0 then.
                    long from = Math.Max(1, lastFrame);
                    // The later "dt" wins for one frame: "dt 0.02", "frame 1", "dt 0.01" leaves
                    // the single entry (1, 0.01). The cast loses nothing, because ParseLine read
                    // the value as a float before it was widened to double.
                    if (frameTimes.Count > 0 && frameTimes[^1].Item1 == from) frameTimes[^1] = (from, (float)command.Value);
                    else frameTimes.Add((from, (float)command.Value));
                    break;
                default:
                    // The flag stays set until the next "frame" line, which pins the position to a
                    // known frame again.
                    if (command.Blocks) timedSinceFrame = true;
                    break;
            }
            commands.Add(command);
        }
        return new InputScript(file, commands, frameTimes);
    }

    /// <summary>The frame time the script fixes for a frame, or null where it fixes none.</summary>
    public float? FrameTimeOf(long frame)
    {
        // A fixed time holds until the next entry replaces it. With entries (1, 0.01) and (10,
        // 0.02), frame 9 gives 0.01, frame 10 and all later ones give 0.02, and frame 0 gives
        // null.
        float? found = null;
        for (int i = 0; i < _frameTimes.Count && _frameTimes[i].Frame <= frame; i++) found = _frameTimes[i].Seconds;
        return found;
    }

    /// <summary>Refuses scene names that no builder answers, so a typo fails before the run and not after a timeout.</summary>
    public void CheckScenes(Func<string, bool> isRegistered)
    {
        // Only "wait scene" names a scene, so the other kinds are passed over. The first unknown
        // name in file order is the one reported.
        foreach (var c in _commands)
            if (c.Kind == ScriptCommandKind.WaitScene && !isRegistered(c.Name))
                throw new ScriptException(File, c.Line, $"no scene is called '{c.Name}'");
    }

    /// <summary>
    /// Turns the words of one line into a command or throws; needs at least one token. The list may
    /// get shorter on the way, because TakeTimeout removes words from it. The line as written
    /// travels along in Text.
    /// </summary>
    private static ScriptCommand ParseLine(List<string> t, string written, string file, int line, IReadOnlyList<string>? buttons)
    {
        // With a button list, the result is the list's own spelling: "jump" finds "Jump". Without
        // one, the name stays as typed if IsName accepts it, so "jump" and "Jump" are then two
        // different buttons. Null means no such button.
        string? Button(string name) => buttons == null
            ? (IsName(name) ? name : null)
            : buttons.FirstOrDefault(b => b.Equals(name, StringComparison.OrdinalIgnoreCase));
        string ButtonList() => buttons == null ? "a name" : string.Join(", ", buttons);
        // Builds the exception and leaves the throw to the caller, so it can also stand after "??"
        // and be handed to the number helpers.
        ScriptException Bad(string what) => new(file, line, what);
        string verb = t[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
            {
                if (t.Count < 2) throw Bad("wait needs seconds, or 'scene', 'object', 'active' or 'key' and a name");
                string what = t[1].ToLowerInvariant();
                if (what is "scene" or "object" or "active" or "key")
                {
                    // Has to run before the count check, since it takes two words off the list:
                    // "wait scene Menu timeout 20" shrinks from five tokens to the three that are
                    // expected. The search starts after the word that picks the kind of wait.
                    double timeout = TakeTimeout(t, 2, Bad);
                    int needed = what == "key" ? 4 : 3;
                    if (t.Count != needed)
                        throw Bad(what == "key" ? "wait key needs a key and a value: wait key level 3" : $"wait {what} needs one name (quote names with spaces)");
                    var kind = what switch
                    {
                        "scene" => ScriptCommandKind.WaitScene,
                        "object" => ScriptCommandKind.WaitObject,
                        "active" => ScriptCommandKind.WaitActive,
                        _ => ScriptCommandKind.WaitKey,
                    };
                    double value = 0;
                    bool whole = false;
                    if (kind == ScriptCommandKind.WaitKey)
                    {
                        value = Number(t[3], "the value", Bad);
                        // Remembers how the number was written, which the double cannot tell: "3"
                        // and "3.0" both give the value 3, but only "3" counts as whole.
                        whole = long.TryParse(t[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
                    }
                    return new ScriptCommand { Kind = kind, Line = line, Text = written, Name = t[2], Value = value, WholeValue = whole, Timeout = timeout };
                }
                // A wait for seconds has no timeout, so "wait 5 timeout 3" fails here on its word
                // count.
                if (t.Count != 2) throw Bad("wait takes one number of seconds");
                double seconds = Number(t[1], "the seconds", Bad);
                if (seconds < 0) throw Bad("wait needs 0 seconds or more");
                return new ScriptCommand { Kind = ScriptCommandKind.WaitSeconds, Line = line, Text = written, Value = seconds };
            }
            case "frame":
            {
                if (t.Count != 2) throw Bad("frame takes one frame number");
                // NumberStyles.None admits digits only, so signs, points and spaces are refused; a
                // number too large for a long fails the parse as well.
                if (!long.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                    throw Bad($"'{t[1]}' is not a frame number (1 or more)");
                return new ScriptCommand { Kind = ScriptCommandKind.Frame, Line = line, Text = written, Frame = frame };
            }
            case "dt":
            {
                if (t.Count != 2) throw Bad("dt takes one frame time in seconds");
                // Read with Single and not Number, so that the frame time of a recording keeps its
                // exact bits.
                float dt = Single(t[1], "the frame time", Bad);
                // A window's first frame has no time yet, so 0 is a frame time too.
                if (dt < 0 || dt > MaxFrameTime) throw Bad("dt needs a frame time from 0 to 1/3 s");
                return new ScriptCommand { Kind = ScriptCommandKind.FrameTime, Line = line, Text = written, Value = dt };
            }
            case "screen":
            {
                if (t.Count != 3) throw Bad("screen takes a width and a height in pixels");
                int w = WholeNumber(t[1], 1, 16384, "the width", Bad), h = WholeNumber(t[2], 1, 16384, "the height", Bad);
                return new ScriptCommand { Kind = ScriptCommandKind.Screen, Line = line, Text = written, Point = new ScriptPoint(w, h) };
            }
            case "device":
            {
                // Enum.TryParse also accepts numbers, such as "0", and IsDefined would let a
                // matching one through; the letter test allows names only. It must stay last: an
                // empty quoted word already fails TryParse, so its missing first character is
                // never read.
                if (t.Count != 2 || !Enum.TryParse(t[1], ignoreCase: true, out InputDevice device) || !Enum.IsDefined(device) || !char.IsLetter(t[1][0]))
                    throw Bad($"device takes one of {string.Join(", ", Enum.GetNames<InputDevice>())}");
                return new ScriptCommand { Kind = ScriptCommandKind.Device, Line = line, Text = written, Device = device };
            }
            case "focus":
            {
                // Null stands for a wrong word count as well as an unknown word, so one message
                // covers both.
                bool? on = t.Count == 2 ? t[1].ToLowerInvariant() switch { "on" => true, "off" => false, _ => null } : null;
                if (on == null) throw Bad("focus takes 'on' or 'off'");
                return new ScriptCommand { Kind = ScriptCommandKind.Focus, Line = line, Text = written, On = on.Value };
            }
            case "navigate":
            {
                if (t.Count != 3) throw Bad("navigate takes x and y steps, each -1, 0 or 1: navigate 0 -1");
                // Steps are limited to -1, 0 and 1 on each axis; diagonals such as "navigate 1 -1"
                // are accepted.
                int x = WholeNumber(t[1], -1, 1, "x", Bad), y = WholeNumber(t[2], -1, 1, "y", Bad);
                return new ScriptCommand { Kind = ScriptCommandKind.Navigate, Line = line, Text = written, Point = new ScriptPoint(x, y) };
            }
            case "step":
            {
                // Compared as text, so other spellings of the same number, such as "+1", are
                // refused.
                if (t.Count != 2 || (t[1] != "1" && t[1] != "-1")) throw Bad("step takes 1 (next control) or -1 (previous)");
                return new ScriptCommand { Kind = ScriptCommandKind.Step, Line = line, Text = written, Value = t[1] == "1" ? 1 : -1 };
            }
            case "submit" or "cancel" or "deselect":
            {
                if (t.Count != 1) throw Bad($"{verb} takes nothing more");
                var kind = verb switch { "submit" => ScriptCommandKind.Submit, "cancel" => ScriptCommandKind.Cancel, _ => ScriptCommandKind.Deselect };
                return new ScriptCommand { Kind = kind, Line = line, Text = written };
            }
            case "pointer":
            {
                // "pointer none" is told apart by On being false; its Point is left at the default
                // and carries no position.
                if (t.Count == 2 && t[1].Equals("none", StringComparison.OrdinalIgnoreCase))
                    return new ScriptCommand { Kind = ScriptCommandKind.Pointer, Line = line, Text = written, On = false };
                if (t.Count != 3) throw Bad("pointer takes a point (x y) or 'none'");
                return new ScriptCommand { Kind = ScriptCommandKind.Pointer, Line = line, Text = written, On = true, Point = ScreenPoint(t[1], t[2], Bad) };
            }
            case "hold":
            {
                if (t.Count < 2) throw Bad("hold needs an axis and a value, or a button");
                // Axes are tried before buttons, so an axis name is never taken for a button, even
                // when no button list was given.
                string? axis = Canonical(t[1], Axes);
                if (axis != null)
                {
                    if (t.Count != 3) throw Bad($"hold {axis} needs one value from -1 to 1");
                    float v = Single(t[2], "the axis value", Bad);
                    if (v < -1 || v > 1) throw Bad($"{axis} takes values from -1 to 1, not {t[2]}");
                    return new ScriptCommand { Kind = ScriptCommandKind.HoldAxis, Line = line, Text = written, Name = axis, Value = v };
                }
                string button = Button(t[1]) ?? throw Bad($"'{t[1]}' is neither an axis ({string.Join(", ", Axes)}) nor a button ({ButtonList()})");
                // Checked after the lookup so that the message can use the resolved name; "hold
                // Jump 1" ends here.
                if (t.Count != 2) throw Bad($"hold {button} takes nothing more (buttons have no value)");
                return new ScriptCommand { Kind = ScriptCommandKind.HoldButton, Line = line, Text = written, Name = button };
            }
            case "release":
            {
                if (t.Count != 2) throw Bad("release takes one axis or button, or 'all'");
                // Tested before the name lookup, so "all" means everything held and not a button
                // of that name.
                if (t[1].Equals("all", StringComparison.OrdinalIgnoreCase))
                    return new ScriptCommand { Kind = ScriptCommandKind.ReleaseAll, Line = line, Text = written };
                // An axis and a button give the same kind of command here; only Name tells them
                // apart, which is why ButtonNames has to filter the axes out.
                string name = Canonical(t[1], Axes) ?? Button(t[1])
                    ?? throw Bad($"'{t[1]}' is neither an axis nor a button");
                return new ScriptCommand { Kind = ScriptCommandKind.Release, Line = line, Text = written, Name = name };
            }
            case "press":
            {
                if (t.Count != 2) throw Bad("press takes one button");
                // LeftShift comes first so that it is accepted although the game's list need not
                // hold it. Axis names are turned away before Button is asked, because without a
                // button list it would accept them as ordinary names.
                string name = (t[1].Equals(LeftShift, StringComparison.OrdinalIgnoreCase) ? LeftShift : null)
                    ?? (Canonical(t[1], Axes) == null ? Button(t[1]) : null)
                    ?? throw Bad($"'{t[1]}' is not a button ({ButtonList()}, {LeftShift})");
                return new ScriptCommand { Kind = ScriptCommandKind.Press, Line = line, Text = written, Name = name };
            }
            case "look":
            {
                // Stays 0 when the line gives no time. Only three or five tokens are valid: "look
                // 54 0" or the same with "over" and seconds; with four, the "else if" refuses the
                // line.
                double over = 0;
                if (t.Count == 5)
                {
                    if (!t[3].Equals("over", StringComparison.OrdinalIgnoreCase)) throw Bad($"expected 'over' and seconds after the delta, found '{t[3]}'");
                    over = Number(t[4], "the seconds", Bad);
                    if (over < 0) throw Bad("look needs 0 seconds or more");
                }
                else if (t.Count != 3) throw Bad("look takes a delta in pixels and an optional time: look 54 0 over 0.5");
                float dx = Single(t[1], "the x delta", Bad), dy = Single(t[2], "the y delta", Bad);
                return new ScriptCommand { Kind = ScriptCommandKind.Look, Line = line, Text = written, Point = new ScriptPoint(dx, dy), Value = over };
            }
            case "tap":
            {
                if (t.Count != 3) throw Bad("tap takes a point: x and y in pixels from the bottom-left, or percentages");
                return new ScriptCommand { Kind = ScriptCommandKind.Tap, Line = line, Text = written, Point = ScreenPoint(t[1], t[2], Bad) };
            }
            case "click":
            {
                // Taken off first, so that the timeout's words do not end up in the label or spoil
                // the count for a point.
                double timeout = TakeTimeout(t, 1, Bad);
                if (t.Count < 2) throw Bad("click takes a label, or a point");
                // Two words that both read as coordinates make a point: "click 50% 20". A label of
                // that form has to be quoted as a whole, which makes it one token: click "10 20".
                if (t.Count == 3 && IsCoordinate(t[1]) && IsCoordinate(t[2]))
                    return new ScriptCommand { Kind = ScriptCommandKind.ClickPoint, Line = line, Text = written, Point = ScreenPoint(t[1], t[2], Bad) };
                // Unquoted words are joined by single spaces, so "click New   Game" looks for "New
                // Game"; quoting keeps the spacing as written.
                string label = string.Join(' ', t.Skip(1));
                // An empty or blank quoted label is still a token, so the count check above lets
                // it through and this one refuses it.
                if (label.Trim().Length == 0) throw Bad("click needs a label that is not empty");
                return new ScriptCommand { Kind = ScriptCommandKind.ClickLabel, Line = line, Text = written, Name = label, Timeout = timeout };
            }
            case "touch":
            {
                if (t.Count != 7) throw Bad("touch takes a finger, a phase, x, y, dx and dy");
                int finger = WholeNumber(t[1], 0, int.MaxValue, "the finger", Bad);
                // The same guard as for "device": names only, with the letter test last so that an
                // empty word is not indexed.
                if (!Enum.TryParse(t[2], ignoreCase: true, out TouchPhase phase) || !Enum.IsDefined(phase) || !char.IsLetter(t[2][0]))
                    throw Bad($"'{t[2]}' is not a touch phase ({string.Join(", ", Enum.GetNames<TouchPhase>())})");
                // Pixels only: Single refuses a percent sign. Position and motion are read as
                // floats in the order in which InputRecorder.Capture writes them.
                var p = new ScriptPoint(Single(t[3], "x", Bad), Single(t[4], "y", Bad));
                var d = new Vector2(Single(t[5], "dx", Bad), Single(t[6], "dy", Bad));
                return new ScriptCommand { Kind = ScriptCommandKind.Touch, Line = line, Text = written, Finger = finger, Phase = phase, Point = p, Delta = d };
            }
            default:
                // The list of commands in this message is kept by hand, so a new case needs its
                // verb added here too.
                throw Bad($"'{t[0]}' is not a script command (wait, hold, release, press, look, tap, click, touch, navigate, step, submit, cancel, deselect, pointer, frame, dt, screen, device, focus)");
        }
    }

    /// <summary>Takes a trailing "timeout S" off the tokens; the default when there is none.</summary>
    private static double TakeTimeout(List<string> t, int first, Func<string, ScriptException> bad)
    {
        // The last match wins, so something called "timeout" can be named if a real timeout
        // follows: "wait object timeout timeout 5" waits for the object "timeout". Quotes do not
        // set the word apart, as Tokenize has already removed them.
        int at = -1;
        for (int i = first; i < t.Count; i++)
            if (t[i].Equals("timeout", StringComparison.OrdinalIgnoreCase)) at = i;
        if (at < 0) return DefaultTimeout;
        // The word must be the last but one token, which refuses a missing number as well as
        // anything written after it.
        if (at != t.Count - 2) throw bad("timeout goes last and takes one number of seconds: ... timeout 20");
        double seconds = Number(t[at + 1], "the timeout", bad);
        if (seconds <= 0) throw bad("a timeout needs more than 0 seconds");
        // Changes the caller's list, so the word counts it checks afterwards cover only the
        // command's own words.
        t.RemoveRange(at, 2);
        return seconds;
    }

    /// <summary>
    /// Accepts just what Coordinate accepts, so a click recognised as a point does not then fail in
    /// ScreenPoint. A lone "%" leaves an empty string and is no coordinate.
    /// </summary>
    private static bool IsCoordinate(string s) =>
        double.TryParse(s.EndsWith('%') ? s[..^1] : s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v);

    /// <summary>
    /// Each coordinate carries its own flag, so pixels and percentages can be mixed, as in "50%
    /// 20".
    /// </summary>
    private static ScriptPoint ScreenPoint(string x, string y, Func<string, ScriptException> bad)
    {
        var (px, fx) = Coordinate(x, "x", bad);
        var (py, fy) = Coordinate(y, "y", bad);
        return new ScriptPoint(px, py, fx, fy);
    }

    /// <summary>
    /// "50%" becomes (0.5, true) and "320" becomes (320, false). The range is not limited, so
    /// values outside the screen come through as written.
    /// </summary>
    private static (float Value, bool Fraction) Coordinate(string s, string what, Func<string, ScriptException> bad)
    {
        bool fraction = s.EndsWith('%');
        double v = Number(fraction ? s[..^1] : s, what, bad);
        if (fraction) return ((float)(v / 100.0), true);
        return ((float)v, false);
    }

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine. Exponents are
    /// allowed; NaN and infinities parse as doubles but are refused, so later code gets finite
    /// values only.
    /// </summary>
    private static double Number(string s, string what, Func<string, ScriptException> bad)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw bad($"'{s}' is not a number ({what})");
        return v;
    }

    /// <summary>Read straight as a float, so a recorded value comes back bit for bit.</summary>
    private static float Single(string s, string what, Func<string, ScriptException> bad)
    {
        // A value that is finite as a double but too large for a float, such as 1e39, is refused
        // here.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw bad($"'{s}' is not a number ({what})");
        return v;
    }

    /// <summary>
    /// Both limits are included. Points, exponents and numbers beyond the int range fail the parse
    /// and give the same message as a value out of range.
    /// </summary>
    private static int WholeNumber(string s, int min, int max, string what, Func<string, ScriptException> bad)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw bad($"'{s}' is not a whole number from {min} to {max} ({what})");
        return v;
    }

    /// <summary>
    /// Stands in for the button list when there is none: "Fire1" passes, "1Fire" and "fire-1" do
    /// not.
    /// </summary>
    private static bool IsName(string s) => s.Length > 0 && char.IsLetter(s[0]) && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <summary>
    /// Ignores case but returns the spelling of the array, so that later comparisons can be exact.
    /// </summary>
    private static string? Canonical(string name, string[] names)
    {
        foreach (var n in names)
            if (n.Equals(name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    /// <summary>Splits a line into words; double quotes keep spaces; '#' outside quotes starts a comment.</summary>
    private static List<string> Tokenize(string line, string file, int number, out string written)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        // inToken is kept apart from the length of current so that an empty pair of quotes still
        // yields a token, an empty one.
        bool quoted = false, inToken = false;
        int end = line.Length;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // A closing quote ends the quoting but not the word, so ab"c d"e is the one token
                // "abc de". There is no escape, so a token cannot contain a double quote.
                if (c == '"') quoted = false;
                else current.Append(c);
                continue;
            }
            // Cuts the line for the tokens and for written alike. Inside quotes the branch above
            // has already taken the character, so a label may contain '#'.
            if (c == '#') { end = i; break; }
            if (c == '"') { quoted = true; inToken = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (inToken) tokens.Add(current.ToString());
                current.Clear();
                inToken = false;
                continue;
            }
            // Has to come after the white space test, because tabs and carriage returns are
            // control characters too and would be refused.
            if (char.IsControl(c)) throw new ScriptException(file, number, $"the line holds a control character (U+{(int)c:X4})");
            current.Append(c);
            inToken = true;
        }
        if (quoted) throw new ScriptException(file, number, "a quote is not closed");
        // A word that runs to the end of the line or up to a '#' has no white space after it to
        // close it, so it is added here.
        if (inToken) tokens.Add(current.ToString());
        written = line[..end].Trim();
        return tokens;
    }
}
