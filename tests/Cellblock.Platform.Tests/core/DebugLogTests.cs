/*
 * Checks the time stamp of the debug log and the lines it writes to its file. Stamp is compared
 * with the framework's own invariant formatting, and the file test writes through a real DebugLog
 * in a temporary folder and parses the stamp back.
 */
using System.Globalization;
using Cellblock.Platform.Core;

namespace Cellblock.Platform.Tests.Core;

public class DebugLogTests
{
    // Single-digit fields are padded; the first and last days a date can hold.
    [Theory]
    [InlineData(2026, 12, 24, 3, 4, 5, 6)]
    [InlineData(1, 1, 1, 0, 0, 0, 0)]
    [InlineData(9999, 12, 31, 23, 59, 59, 999)]
    [InlineData(2027, 7, 9, 14, 30, 0, 50)]
    public void StampsReadAsTheInvariantDateFormat(int year, int month, int day, int hour, int minute, int second, int millisecond)
    {
        // The framework's formatter serves as the reference, so Stamp must agree with it to the
        // character, padding included.
        var t = new DateTime(year, month, day, hour, minute, second, millisecond);
        Assert.Equal(t.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), DebugLog.Stamp(t));
    }

    [Fact]
    public void EachFileLineIsTheTimeAndTheLine()
    {
        // A fresh GUID keeps parallel or repeated runs apart. The test doesn't create the folder;
        // the log has to.
        string folder = Path.Combine(Path.GetTempPath(), "cellblock-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "cellblock.log");
        try
        {
            // The stamp holds whole milliseconds only, so it can read slightly earlier than the
            // moment it was taken; a second of slack on each side absorbs that.
            var before = DateTime.Now.AddSeconds(-1);
            // The log is disposed before the file is read, so both lines are on disk and the file
            // is released.
            using (var log = new DebugLog(path, toStandardError: false))
            {
                log.Write("first");
                log.Write("second line");
            }
            var after = DateTime.Now.AddSeconds(1);
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.EndsWith(" first", lines[0]);
            Assert.EndsWith(" second line", lines[1]);
            // The stamp takes 23 characters: 10 for the date, a space and 12 for the time.
            var stamp = DateTime.ParseExact(lines[0][..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            Assert.InRange(stamp, before, after);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
