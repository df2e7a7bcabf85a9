using System.Numerics;

namespace Quillon.Desktop;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); the window's 3D is
/// right-handed. Mirroring z maps one onto the other, so +X stays on the right of a camera
/// looking down +Z.
/// </summary>
public static class Handedness
{
    public static Vector3 Position(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Scale, then rotation, then translation, all mirrored (row-vector convention).</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation(rotation)) * Matrix4x4.CreateTranslation(Position(position));
}
