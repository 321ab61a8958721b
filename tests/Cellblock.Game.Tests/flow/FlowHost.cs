using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Hosting;

namespace Cellblock.Game.Tests.Flow;

/// <summary>A headless host with every game scene registered as an empty marker room.</summary>
internal static class FlowHost
{
    public static HeadlessHost WithGameScenes(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        foreach (var name in SceneTable.GameScenes) host.Scene(name, s => s.Create(name + "Marker"));
        return host;
    }

    /// <summary>Starts a "Menu" room holding a tracker (plus whatever <paramref name="build"/> adds).</summary>
    public static LevelTracker StartWithTracker(this HeadlessHost host, Action<Scene>? build = null)
    {
        LevelTracker tracker = null!;
        host.Start("Menu", s =>
        {
            tracker = s.Create(LevelTracker.ObjectName).Add<LevelTracker>();
            build?.Invoke(s);
        });
        return tracker;
    }
}
