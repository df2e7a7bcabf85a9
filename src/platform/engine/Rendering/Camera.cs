using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Looks along its transform's forward axis. Screen points are in pixels with the origin at the
/// top left. Cameras draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    private static List<Camera> Live => World.Current.Registry<Camera>();

    public bool Orthographic;
    public float FieldOfView = 60f;
    public float OrthographicSize = 5f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public Color BackgroundColor = Color.FromRgba(0x1b, 0x1e, 0x2b);
    public float Depth;

    /// <summary>The layers this camera draws, one bit per layer; every layer by default.</summary>
    public int CullingMask = ~0;

    /// <summary>Whether objects on that layer are drawn by this camera.</summary>
    public bool Draws(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    public static IReadOnlyList<Camera> All => Live;

    /// <summary>The first live camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Live)
                if (c.GameObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    protected internal override void OnEnabled()
    {
        var live = World.Registry<Camera>();
        live.Add(this);
        live.Sort(ByDepth);
    }

    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    protected internal override void OnDisabled() => World.Registry<Camera>().Remove(this);

    public float Aspect => Screen.Width / (float)Screen.Height;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.ForwardDirection, t.UpDirection);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2 * Aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>Screen pixels (x, y) and the distance in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var depth = Vector3.Dot(world - Transform.Position, Transform.ForwardDirection);
        return new Vector3((ndc.X + 1) * 0.5f * Screen.Width, (1 - ndc.Y) * 0.5f * Screen.Height, depth);
    }

    /// <summary>The world ray through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / Screen.Width * 2 - 1;
        var ndcY = 1 - screen.Y / Screen.Height * 2;
        var t = Transform;
        if (Orthographic)
        {
            var origin = t.Position + t.RightDirection * (ndcX * OrthographicSize * Aspect) + t.UpDirection * (ndcY * OrthographicSize);
            return new Ray(origin, t.ForwardDirection);
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = t.ForwardDirection + t.RightDirection * (ndcX * tan * Aspect) + t.UpDirection * (ndcY * tan);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }
}
