using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>
/// A reference to one position of a list. Reading the previous or next position moves the
/// list's cursor; writing always inserts, never overwrites.
/// </summary>
[Serializable]
public class HelperGetListVariable : HelperListVariable
{
    public ListVariables.Position select = ListVariables.Position.First;
    public int index;

    public GameObject? GetGameObject(GameObject? invoker) => GetListVariables(invoker)?.GameObject;

    public VariableValue Get(GameObject? invoker) => RequireList(invoker).Get(select, index)?.Get() ?? VariableValue.Empty;

    public void Set(VariableValue value, GameObject? invoker) => RequireList(invoker).Push(value, select, index);

    public string ToStringValue(GameObject? invoker) => BaseHelperVariable.ValueText(Get(invoker));

    public override string ToString() => $"list[{select}]";

    private ListVariables RequireList(GameObject? invoker) =>
        GetListVariables(invoker) ?? throw new InvalidOperationException($"No list variables found for the list reference on {base.ToString()}.");
}
