using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>
/// The change registration a bound widget holds: the key it subscribed under is remembered,
/// so the same key is released even if the reference resolves differently by then.
/// </summary>
internal sealed class VariableSubscription
{
    private Variable.VarType? scope;
    private string name = "";
    private GameObject? owner;
    private Action<string>? onVariable;
    private Action<int, VariableValue, VariableValue>? onList;

    public bool IsSubscribed => scope is not null;

    /// <summary>Subscribes to the variable as seen from a widget's own object.</summary>
    public void Subscribe(VariableProperty variable, GameObject owner,
        Action<string> variableHandler, Action<int, VariableValue, VariableValue> listHandler) =>
        Subscribe(variable, variable.GetLocalVariableGameObject(owner), variable.GetListVariableGameObject(owner), variableHandler, listHandler);

    /// <summary>
    /// Global: by name. Local: by (object, name). List: every change of the list on
    /// <paramref name="listObject"/>, skipped without one. A previous registration is released first.
    /// </summary>
    public void Subscribe(VariableProperty variable, GameObject? localObject, GameObject? listObject,
        Action<string> variableHandler, Action<int, VariableValue, VariableValue> listHandler)
    {
        Unsubscribe();
        var events = VariablesManager.events;
        onVariable = variableHandler;
        onList = listHandler;
        switch (variable.GetVariableType())
        {
            case Variable.VarType.GlobalVariable:
                name = variable.global.name;
                events.SetOnChangeGlobal(variableHandler, name);
                scope = Variable.VarType.GlobalVariable;
                break;
            case Variable.VarType.LocalVariable:
                if (localObject is null) return;
                name = variable.local.name;
                owner = localObject;
                events.SetOnChangeLocal(variableHandler, owner, name);
                scope = Variable.VarType.LocalVariable;
                break;
            case Variable.VarType.ListVariable:
                if (listObject is null) return;
                owner = listObject;
                events.StartListenListAny(listHandler, owner);
                scope = Variable.VarType.ListVariable;
                break;
        }
    }

    /// <summary>Removes every registration of the handler under the remembered key.</summary>
    public void Unsubscribe()
    {
        var events = VariablesManager.events;
        switch (scope)
        {
            case Variable.VarType.GlobalVariable:
                events.RemoveChangeGlobal(onVariable!, name);
                break;
            case Variable.VarType.LocalVariable:
                events.RemoveChangeLocal(onVariable!, owner, name);
                break;
            case Variable.VarType.ListVariable:
                events.StopListenListAny(onList!, owner);
                break;
        }
        scope = null;
        name = "";
        owner = null;
    }
}
