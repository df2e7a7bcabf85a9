/*
 * Writes the mask to the hooked camera in one step, and does nothing without a live hook or
 * camera.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets which layers the camera draws.</summary>
public class ActionCameraCullingMask : IAction
{
    /// <summary>
    /// All bits set, so no layer is left out.
    /// </summary>
    public int cullingMask = ~0;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (HookCamera.Instance.IsAlive() && HookCamera.Instance!.Get<Engine.Rendering.Camera>() is { } camera) camera.CullingMask = cullingMask;
        return true;
    }
}
