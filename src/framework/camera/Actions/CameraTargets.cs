using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

internal static class CameraTargets
{
    /// <summary>The controller on the camera hook's object, or none.</summary>
    public static CameraController? Controller() =>
        HookCamera.Instance.IsAlive() ? HookCamera.Instance!.Get<CameraController>() : null;

    /// <summary>The main motor or the given one, when its type is exactly <typeparamref name="T"/>.</summary>
    public static T? MotorType<T>(bool main, CameraMotor? motor) where T : ICameraMotorType
    {
        var chosen = main ? CameraMotor.MAIN_MOTOR : motor;
        return CameraController.TypeOf(chosen) is { } type && type.GetType() == typeof(T) ? (T)type : null;
    }

    // A motor resolves its targets for its own object; the action's invoker is fixed in a copy
    // so that "the invoker" still means the object the action ran for.
    public static TargetGameObject ForMotor(TargetGameObject target, GameObject? invoker) =>
        target.target == TargetGameObject.Target.Invoker
            ? new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = invoker }
            : target;

    public static TargetPosition ForMotor(TargetPosition target, GameObject? invoker) =>
        target.target == TargetPosition.Target.Invoker
            ? new TargetPosition(TargetPosition.Target.Transform) { targetTransform = invoker?.Transform, offset = target.offset }
            : target;
}
