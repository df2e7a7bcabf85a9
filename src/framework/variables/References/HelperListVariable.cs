using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>A reference to the list on the player, the camera, the invoker or a given object.</summary>
[Serializable]
public class HelperListVariable
{
    /// <summary>Which object holds the list variables: the player, the camera, the invoker, or a given object.</summary>
    public enum Target
    {
        Player = 0,
        Camera = 1,
        Invoker = 2,
        GameObject = 3,
    }

    public Target targetType = Target.GameObject;
    public GameObject? targetObject;

    public ListVariables? GetListVariables(GameObject? invoker) => targetType switch
    {
        Target.Player => HookPlayer.Instance.IsAlive() ? HookPlayer.Instance.Get<ListVariables>() : null,
        Target.Camera => HookCamera.Instance.IsAlive() ? HookCamera.Instance.Get<ListVariables>() : null,
        Target.Invoker => invoker.IsAlive() ? invoker.GetComponent<ListVariables>() : null,
        Target.GameObject => targetObject.IsAlive() ? targetObject.GetComponent<ListVariables>() : null,
        _ => null,
    };

    /// <summary>The kind of the list's items; <see cref="Variable.DataType.Null"/> without a list.</summary>
    public Variable.DataType GetDataType(GameObject? invoker) => GetListVariables(invoker)?.type ?? Variable.DataType.Null;

    public override string ToString() => targetType == Target.GameObject
        ? targetObject.IsAlive() ? targetObject.Name : "(null)"
        : targetType.ToString();
}
