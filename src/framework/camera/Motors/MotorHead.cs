using Quillon.Engine.Objects;


namespace Quillon.Camera;

internal static class MotorHead
{
    public const string NAME = "Motor Head";

    /// <summary>The child the rail and tween motors move the camera's point on.</summary>
    public static GameObject Make(Transform parent)
    {
        var head = new GameObject(NAME);
        head.Transform.SetParent(parent, false);
        return head;
    }
}
