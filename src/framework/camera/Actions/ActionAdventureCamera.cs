/*
 * Sets the orbit, zoom and wall switches at once in InstantExecute, which returns false only when
 * an offset still has to move. Execute then blends the offsets frame by frame from the values it
 * finds when it starts. Both change nothing unless the chosen motor's type is exactly
 * CameraMotorTypeAdventure.
 */
using System.Collections;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets what an orbit camera allows, and moves its target and pivot offsets over a duration.</summary>
public class ActionAdventureCamera : IAction
{
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public bool allowOrbitInput = true;
    public bool allowZoom = true;
    public bool avoidWallClip = true;
    public bool changeTargetOffset;
    public bool changePivotOffset;
    public float duration = 0.2f;
    public Vector3 targetOffset = Vector3.Zero;
    public Vector3 pivotOffset = Vector3.Zero;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.MotorType<CameraMotorTypeAdventure>(mainCameraMotor, cameraMotor) is not { } orbit) return true;
        orbit.allowOrbitInput = allowOrbitInput;
        orbit.allowZoom = allowZoom;
        orbit.avoidWallClip = avoidWallClip;
        return !changeTargetOffset && !changePivotOffset;
    }

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.MotorType<CameraMotorTypeAdventure>(mainCameraMotor, cameraMotor) is not { } orbit)
        {
            yield return 0;
            yield break;
        }
        var fromTarget = orbit.targetOffset;
        var fromPivot = orbit.pivotOffset;
        // An offset not marked for change gets its own start value as goal, so the blend holds it
        // still.
        var toTarget = changeTargetOffset ? targetOffset : fromTarget;
        var toPivot = changePivotOffset ? pivotOffset : fromPivot;
        var start = Time.GameTime;
        // A zero duration skips the loop and its division; 0.05 into a duration of 0.2, t is 0.25.
        while (Time.GameTime - start < duration)
        {
            var t = (Time.GameTime - start) / duration;
            orbit.targetOffset = Vector3.Lerp(fromTarget, toTarget, t);
            orbit.pivotOffset = Vector3.Lerp(fromPivot, toPivot, t);
            yield return null;
        }
        // Inside the loop t stays below 1, so the exact goals are only reached here.
        orbit.targetOffset = toTarget;
        orbit.pivotOffset = toPivot;
        yield return 0;
    }
}
