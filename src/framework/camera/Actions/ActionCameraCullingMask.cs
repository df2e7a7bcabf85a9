/*
 * Writes a layer bit mask to the camera on the camera hook's object, and does nothing without one;
 * the default mask has every bit set.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;

namespace Quillon.Camera;

/// <summary>Sets which layers the camera draws.</summary>
public class ActionCameraCullingMask : IAction
{
    public int cullingMask = ~0;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (HookCamera.Instance.IsAlive() && HookCamera.Instance!.Get<Engine.Camera>() is { } camera) camera.CullingMask = cullingMask;
        return true;
    }
}
