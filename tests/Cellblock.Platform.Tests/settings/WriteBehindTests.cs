/*
 * Checks when the settings store of a running headless host writes, and on which thread. Host
 * marks level as write-through, so it is written inside SetInt, while the float settings wait for
 * an interval, a scene load, Save, Flush or the end of the host. WatchWriters hooks the temporary
 * stream to record thread ids, and a new store opened on the same folder then shows what reached
 * the disk.
 */
using Cellblock.Platform.Hosting;
using Cellblock.Platform.Settings;

namespace Cellblock.Platform.Tests.Settings;

public sealed class WriteBehindTests : IDisposable
{
    private readonly SettingsFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new HeadlessOptions { SettingsFolder = _dir.Path });
        host.Scene("Room", _ => { }).Scene("Hall", _ => { }).Start("Room");
        host.Runtime.Settings.WriteThrough("level");
        return host;
    }

    /// <summary>Notes which threads write the temporary files.</summary>
    private static List<int> WatchWriters(SettingsStore store)
    {
        var threads = new List<int>();
        store.TemporaryStreamFilter = s =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            return s;
        };
        return threads;
    }

    [Fact]
    public void ASliderDraggedEveryFrameIsWrittenAFewTimesASecondAndNeverOnTheFramesThread()
    {
        using var host = Host();
        var store = host.Runtime.Settings;
        var writers = WatchWriters(store);
        for (int f = 1; f <= 120; f++)                      // two seconds of dragging at 60 frames a second
        {
            store.SetFloat("Sensetivity", f / 100f);
            host.StepFrame();
        }
        store.Flush();
        // The upper limit allows one write per interval over the two seconds, plus one for the
        // final Flush. That last write may run on this thread, which is why the thread check
        // leaves out the last entry.
        Assert.InRange(store.WriteCount, 4, 2 / SettingsStore.WriteBehindSeconds + 1);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers.Take(writers.Count - 1));
        Assert.Equal(1.2f, _dir.Open().GetFloat("Sensetivity"));
    }

    [Fact]
    public void ProgressIsWrittenThroughInsideTheCallThatChangesIt()
    {
        using var host = Host();
        var store = host.Runtime.Settings;
        var writers = WatchWriters(store);
        store.SetFloat("Brightness", 0.7f);
        store.SetInt("level", 3);
        var read = _dir.Open();
        Assert.Equal((3, 0.7f), (read.GetInt("level"), read.GetFloat("Brightness")));   // progress takes pending changes along
        Assert.Equal([Environment.CurrentManagedThreadId], writers);
    }

    [Fact]
    public void ChangesReachTheDiskAtASceneLoadAndAtExitWithoutWaitingForTheInterval()
    {
        var host = Host();
        var store = host.Runtime.Settings;
        host.StepFrame();
        store.SetFloat("Brightness", 0.4f);                 // just after a write: the next is not due yet
        host.StepFrame();
        host.Runtime.Scenes.Load("Hall");
        host.StepFrame();
        store.Flush();                                      // waits for the worker only
        Assert.Equal(0.4f, _dir.Open().GetFloat("Brightness"));

        host.StepFrame();
        store.SetFloat("Brightness", 0.9f);
        // Disposing the host is the step under test, so this test has no using declaration.
        host.Dispose();
        Assert.Equal(0.9f, _dir.Open().GetFloat("Brightness"));
    }

    [Fact]
    public void SaveStartsAWriteAtOnceThatTheFrameDoesNotWaitFor()
    {
        using var host = Host();
        var store = host.Runtime.Settings;
        var gate = new ManualResetEventSlim();
        // The gate holds the worker inside its write. It must be opened before Flush, which would
        // otherwise wait for the held write until the 10 seconds run out. A Save that wrote on
        // this thread would get stuck here too, and the write count would no longer be 0 after the
        // frames.
        store.TemporaryStreamFilter = s => { gate.Wait(TimeSpan.FromSeconds(10)); return s; };
        store.SetFloat("Brightness", 0.25f);
        store.Save();
        host.StepFrames(3);                                 // the frames go on while the disk is held up
        Assert.Equal(0, store.WriteCount);
        gate.Set();
        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(0.25f, _dir.Open().GetFloat("Brightness"));
    }
}
