/*
 * Checks which values of the switch's variable turn batching off; the lookup answers "0" for any
 * other name, so reading the wrong variable fails the rows expecting true.
 */
using Cellblock.Desktop.Rendering;

namespace Cellblock.Desktop.Tests.Rendering;

public class StaticBatchingSwitchTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("1", true)]
    [InlineData("on", true)]
    [InlineData("0", false)]
    [InlineData(" 0 ", false)]
    [InlineData("off", false)]
    [InlineData("FALSE", false)]
    public void BatchingIsOnUnlessTheVariableSaysOff(string? value, bool on) =>
        Assert.Equal(on, StaticBatchingSwitch.IsOn(name => name == StaticBatchingSwitch.Variable ? value : "0"));
}
