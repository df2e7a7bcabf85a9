using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Writes a variable's value into a text widget, in place of "{0}".</summary>
public class ActionChangeText : IAction
{
    public Text? text;
    public string content = "{0}";
    public VariableProperty variable = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (text is null) return true;
        var value = variable.ToStringValue(target);
        try
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, content ?? "", value);
        }
        catch (FormatException)
        {
            // A stray brace in authored text must not stop the list; the text is shown as written.
            Log.Warning($"The text \"{content}\" is not a valid pattern; it is shown as it stands.", this);
            text.Content = content ?? "";
        }
        return true;
    }
}
