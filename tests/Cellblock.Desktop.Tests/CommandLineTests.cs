using Cellblock.Desktop;

namespace Cellblock.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesTheOptionsOfAHeadlessRun()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "MainMenu", "--frames", "120", "--seed", "-5", "--settings", "/tmp/x", "--report", "r.json" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Headless);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal("/tmp/x", o.SettingsFolder);
        Assert.Equal("r.json", o.ReportFile);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--seed", "1.5")]
    [InlineData("--width", "10")]
    [InlineData("--screenshot", "a.png")]
    public void RejectsUnknownAndMalformedOptions(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
