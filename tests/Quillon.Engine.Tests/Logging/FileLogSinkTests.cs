/*
 * Exercises the log sink that writes to a file, once on a device that refuses data and once on an
 * ordinary path. Each test passes a StringWriter as the report, so whatever the sink says about
 * its own failure can be read back.
 */
using Quillon.Engine.Logging;

namespace Quillon.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps runs apart. Nothing creates the folder here, so the
    /// sink must make the missing directories itself.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-logsink-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_full_disk_stops_the_file_once_with_one_line_and_never_throws()
    {
        // The device that answers every write with "no space left on device".
        var report = new StringWriter();
        var sink = new FileLogSink("/dev/full", report);

        for (var i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, null, null));
        sink.Dispose();

        Assert.False(sink.IsWriting);
        // Three failed writes and a dispose must still leave exactly one report line.
        var line = Assert.Single(report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full cannot be written", line);
    }

    [Fact]
    public void Lines_go_to_the_file_with_a_timestamp_while_it_can_be_written()
    {
        var path = Path.Combine(root, "logs", "quillon.log");
        var report = new StringWriter();
        using (var sink = new FileLogSink(path, report))
        {
            sink.Write(new LogEntry(LogLevel.Warning, "hello", null, null));
            Assert.True(sink.IsWriting);
        }

        // Read after the using block, once the sink has let go of the file.
        var text = File.ReadAllText(path);
        Assert.EndsWith(" warning: hello" + Environment.NewLine, text);
        Assert.True(DateTime.TryParse(text.Split(' ')[0], out _));
        Assert.Equal("", report.ToString());
    }
}
