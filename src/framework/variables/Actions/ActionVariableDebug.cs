/*
 * Formats the variable property's own text and its value for the target into one info log entry,
 * then returns true in the same call.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Logs a variable's name and value.</summary>
public class ActionVariableDebug : IAction
{
    public const string LOG_FMT = "{0}: {1}";

    public VariableProperty variable = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Log.Info(string.Format(LOG_FMT, variable.ToString(), variable.ToStringValue(target)), this);
        return true;
    }
}
