using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets how long the camera takes to catch up with its motor's moves and turns.</summary>
public class ActionCameraDamping : IAction
{
    public float dampingTranslation = 0.1f;
    public float dampingRotation = 0.1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.Controller() is not { } controller) return true;
        controller.cameraSmoothTime.positionDuration = dampingTranslation;
        controller.cameraSmoothTime.rotationDuration = dampingRotation;
        return true;
    }
}
