using Quillon.Engine.Logging;

namespace Quillon.Inspector;

/// <summary>
/// The last <see cref="CAPACITY"/> lines of the log, oldest first, and the ones that pass a
/// filter: a lowest level and words the message (or its object's name) must hold, in any case.
/// It hears lines only while attached as a sink.
/// </summary>
public sealed class LogPanel : ILogSink
{
    public const int CAPACITY = 500;

    private readonly LogEntry[] ring = new LogEntry[CAPACITY];
    private readonly object gate = new();
    private int start;
    private int count;
    private long written;

    /// <summary>Lines below this level are hidden.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Words a shown line must hold; empty shows every line.</summary>
    public string Filter { get; set; } = "";

    public int Count
    {
        get { lock (gate) return count; }
    }

    /// <summary>Every line ever written to the panel, kept or not (to tell when to redraw).</summary>
    public long Written
    {
        get { lock (gate) return written; }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            written++;
            if (count < CAPACITY)
            {
                ring[(start + count++) % CAPACITY] = entry;
                return;
            }
            ring[start] = entry;
            start = (start + 1) % CAPACITY;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(ring);
            start = count = 0;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (gate)
            {
                var lines = new LogEntry[count];
                for (var i = 0; i < count; i++) lines[i] = ring[(start + i) % CAPACITY];
                return lines;
            }
        }
    }

    /// <summary>The kept lines that pass the level and the words, oldest first.</summary>
    public List<LogEntry> Shown()
    {
        var words = Filter.Trim();
        var shown = new List<LogEntry>();
        foreach (var e in Lines)
        {
            if (e.Level < MinimumLevel) continue;
            if (words.Length > 0 && !e.Message.Contains(words, StringComparison.OrdinalIgnoreCase)
                && !(e.Context is { } ctx && ctx.Name.Contains(words, StringComparison.OrdinalIgnoreCase))) continue;
            shown.Add(e);
        }
        return shown;
    }
}
