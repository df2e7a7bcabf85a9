using System.Numerics;
using Quillon.Engine.UI;

namespace Quillon.Engine.Animation;

/// <summary>
/// One sample of a skeleton: each bone's rotation relative to its rest pose, the hips' offset from
/// their rest position (root motion) and a few named curves. Made once and filled every frame.
/// </summary>
public sealed class Pose
{
    public const int MAX_CURVES = 8;

    public readonly Quaternion[] Rotations = new Quaternion[Avatar.BONES];
    public Vector3 Root;
    private readonly int[] curveIds = new int[MAX_CURVES];
    private readonly float[] curveValues = new float[MAX_CURVES];

    public Pose() => Reset();

    public int CurveCount { get; private set; }

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Root = Vector3.Zero;
        CurveCount = 0;
    }

    public int CurveId(int index) => curveIds[index];

    public float CurveValue(int index) => curveValues[index];

    /// <summary>Sets a curve's value; beyond <see cref="MAX_CURVES"/> curves the rest are dropped.</summary>
    public void SetCurve(int id, float value)
    {
        for (var i = 0; i < CurveCount; i++)
        {
            if (curveIds[i] != id) continue;
            curveValues[i] = value;
            return;
        }
        if (CurveCount == MAX_CURVES) return;
        curveIds[CurveCount] = id;
        curveValues[CurveCount++] = value;
    }

    public bool TryGetCurve(int id, out float value)
    {
        for (var i = 0; i < CurveCount; i++)
        {
            if (curveIds[i] != id) continue;
            value = curveValues[i];
            return true;
        }
        value = 0;
        return false;
    }

    public void Rotate(HumanBodyBones bone, Quaternion delta) => Rotations[(int)bone] = Rotations[(int)bone] * delta;

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Root = other.Root;
        CurveCount = other.CurveCount;
        Array.Copy(other.curveIds, curveIds, CurveCount);
        Array.Copy(other.curveValues, curveValues, CurveCount);
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="weight"/>, only on the bones the mask lets through.</summary>
    public void Blend(Pose other, float weight, AvatarMask? mask = null)
    {
        if (weight <= 0) return;
        if (weight > 1) weight = 1;
        for (var i = 0; i < Rotations.Length; i++)
        {
            if (mask is not null && !mask[(HumanBodyBones)i]) continue;
            Rotations[i] = weight >= 1 ? other.Rotations[i] : Quaternion.Slerp(Rotations[i], other.Rotations[i], weight);
        }
        if (mask is not null && !mask.Root) return;
        Root = Vector3.Lerp(Root, other.Root, weight);
        for (var i = 0; i < other.CurveCount; i++)
        {
            TryGetCurve(other.curveIds[i], out var mine);
            SetCurve(other.curveIds[i], mine + (other.curveValues[i] - mine) * weight);
        }
    }
}
