using System.Collections;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets or eases the camera hook's field of view over game time.</summary>
public class ActionCameraFOV : IAction
{
    public float duration = 0.5f;
    public NumberProperty fieldOfView = new(60f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // No time (or a negative one) is no ease: a negative step would never reach the end.
        if (duration > 0f && !Engine.Mathematics.Smoothing.Approximately(duration, 0f)) return false;
        if (HookCamera.Instance?.Get<Engine.Rendering.Camera>() is { } camera) camera.FieldOfView = fieldOfView.GetValue(target);
        return true;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        if (HookCamera.Instance?.Get<Engine.Rendering.Camera>() is { } camera)
        {
            var from = camera.FieldOfView;
            var goal = fieldOfView.GetValue(target);
            var t = 0f;
            while (t <= 1f)
            {
                t += Time.DeltaTime / duration;
                camera.FieldOfView = Easing.ExpoInOut(from, goal, t);
                yield return null;
            }
            camera.FieldOfView = goal;
        }
        yield return 0;
    }
}
