using Cellblock.Desktop.Window;
using Cellblock.Game.Flow;
using Cellblock.Platform.Core;
using Cellblock.Platform.Settings;

namespace Cellblock.Desktop.Tests.Window;

public class DisplayLayerTests
{
    [Theory]
    [InlineData(null, 144, 144)]   // nothing chosen: the display's rate
    [InlineData(null, 0, 60)]      // a display that reports no rate (Xvfb)
    [InlineData(30, 144, 30)]
    [InlineData(0, 144, 0)]        // unlimited
    public void TheFrameCapIsTheChoiceElseTheDisplaysRate(int? stored, int refresh, int expected)
    {
        var settings = SettingsStore.InMemory(new DebugLog(null));
        if (stored != null) settings.SetInt(GameOptions.FrameCap, stored.Value);
        Assert.Equal(expected, DisplayLayer.TargetFrameRate(settings, refresh));
    }
}
