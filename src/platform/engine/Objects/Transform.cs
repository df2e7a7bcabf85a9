using System.Numerics;
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Objects;

/// <summary>
/// Position, rotation and scale, local to the parent. The world is y up, x right, z forward.
/// The world pose is kept per transform and recomputed only after a change: a change marks the
/// transform and its subtree stale, and the next read walks up only as far as the stale part.
/// </summary>
public class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose as of the last refresh. A stale transform has only stale descendants, so
    // marking stops at the first stale one and a refresh needs only its parent to be fresh.
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private protected bool stale = true;
    private int version;

    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>Raised after the pose of this transform changes (not its parents').</summary>
    public event Action? Changed;

    /// <summary>
    /// Changes whenever the world pose (or a widget's rectangle) has changed since it was last
    /// read; compare it with a kept value to tell whether anything derived from the pose is out of date.
    /// </summary>
    public int Version
    {
        get
        {
            Validate();
            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            OwnPoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (value == localRotation) return;
            localRotation = value;
            OwnPoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            OwnPoseChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (stale) Refresh();
            return worldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (stale) Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (stale) Refresh();
            return worldScale;
        }
    }

    private void OwnPoseChanged()
    {
        MarkStale();
        Changed?.Invoke();
    }

    /// <summary>Marks this transform and its subtree stale; a stale transform's subtree already is.</summary>
    private protected void MarkStale()
    {
        if (stale) return;
        stale = true;
        var list = children;
        for (var i = 0; i < list.Count; i++) list[i].MarkStale();
    }

    private protected virtual void Validate()
    {
        if (stale) Refresh();
    }

    /// <summary>Recomputes the world pose from the parent's (refreshing the parent first when it is stale).</summary>
    private protected virtual void Refresh()
    {
        var p = parent;
        if (p is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            if (p.stale) p.Refresh();
            worldPosition = p.worldPosition + Vector3.Transform(localPosition * p.worldScale, p.worldRotation);
            worldRotation = p.worldRotation * localRotation;
            worldScale = p.worldScale * localScale;
        }
        stale = false;
        version++;
    }

    public Vector3 ForwardDirection => Vector3.Transform(Forward, Rotation);
    public Vector3 UpDirection => Vector3.Transform(Up, Rotation);
    public Vector3 RightDirection => Vector3.Transform(Right, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, scale.X), SafeDiv(v.Y, scale.Y), SafeDiv(v.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformVector(Vector3 world)
    {
        var scale = LossyScale;
        var v = Vector3.Transform(world, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, scale.X), SafeDiv(v.Y, scale.Y), SafeDiv(v.Z, scale.Z));
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = Euler.FromEuler(eulerDegrees);
        if (relativeToSelf) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns so that the forward axis points at the target.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var forward = worldTarget - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Up : Right, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Local to world, scale and all.</summary>
    public Matrix4x4 LocalToWorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (var t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        if (newParent is not null && (newParent.GameObject.Scene is null) != (GameObject.Scene is null))
            throw new InvalidOperationException("Templates and scene objects cannot be parented to each other.");
        var world = World.CurrentOrNull;
        if (parent is null) GameObject.Scene?.RemoveRoot(GameObject);
        SetParentRaw(newParent, worldPositionStays);
        if (newParent is null) GameObject.Scene?.AddRoot(GameObject);
        else if (!ReferenceEquals(newParent.GameObject.Scene, GameObject.Scene)) MoveToScene(newParent.GameObject.Scene);
        world?.Lifecycle.RefreshActivation(GameObject);
    }

    internal void SetParentRaw(Transform? newParent, bool keepWorld)
    {
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        MarkStale();
        if (keepWorld)
        {
            if (parent is null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        Changed?.Invoke();
    }

    internal void MoveToScene(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(System.Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by name, or a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (!c.IsDestroyed && c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal virtual void CopyLayoutFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkStale();
    }
}

/// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
public static class Euler
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (y), pitch (x), roll (z) composition; angles in 0..360.
        // The pitch comes from atan2 of its sine and cosine (asin loses precision near 90).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        var sinZcosX = 2f * (q.W * q.Z + q.X * q.Y);
        var cosZcosX = 1 - 2f * (q.X * q.X + q.Z * q.Z);
        var cosX = MathF.Sqrt(sinZcosX * sinZcosX + cosZcosX * cosZcosX);
        var x = MathF.Atan2(sinX, cosX);
        float y, z;
        if (cosX < 1e-3f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; all of it goes to yaw.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1 - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        else
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1 - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(sinZcosX, cosZcosX);
        }
        static float Wrap(float deg)
        {
            deg %= 360f;
            return deg < 0 ? deg + 360f : deg;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }
}
