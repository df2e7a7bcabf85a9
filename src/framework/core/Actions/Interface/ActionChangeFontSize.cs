/*
 * Resolves the size against the invoker as an integer and writes it to the text widget within the
 * same frame; without a widget nothing happens.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the font size of a text widget.</summary>
public class ActionChangeFontSize : IAction
{
    public Text? text;
    public NumberProperty size = new(16f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (text is not null) text.FontSize = size.GetInt(target);
        return true;
    }
}
