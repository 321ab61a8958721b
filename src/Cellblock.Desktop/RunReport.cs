using System.Text.Json;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop;

/// <summary>The JSON summary written at exit with --report.</summary>
public static class RunReport
{
    public static void Write(string path, Runtime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scenes.ActiveName);
            w.WriteNumber("frames", runtime.Time.FrameCount);
            w.WriteNumber("level", runtime.Settings.GetInt("level"));
            w.WriteNumber("room", runtime.Settings.GetInt("room"));
            w.WriteStartArray("scenesVisited");
            foreach (var s in runtime.Scenes.Visited) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteNumber("exceptionCount", runtime.Exceptions.Count);
            w.WriteStartArray("exceptions");
            foreach (var e in runtime.Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteNumber("gameSeconds", runtime.Time.TimeSinceStart);
            w.WriteEndObject();
        }
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, stream.ToArray());
    }
}
