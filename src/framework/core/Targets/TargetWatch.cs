using Quillon.Engine;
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

    public void Start(Variable.VarType scope, HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list, GameObject? invoker)
    {
        switch (scope)
        {
            case Variable.VarType.LocalVariable:
                VariablesManager.events.SetOnChangeLocal(onVariable, local.GetGameObject(invoker), local.name);
                break;
            case Variable.VarType.ListVariable:
                VariablesManager.events.StartListenListAny(onList, list.GetListVariables(invoker)?.GameObject);
                break;
            case Variable.VarType.GlobalVariable:
                VariablesManager.events.SetOnChangeGlobal(onVariable, global.name);
                break;
        }
    }

    public void Stop(Variable.VarType scope, HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list, GameObject? invoker)
    {
        switch (scope)
        {
            case Variable.VarType.LocalVariable:
                VariablesManager.events.RemoveChangeLocal(onVariable, local.GetGameObject(invoker), local.name);
                break;
            case Variable.VarType.ListVariable:
                VariablesManager.events.StopListenListAny(onList, list.GetListVariables(invoker)?.GameObject);
                break;
            case Variable.VarType.GlobalVariable:
                VariablesManager.events.RemoveChangeGlobal(onVariable, global.name);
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

    public static System.Numerics.Vector3 Normalized(System.Numerics.Vector3 v) =>
        v.Length() > 0.00001f ? System.Numerics.Vector3.Normalize(v) : System.Numerics.Vector3.Zero;
}
