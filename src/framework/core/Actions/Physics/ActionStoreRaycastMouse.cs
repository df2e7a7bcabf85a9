using Quillon.Core.Hooks;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Stores what the pointer points at through the camera: the hit point and the hit object.</summary>
public class ActionStoreRaycastMouse : IAction
{
    public VariableProperty storePoint = new();

    public VariableProperty storeGameObject = new();

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        // Without a camera hook there is nothing to cast from: nothing is stored.
        var camera = HookCamera.Instance?.Get<Engine.Rendering.Camera>();
        if (camera is null) return true;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit)) return true;
        storePoint.Set(hit.Point, invoker);
        storeGameObject.Set(hit.GameObject, invoker);
        return true;
    }
}
