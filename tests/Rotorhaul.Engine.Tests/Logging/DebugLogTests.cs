/*
 * Checks the DebugLog.Write call that takes two labels and two numbers. One test compares its
 * captured lines with ordinary string joining; the other sends a thousand lines to a temporary
 * file, counting the bytes allocated, and then reads the file back.
 */
using System.Globalization;
using Rotorhaul.Engine.Diagnostics;
using Xunit;

namespace Rotorhaul.Engine.Tests.Logging;

/// <summary>
/// The log file and the console switch belong to the whole process. xUnit does not run classes of
/// the same collection at the same time, so they cannot disturb each other here.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DebugLogTests
{
    [Theory]
    [InlineData(1.5f, 0.25f)]
    [InlineData(1e-7f, -0f)]
    [InlineData(float.MaxValue, float.NaN)]
    [InlineData(-123456.79f, float.NegativeInfinity)]
    public void A_line_of_two_numbers_reads_as_the_joined_text(float d, float c)
    {
        var comma = new NumberFormatInfo { NumberDecimalSeparator = "," };
        using var log = DebugLog.StartCapture();
        // Without a format provider the numbers follow the current culture, just as string joining
        // does.
        DebugLog.Write("Distance= ", d, "Angle= ", c);
        DebugLog.Write("Distance= ", d, "Angle= ", c, comma);
        Assert.Equal(["Distance= " + d + "Angle= " + c, "Distance= " + d.ToString(comma) + "Angle= " + c.ToString(comma)], log.Lines);
    }

    [Fact]
    public void A_line_logged_every_step_allocates_nothing_and_reaches_the_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rh-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "test.log");
        bool console = DebugLog.ToConsole;
        DebugLog.ToConsole = false;
        try
        {
            DebugLog.OpenFile(path);
            // One line is written before counting so that first-use allocations stay out of the
            // measurement. It is also why the file has 1001 lines.
            DebugLog.Write("Distance= ", 2f, "Angle= ", 1f, CultureInfo.InvariantCulture);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) DebugLog.Write("Distance= ", i * 0.5f, "Angle= ", 0.75f, CultureInfo.InvariantCulture);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The file is closed before it is read, so that lines still buffered reach the disk.
            DebugLog.CloseFile();

            Assert.Equal(0, allocated);
            var lines = File.ReadAllLines(path);
            Assert.Equal(1001, lines.Length);
            // "yyyy-MM-dd HH:mm:ss.fff INFO  " then the line.
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  Distance= 499.5Angle= 0.75$", lines[^1]);
        }
        finally
        {
            // This also runs when an assertion failed earlier, and it comes before the delete
            // because Windows refuses to delete an open file.
            DebugLog.CloseFile();
            DebugLog.ToConsole = console;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
