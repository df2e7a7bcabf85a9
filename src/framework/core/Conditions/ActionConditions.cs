using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Evaluates a conditions component, optionally waiting for the chosen actions to finish.</summary>
public class ActionConditions : IAction
{
    /// <summary>Whether the conditions to check are the ones in the field or the ones a variable holds.</summary>
    public enum Source
    {
        Conditions = 0,
        Variable = 1,
    }

    public Source source = Source.Conditions;
    public Conditions? conditions;
    public VariableProperty variable = new(Variable.VarType.LocalVariable);
    public bool waitToFinish = true;

    private Conditions? Resolve(GameObject? target) => source switch
    {
        Source.Conditions => conditions.IsAlive() ? conditions : null,
        _ => TargetValues.ComponentFromVariable<Conditions>(variable, target),
    };

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (waitToFinish) return false;
        // Interact raises onInteract and the clause signals; InteractRoutine, used by Execute,
        // raises none of them, so listeners depend on waitToFinish.
        Resolve(target)?.Interact(target, Actions.NoParameters);
        return true;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        var resolved = Resolve(target);
        if (resolved is not null) yield return resolved.InteractRoutine(target);
        yield return 0;
    }
}
