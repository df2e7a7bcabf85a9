using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>The nearest object whose local variables hold a variable of that name.</summary>
public class ActionNearestVariable : IActionNearest
{
    public string variableName = "my-variable";

    protected override bool FilterCondition(GameObject item)
    {
        var name = variableName.Trim().Replace(' ', '-');
        foreach (var locals in item.GetComponents<LocalVariables>())
            if (locals.Get(name) is not null) return true;
        return false;
    }
}
