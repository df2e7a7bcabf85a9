using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// The one API through which actions, conditions, screens and game code read and write global,
/// local and list variables. Every change made here raises its change event.
/// </summary>
public static class VariablesManager
{
    /// <summary>The change events of the current world: a new world starts with no listeners.</summary>
    public static VariablesEvents events
    {
        get => World.Current.Services.Get<VariablesEvents>();
        set => World.Current.Services.Set(value);
    }

    // Globals.

    public static VariableValue GetGlobal(string name) => GlobalVariablesUtilities.Get(name)?.Get() ?? VariableValue.Empty;

    /// <summary>Stores the value and raises the global change event; nothing when there is no such variable.</summary>
    public static void SetGlobal(string name, VariableValue value)
    {
        var variable = GlobalVariablesUtilities.Get(name);
        if (variable is null) return;
        variable.Update(value);
        events.OnChangeGlobal(name);
    }

    /// <summary>The kind of the global variable; <paramref name="inChildren"/> is ignored.</summary>
    public static Variable.DataType GetGlobalType(string name, bool inChildren = false) =>
        GlobalVariablesUtilities.Get(name)?.GetDataType() ?? Variable.DataType.Null;

    public static bool ExistsGlobal(string name) => GlobalVariablesUtilities.Get(name) is not null;

    // Locals.

    public static VariableValue GetLocal(GameObject? target, string name, bool inChildren = false) =>
        LocalVariablesUtilities.Get(target, name, inChildren)?.Get() ?? VariableValue.Empty;

    /// <summary>
    /// Stores the value and raises the change event of (<paramref name="target"/>, <paramref name="name"/>)
    /// as given, even when the variable was found below the target or through a path.
    /// </summary>
    public static void SetLocal(GameObject? target, string name, VariableValue value, bool inChildren = false)
    {
        var variable = LocalVariablesUtilities.Get(target, name, inChildren);
        if (variable is null) return;
        variable.Update(value);
        events.OnChangeLocal(target, name);
    }

    public static Variable.DataType GetLocalType(GameObject? target, string name, bool inChildren = false) =>
        LocalVariablesUtilities.Get(target, name, inChildren)?.GetDataType() ?? Variable.DataType.Null;

    public static bool ExistsLocal(GameObject? target, string name, bool inChildren = false) =>
        LocalVariablesUtilities.Get(target, name, inChildren) is not null;

    // Lists. The scene-object forms use the list component on that object itself.

    public static Variable? GetListItem(GameObject? target, ListVariables.Position position, int index = 0) =>
        GetListItem(RequireList(target), position, index);

    public static Variable? GetListItem(ListVariables list, ListVariables.Position position, int index = 0) =>
        list.Get(position, index);

    public static void ListPush(GameObject? target, int index, VariableValue value) => ListPush(RequireList(target), index, value);

    public static void ListPush(GameObject? target, ListVariables.Position position, VariableValue value) =>
        ListPush(RequireList(target), position, value);

    public static void ListPush(ListVariables list, int index, VariableValue value) => list.Push(value, index);

    public static void ListPush(ListVariables list, ListVariables.Position position, VariableValue value) => list.Push(value, position, 0);

    public static void ListRemove(GameObject? target, int index) => ListRemove(RequireList(target), index);

    public static void ListRemove(GameObject? target, ListVariables.Position position) => ListRemove(RequireList(target), position);

    public static void ListRemove(ListVariables list, int index) => list.Remove(index);

    public static void ListRemove(ListVariables list, ListVariables.Position position) => list.Remove(position, 0);

    /// <summary>Removes every item, last first; nothing for an object without a list.</summary>
    public static void ListClear(GameObject? target)
    {
        var list = target.IsAlive() ? target.GetComponent<ListVariables>() : null;
        if (list is not null) ListClear(list);
    }

    public static void ListClear(ListVariables list)
    {
        list.Initialize(false);
        for (var i = list.Count - 1; i >= 0; i--) list.Remove(i);
    }

    /// <summary>Every global, local and list variable back to its definition; raises no events.</summary>
    public static void Reset()
    {
        GlobalVariablesManager.Instance?.ResetData();
        foreach (var component in LocalVariables.REGISTER.Values.ToArray())
            if (component.IsAlive()) component.ResetData();
    }

    private static ListVariables RequireList(GameObject? target)
    {
        if (!target.IsAlive()) throw new InvalidOperationException("A list operation needs a scene object with a ListVariables component; the object is missing.");
        return target.GetComponent<ListVariables>()
            ?? throw new InvalidOperationException($"'{target.Name}' has no ListVariables component.");
    }
}
