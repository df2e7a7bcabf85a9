using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Samples;

/// <summary>Shows a line of text in a label and, optionally, appends it to a log label.</summary>
public class ActionSetText : IAction
{
    public Text? label;
    public string text = "";
    public Text? logLabel;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (label.IsAlive()) label.Content = text;
        if (logLabel.IsAlive())
        {
            var stamp = $"{Time.GameTime:0.0}s  {text}";
            var lines = logLabel.Content.Length == 0 ? stamp : $"{stamp}\n{logLabel.Content}";
            var kept = lines.Split('\n');
            logLabel.Content = string.Join('\n', kept.Take(8));
        }
        return true;
    }
}
