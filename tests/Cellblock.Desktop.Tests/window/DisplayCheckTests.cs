/*
 * Checks how an unreachable display is recognised, once by starting the built game with dead
 * display names and once by asking HasDisplay with a made-up environment. Both tests use a
 * temporary folder of their own as XDG_RUNTIME_DIR, so a Wayland name is looked for there and not
 * among the desktop's real sockets.
 */
using System.Net.Sockets;
using Cellblock.Desktop.Window;

namespace Cellblock.Desktop.Tests.Window;

public sealed class DisplayCheckTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-display-" + Guid.NewGuid().ToString("N"));

    public DisplayCheckTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [LinuxFact]
    public void UnreachableDisplaysGiveTheNoDisplayLineAndCodeThreeInsteadOfACrash()
    {
        var cases = new (string Name, string? X, string? Wayland)[]
        {
            ("no server on :311", ":311", null),
            ("a malformed name", "not-a-display", null),
            ("a stale Wayland socket", null, "wayland-stale"),
            ("both unreachable", ":311", "wayland-stale"),
        };
        // The four cases run in turn as separate processes, and the case's name goes into the
        // failure message to tell them apart.
        foreach (var c in cases)
        {
            var (code, stdout, err) = GameProcess.Run("dotnet", new[] { GameProcess.GameDll, "--frames", "1", "--settings", _folder }, psi =>
            {
                // The child inherits the test run's environment, so both names go first; otherwise
                // a Wayland case could still reach a real X display.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
                if (c.X != null) psi.Environment["DISPLAY"] = c.X;
                if (c.Wayland != null) psi.Environment["WAYLAND_DISPLAY"] = c.Wayland;
                psi.Environment["XDG_RUNTIME_DIR"] = _folder;
            });
            Assert.True(code == DisplayCheck.NoDisplayExitCode, $"{c.Name}: exit code {code}, {err}");
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The message must be the only line on stderr, so a stack trace or a stray warning
            // fails the test too.
            Assert.Equal([DisplayCheck.NoDisplayMessage], lines);
            Assert.Equal("", stdout);
        }
    }

    [LinuxFact]
    public void AWaylandDisplayCountsOnlyWhileSomethingListensOnItsSocket()
    {
        string socketPath = Path.Combine(_folder, "wayland-7");
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-7", ["XDG_RUNTIME_DIR"] = _folder };
        // Nothing has bound the socket yet, so the name alone must not count as a display.
        Assert.False(DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
        using (var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            listener.Listen(1);
            Assert.True(DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
            env["WAYLAND_DISPLAY"] = socketPath;             // a full path works as well
            Assert.True(DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
        }
        // The listener was closed at the end of the block, and the variable still holds the full
        // path, so this checks that form with nobody listening.
        Assert.False(DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k)));
    }
}
