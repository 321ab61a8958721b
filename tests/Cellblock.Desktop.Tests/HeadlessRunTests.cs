/*
 * Runs the headless runner inside the test process and judges it by its return code and the files
 * it leaves. Each test parses real options first, then passes the result to the runner with a
 * private temporary settings folder.
 */
using System.Text.Json;
using Cellblock.Desktop;

namespace Cellblock.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cellblock-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // No constructor creates the folder here; it exists only if a run made it, and Delete
        // would throw on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void AHeadlessRunWritesAReportOfItsFramesAndScene()
    {
        string report = Path.Combine(_folder, "r.json");
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "mainmenu", "--frames", "120", "--settings", _folder, "--report", report }, out _)!;
        Assert.Equal(0, HeadlessRunner.Run(o));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The scene was requested as "mainmenu", so names match without regard to case and the
        // report gives the registered spelling.
        Assert.Equal("MainMenu", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptionCount").GetInt32());
        Assert.True(File.Exists(Path.Combine(_folder, "cellblock.log")));
    }

    [Fact]
    public void AnUnknownStartSceneExitsWithCodeTwo()
    {
        // Parsing accepts the unknown name; the refusal comes from the runner.
        var o = CommandLine.Parse(new[] { "--headless", "--scene", "Nowhere", "--frames", "1", "--settings", _folder }, out _)!;
        Assert.Equal(2, HeadlessRunner.Run(o));
    }
}
