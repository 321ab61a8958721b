using System.Runtime.InteropServices;

namespace Cellblock.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the run to stop at the end of the frame instead of killing
/// the process, so the report, the recording and the exported sound are still written.
/// </summary>
public static class StopSignal
{
    private static volatile bool _requested;
    private static readonly List<PosixSignalRegistration> Registrations = new();

    public static bool Requested => _requested;

    /// <summary>Starts listening; a second signal while stopping ends the process as usual.</summary>
    public static void Listen()
    {
        lock (Registrations)
        {
            if (Registrations.Count > 0) return;
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            {
                try { Registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException) { }
            }
        }
    }

    /// <summary>For tests: as if a signal had come (or clears it).</summary>
    internal static void Set(bool requested) => _requested = requested;

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // the second one is not cancelled: the process ends
        _requested = true;
        context.Cancel = true;
    }
}
