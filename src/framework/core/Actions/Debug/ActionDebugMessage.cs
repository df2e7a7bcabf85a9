using Quillon.Engine.Logging;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Writes a text to the engine's log at a chosen level.</summary>
public class ActionDebugMessage : IAction
{
    /// <summary>The log level the debug message is written at.</summary>
    public enum LogType
    {
        NORMAL = 0,
        WARNING = 1,
        ERROR = 2,
    }

    public LogType logType = LogType.NORMAL;
    public string message = "debug message";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // NORMAL and any value outside the enum both map to Info.
        var level = logType switch
        {
            LogType.WARNING => LogLevel.Warning,
            LogType.ERROR => LogLevel.Error,
            _ => LogLevel.Info,
        };
        // The entry carries this action's own GameObject, not the invoker.
        Log.Write(new LogEntry(level, message, GameObject, null));
        return true;
    }
}
