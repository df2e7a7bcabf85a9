/*
 * Checks where log lines go when nobody listens and when a capture is in place. Both tests swap
 * the process-wide Console.Error through Heard and search the text for a fresh GUID, since other
 * tests may write there at the same time.
 */
using Quillon.Engine.Logging;


namespace Quillon.Engine.Tests.Logging;

// Standard error is the process's: the lines are told apart by a mark of this test's own.
public class LogFallbackTests
{
    private static string Heard(Action write)
    {
        var before = Console.Error;
        var heard = new StringWriter();
        Console.SetError(heard);
        try
        {
            write();
        }
        finally
        {
            // Restored even when the action throws, or later output of the process would vanish
            // into this writer.
            Console.SetError(before);
        }
        return heard.ToString();
    }

    [Fact]
    public void With_no_sink_warnings_and_errors_reach_standard_error_and_information_does_not()
    {
        var mark = Guid.NewGuid().ToString("N");
        var heard = Heard(() =>
        {
            Log.Info($"info {mark}");
            Log.Warning($"warning {mark}");
            Log.Error($"error {mark}");
        });
        Assert.Contains($"warning: warning {mark}", heard);
        Assert.Contains($"error: error {mark}", heard);
        Assert.DoesNotContain($"info {mark}", heard);
    }

    [Fact]
    public void A_sink_of_ones_own_takes_the_lines_instead()
    {
        var mark = Guid.NewGuid().ToString("N");
        // Taken before the warning is written, so the line has a sink and the fallback stays
        // silent.
        using var capture = Log.Capture();
        var heard = Heard(() => Log.Warning($"warning {mark}"));
        Assert.DoesNotContain(mark, heard);
        Assert.True(capture.Contains(LogLevel.Warning, mark));
    }
}
