using Quillon.Core.Hooks;
using Quillon.Engine.Input;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Reports a release of the key while the pointer, through the camera, points at this object.</summary>
public class IgniterCursorRaycast : Igniter
{
    public Key key = (Key)(int)MouseButton.Left;
    public VariableProperty storeCollider = new();

    protected override void OnUpdate()
    {
        if (!Released()) return;
        // Without a camera hook there is nothing to cast from.
        var camera = HookCamera.Instance?.Get<Engine.Rendering.Camera>();
        if (camera is null) return;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit) || !ReferenceEquals(hit.GameObject, GameObject)) return;
        storeCollider.Set(hit.GameObject, GameObject);
        ExecuteTrigger(GameObject);
    }

    private bool Released() => (int)key is >= (int)MouseButton.Left and <= (int)MouseButton.Middle
        ? Input.GetMouseButtonUp(MouseButtons.Index((MouseButton)(int)key))
        : Input.GetKeyUp(key);
}
