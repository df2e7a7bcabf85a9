using Quillon.Engine.Objects;

namespace Quillon.Engine.Logging;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context, Exception? Exception)
{
    public override string ToString()
    {
        var tag = Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        var ctx = Context is null ? "" : $" [{Context.Name}]";
        var text = $"{tag}{ctx}: {Message}";
        return Exception is null ? text : $"{text}{Environment.NewLine}{Exception}";
    }
}

/// <summary>Where the log's entries go: the console, the log file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. The host adds the console and the log file as host sinks, which hear every
/// thread; a test adds a <see cref="LogCapture"/>, which hears only its own flow. While no sink
/// at all listens, warnings and errors go to standard error, so a program that never set up
/// logging still hears what went wrong.
/// </summary>
public static class Log
{
    // Sinks belong to the flow of execution that added them (and the threads and tasks it starts),
    // so a test's capture sees its own world's lines and not those of a test running beside it.
    private static readonly AsyncLocal<ILogSink[]?> Sinks = new();

    // The host's console and log file hear every thread of the process, signal handlers included.
    private static volatile ILogSink[] hostSinks = [];
    private static readonly object HostGate = new();

    /// <summary>Adds a sink for the rest of the calling flow of execution.</summary>
    public static void AddSink(ILogSink sink) => Sinks.Value = [.. Sinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink) => Sinks.Value = Without(Sinks.Value ?? [], sink);

    /// <summary>Adds a sink that hears the whole process (the host's console and file).</summary>
    public static void AddHostSink(ILogSink sink)
    {
        lock (HostGate) hostSinks = [.. hostSinks, sink];
    }

    public static void RemoveHostSink(ILogSink sink)
    {
        lock (HostGate) hostSinks = Without(hostSinks, sink);
    }

    private static ILogSink[] Without(ILogSink[] sinks, ILogSink sink) => sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();

    public static void Info(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Info, message, context, null));

    public static void Warning(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Warning, message, context, null));

    public static void Error(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Error, message, context, null));

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(new LogEntry(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception));

    // Heard only while nothing else listens; it keeps no state of its own.
    private static readonly ConsoleLogSink Fallback = new(verbose: false);

    public static void Write(in LogEntry entry)
    {
        var host = hostSinks;
        foreach (var sink in host) sink.Write(entry);
        var current = Sinks.Value;
        if (current is null || current.Length == 0)
        {
            if (host.Length == 0) Fallback.Write(entry);
            return;
        }
        foreach (var sink in current) sink.Write(entry);
    }

    /// <summary>Collects every line the calling flow writes while it is open; dispose to stop.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>Collects the log entries written in its own flow of execution until disposed, for tests to read.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string fragment) => Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes to standard error; warnings and errors only unless verbose.</summary>
public sealed class ConsoleLogSink(bool verbose = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!verbose && entry.Level == LogLevel.Info) return;
        Console.Error.WriteLine(entry.ToString());
    }
}

/// <summary>
/// Appends every line to a text file with a timestamp. When the file cannot be written any more
/// (a full disk, a removed drive) the sink says so once on the console and stops writing to the
/// file; the game and the other sinks go on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly TextWriter report;
    private bool stopped;

    /// <param name="report">Where the one line about a failing file goes; the console's error stream by default.</param>
    public FileLogSink(string path, TextWriter? report = null)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
        this.report = report ?? Console.Error;
    }

    public string Path { get; }

    /// <summary>False once the file refused a line; nothing more is written to it.</summary>
    public bool IsWriting
    {
        get
        {
            lock (writer) return !stopped;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (writer)
        {
            if (stopped) return;
            try
            {
                writer.WriteLine($"{DateTime.UtcNow:O} {entry}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Stop(e);
            }
        }
    }

    public void Dispose()
    {
        lock (writer)
        {
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // What was not written by now cannot be; the failure was reported when it happened.
            }
            stopped = true;
        }
    }

    private void Stop(Exception e)
    {
        stopped = true;
        try
        {
            report.WriteLine($"warning: the log file {Path} cannot be written ({e.Message}); the log goes on without it.");
            writer.Dispose();
        }
        catch (IOException)
        {
            // The buffer the writer still holds cannot reach the file either.
        }
    }
}
