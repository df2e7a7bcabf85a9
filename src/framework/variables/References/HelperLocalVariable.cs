using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// A reference to a local variable on the player, the invoker or a given object. The lookup
/// includes descendants, and the name may be a "/" path through scene-object variables.
/// </summary>
[Serializable]
public class HelperLocalVariable : BaseHelperVariable
{
    /// <summary>Which object holds the local variable: the player, the invoker, a given object, or one found by its path.</summary>
    public enum Target
    {
        Player = 0,
        Invoker = 1,
        GameObject = 2,
        GameObjectPath = 3,
    }

    public string name = "";
    public Target targetType = Target.GameObject;
    public GameObject? targetObject;

    /// <summary>The scene object the variable is looked up from.</summary>
    public GameObject? GetGameObject(GameObject? invoker) => targetType switch
    {
        Target.Player => HookPlayer.Instance.IsAlive() ? HookPlayer.Instance.GameObject : null,
        Target.Invoker => invoker,
        Target.GameObject or Target.GameObjectPath => targetObject,
        _ => null,
    };

    public override VariableValue Get(GameObject? invoker) => Find(invoker)?.Get() ?? VariableValue.Empty;

    public override void Set(VariableValue value, GameObject? invoker) =>
        VariablesManager.SetLocal(GetGameObject(invoker), name, value, true);

    public override string ToStringValue(GameObject? invoker) => ValueText(Get(invoker));

    public override Variable.DataType GetDataType(GameObject? invoker) => Find(invoker)?.GetDataType() ?? Variable.DataType.Null;

    public override string ToString() => name ?? "";

    private Variable? Find(GameObject? invoker) => LocalVariablesUtilities.Get(GetGameObject(invoker), name, true);
}
