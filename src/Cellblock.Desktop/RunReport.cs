/*
 * Collects the end state of a run from the runtime, and from the session if there is one, into
 * indented JSON. The document is built in memory first and reaches the disk in one go through
 * OutputFiles, so the target file is not opened until the JSON is complete. Parts with nothing to
 * tell, such as the player's position or the script, are left out, so a reader must allow for
 * missing keys.
 */
using System.Text.Json;
using Cellblock.Platform.Core;

namespace Cellblock.Desktop;

/// <summary>The JSON summary written at exit with --report.</summary>
public static class RunReport
{
    /// <summary>Every key the game stores; the report lists those present at the end of the run.</summary>
    public static readonly string[] StoredKeys =
        { "level", "room", "Difficulty", "Sensetivity", "Brightness", "ScreenWidth", "ScreenHeight", "GameBeat" };

    /// <summary>Writes the report; false (and one line on standard error) when the file cannot be written.</summary>
    public static bool Write(string path, Runtime runtime, RunSession? session = null)
    {
        using var stream = new MemoryStream();
        // The inner using block ends before the bytes are taken: disposing the writer flushes what
        // it still buffers, and without that the array could lack the end of the document.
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
            // Without a session the count is written as 0, so the key is present either way.
            w.WriteNumber("deaths", session?.Deaths ?? 0);
            w.WriteStartArray("subtitles");
            foreach (var line in Cellblock.Game.Flow.SubtitleLog.Of(runtime).Shown) w.WriteStringValue(line);
            w.WriteEndArray();
            if (runtime.Find("Player") is { } playerObject)
            {
                // Written to read back bit for bit, so two runs can be compared exactly.
                var p = playerObject.Transform.Position;
                w.WriteStartArray("playerPosition");
                foreach (float c in new[] { p.X, p.Y, p.Z }) w.WriteRawValue(c.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }
            w.WriteStartObject("settings");
            foreach (var key in StoredKeys)
            {
                // Only keys that are stored appear here, unlike "level" and "room" at the top,
                // which are written in any case.
                if (!runtime.Settings.HasKey(key)) continue;
                int i = runtime.Settings.GetInt(key);
                // The type of a stored value is not asked for: a non-zero integer reading is
                // written as it is, and a reading of 0 is followed by the float reading, so a
                // fraction is not lost as 0.
                if (i != 0) w.WriteNumber(key, i);
                else w.WriteNumber(key, runtime.Settings.GetFloat(key));
            }
            w.WriteEndObject();
            if (session?.Player is { } player)
            {
                w.WriteString("script", player.Script.File);
                w.WriteNumber("scriptLine", player.LineReached);
                w.WriteBoolean("scriptFinished", player.Finished);
                w.WriteBoolean("waitsMet", player.AllWaitsMet);
                if (player.Failure != null) w.WriteString("scriptFailure", player.Failure);
            }
            w.WriteNumber("exceptionCount", runtime.ExceptionCount);
            w.WriteStartArray("exceptions");
            foreach (var e in runtime.Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteNumber("gameSeconds", runtime.Time.TimeSinceStart);
            w.WriteNumber("runSeconds", runtime.Time.UnscaledTimeSinceStart);
            w.WriteEndObject();
        }
        byte[] bytes = stream.ToArray();
        // The result tells the caller whether the report was written; the headless run turns false
        // into an exit code of at least 1.
        return OutputFiles.TryWrite(path, "report", s => s.Write(bytes));
    }
}
