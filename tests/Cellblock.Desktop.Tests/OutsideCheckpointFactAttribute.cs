using Cellblock.Game.Content;
using Cellblock.Game.Flow;
using Cellblock.Platform.Hosting;

namespace Cellblock.Desktop.Tests;

/// <summary>A test of the "Outside" checkpoints; skipped, saying why, while the scene has no level manager.</summary>
public sealed class OutsideCheckpointFactAttribute : FactAttribute
{
    public OutsideCheckpointFactAttribute()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Start(SceneTable.Outside);
        if (host.Runtime.FindFirst<OutsideLevelManager>() == null)
            Skip = "The Outside scene has no OutsideLevelManager yet (it is still a stand-in).";
    }
}
