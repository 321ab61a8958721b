using System.Diagnostics;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Hosting;

/// <summary>
/// What the host is preparing behind the first scene (generated sounds, textures, scenes), step by
/// step, for the splash to show. Written by worker threads, read by the frame: every member is
/// safe to use from any thread. A runtime without one attached reads as nothing to wait for.
/// </summary>
public sealed class StartupProgress
{
    private readonly object _gate = new();
    private readonly Func<TimeSpan> _clock;
    private readonly List<(string Step, int Items, TimeSpan Took)> _steps = new();
    private string _step = "";
    private TimeSpan _stepBegan;
    private int _done, _total;
    private bool _finished;

    /// <param name="clock">The time since the preparation began; a stopwatch started now when null (tests pass their own).</param>
    public StartupProgress(Func<TimeSpan>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
    }

    /// <summary>The progress attached to <paramref name="runtime"/>, or null when the host prepares nothing.</summary>
    public static StartupProgress? Of(Runtime runtime) => runtime.FindSystem<StartupProgress>();

    /// <summary>Makes <paramref name="progress"/> the one the runtime's scenes see.</summary>
    public static void Attach(Runtime runtime, StartupProgress progress) => runtime.GetSystem(_ => progress);

    /// <summary>True when nothing is being prepared for <paramref name="runtime"/>, or all of it is done.</summary>
    public static bool IsReady(Runtime runtime) => Of(runtime)?.IsFinished ?? true;

    /// <summary>Time since the preparation began.</summary>
    public TimeSpan Elapsed => _clock();

    /// <summary>The steps done so far, with their items and how long each took.</summary>
    public IReadOnlyList<(string Step, int Items, TimeSpan Took)> Steps
    {
        get { lock (_gate) return _steps.ToArray(); }
    }

    /// <summary>"sounds 0.31 s (63), scenes 0.92 s (25)": the steps done, for the log.</summary>
    public string Summary => string.Join(", ", Steps.Select(s =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s.Step} {s.Took.TotalSeconds:0.00} s ({s.Items})")));

    public bool IsFinished { get { lock (_gate) return _finished; } }

    /// <summary>The step under way ("Preparing sounds"), its items done and its items in all.</summary>
    public (string Step, int Done, int Total) Current
    {
        get { lock (_gate) return (_step, _done, _total); }
    }

    /// <summary>"Preparing sounds… 12/40", or an empty text when nothing is under way.</summary>
    public string Text
    {
        get
        {
            var (step, done, total) = Current;
            if (step.Length == 0) return "";
            return total > 0 ? $"{step}\u2026 {done}/{total}" : step + "\u2026";
        }
    }

    /// <summary>The share of the current step done, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            var (_, done, total) = Current;
            return total > 0 ? Math.Clamp(done / (float)total, 0f, 1f) : 0f;
        }
    }

    public void Begin(string step, int total)
    {
        lock (_gate)
        {
            EndStep();
            _step = step;
            _stepBegan = _clock();
            _done = 0;
            _total = Math.Max(0, total);
        }
    }

    /// <summary>One more item of the current step is done.</summary>
    public void Advance()
    {
        lock (_gate)
            if (_done < _total) _done++;
    }

    public void Finish()
    {
        lock (_gate)
        {
            EndStep();
            _finished = true;
            _step = "";
        }
    }

    private void EndStep()
    {
        if (_step.Length > 0) _steps.Add((_step, _total, _clock() - _stepBegan));
    }
}
