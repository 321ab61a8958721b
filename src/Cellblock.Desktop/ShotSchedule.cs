using System.Globalization;

namespace Cellblock.Desktop;

/// <summary>
/// When a windowed run saves its pictures (--screenshot-at T1,T2,… and --screenshot-every S into
/// --shots DIR): at the first frame that reaches each time of the run's clock (real seconds
/// stepped, the same clock as the scripts' waits). Files are named by time and scene, e.g.
/// "0004.00s-PlayerTest.png", so they sort in the order they were taken.
/// </summary>
public sealed class ShotSchedule
{
    private readonly List<double> _times;
    private readonly double _every;
    private double _nextEvery;
    private int _nextAt;

    public ShotSchedule(IEnumerable<double> times, double? every, string folder)
    {
        _times = times.Distinct().OrderBy(t => t).ToList();
        _every = every ?? 0;
        _nextEvery = _every;
        Folder = folder;
    }

    public string Folder { get; }

    public bool IsEmpty => _times.Count == 0 && _every <= 0;

    /// <summary>The time of the picture due at <paramref name="clock"/>, if one is; several due at once make one picture.</summary>
    public double? Due(double clock)
    {
        const double slack = 1e-6;
        double? due = null;
        while (_nextAt < _times.Count && _times[_nextAt] <= clock + slack) due = _times[_nextAt++];
        if (_every > 0 && _nextEvery <= clock + slack)
        {
            due = due == null ? _nextEvery : Math.Max(due.Value, _nextEvery);
            while (_nextEvery <= clock + slack) _nextEvery += _every;
        }
        return due;
    }

    public string PathOf(double time, string scene)
    {
        string name = time.ToString("0000.00", CultureInfo.InvariantCulture) + "s-" + Safe(scene) + ".png";
        return Path.Combine(Folder, name);
    }

    private static string Safe(string scene)
    {
        if (scene.Length == 0) return "none";
        var chars = scene.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_') chars[i] = '_';
        return new string(chars);
    }
}
