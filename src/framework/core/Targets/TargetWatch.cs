using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// The variable subscriptions shared by targets that watch the variable they read: the local
/// change event of the holding object, the "any" event of a list, or a global's change event.
/// </summary>
internal sealed class TargetWatch
{
    private readonly Action raise;
    private readonly Action<string> onVariable;
    private readonly Action<int, VariableValue, VariableValue> onList;

    public TargetWatch(Action raise)
    {
        this.raise = raise;
        onVariable = _ => this.raise();
        onList = (_, _, _) => this.raise();
    }

    public void Start(Variable.VarType? scope, HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list, GameObject? invoker) =>
        Apply(true, scope, local, global, list, invoker);

    public void Stop(Variable.VarType? scope, HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list, GameObject? invoker) =>
        Apply(false, scope, local, global, list, invoker);

    private void Apply(bool on, Variable.VarType? scope, HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list, GameObject? invoker)
    {
        var events = VariablesManager.events;
        switch (scope)
        {
            case Variable.VarType.LocalVariable:
                var holder = local.GetGameObject(invoker);
                if (on) events.SetOnChangeLocal(onVariable, holder, local.name);
                else events.RemoveChangeLocal(onVariable, holder, local.name);
                break;
            case Variable.VarType.ListVariable:
                var listObject = list.GetListVariables(invoker)?.GameObject;
                if (on) events.StartListenListAny(onList, listObject);
                else events.StopListenListAny(onList, listObject);
                break;
            case Variable.VarType.GlobalVariable:
                if (on) events.SetOnChangeGlobal(onVariable, global.name);
                else events.RemoveChangeGlobal(onVariable, global.name);
                break;
        }
    }
}

/// <summary>Reading positions and objects out of variable values, shared by the targets.</summary>
internal static class TargetValues
{
    public static GameObject? AsObject(VariableValue value) =>
        value.Kind == Variable.DataType.GameObject && value.Get<GameObject?>() is { } go && go.IsAlive() ? go : null;

    /// <summary>A vector3 is the point, an object its position; anything else is zero.</summary>
    public static System.Numerics.Vector3 AsPoint(VariableValue value) => value.Kind switch
    {
        Variable.DataType.Vector3 => value.Get<System.Numerics.Vector3>(),
        Variable.DataType.GameObject => AsObject(value)?.Transform.Position ?? System.Numerics.Vector3.Zero,
        _ => System.Numerics.Vector3.Zero,
    };

    public static System.Numerics.Vector3 Offset(Transform frame, System.Numerics.Vector3 offset, Space space) =>
        space == Space.Self ? frame.TransformDirection(offset) : offset;

    /// <summary>The component of the scene object a variable property holds, or none.</summary>
    public static T? ComponentFromVariable<T>(VariableProperty variable, GameObject? invoker, bool inChildren = false) where T : Component
    {
        var go = AsObject(variable.Get(invoker));
        if (go is null) return null;
        return inChildren ? go.GetComponentInChildren<T>() : go.GetComponent<T>();
    }

    /// <summary>The variable scope a target kind reads, for the kinds that read one.</summary>
    public static Variable.VarType? ScopeOf(bool local, bool list, bool global) =>
        local ? Variable.VarType.LocalVariable : list ? Variable.VarType.ListVariable : global ? Variable.VarType.GlobalVariable : null;

    public static System.Numerics.Vector3 Normalized(System.Numerics.Vector3 v) =>
        v.Length() > 0.00001f ? System.Numerics.Vector3.Normalize(v) : System.Numerics.Vector3.Zero;
}
