/*
 * Builds an animation clip from keys added in code and samples it into a pose. The chained Key,
 * RootKey and CurveKey calls make a track on first use and accept keys in any order. SampleAt asks
 * each track for the two keys around a time and blends them; whatever has no track is left as the
 * pose already holds it.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Animation;

/// <summary>
/// A clip of keys: per bone, rotations at times; for the root, positions at times; and named float
/// curves. Between keys rotations interpolate spherically and positions and curves linearly.
/// </summary>
public sealed class KeyframeClip(string name, float length, bool loop) : AnimationClip(name, length, loop)
{
    /// <summary>
    /// Times stays strictly ascending with Values parallel to it, which both binary searches rely
    /// on. A track is made only when its first key is added, so Find may read Times[0] without an
    /// empty check.
    /// </summary>
    private sealed class Track<T>
    {
        public float[] Times = [];
        public T[] Values = [];

        public void Add(float time, T value)
        {
            var at = Array.BinarySearch(Times, time);
            // A key at an existing time replaces the old one, so neighbouring times always differ
            // and Find never divides by zero.
            if (at >= 0)
            {
                Values[at] = value;
                return;
            }
            // A missed search returns the complement of the next later key's index; inserting
            // there keeps the order.
            at = ~at;
            var times = new List<float>(Times);
            var values = new List<T>(Values);
            times.Insert(at, time);
            values.Insert(at, value);
            Times = times.ToArray();
            Values = values.ToArray();
        }

        // The keys around a time and how far between them it lies.
        public void Find(float time, out int a, out int b, out float t)
        {
            var n = Times.Length;
            // Times before the first key or after the last hold that key's value.
            if (time <= Times[0] || n == 1) { a = b = 0; t = 0; return; }
            if (time >= Times[n - 1]) { a = b = n - 1; t = 0; return; }
            var at = Array.BinarySearch(Times, time);
            if (at >= 0) { a = b = at; t = 0; return; }
            // With keys at 0, 0.5 and 2, time 0.8 gives b = 2, a = 1 and t = 0.3 / 1.5 = 0.2.
            b = ~at;
            a = b - 1;
            t = (time - Times[a]) / (Times[b] - Times[a]);
        }
    }

    private readonly Track<Quaternion>?[] bones = new Track<Quaternion>?[Avatar.BONES];
    private Track<Vector3>? root;
    private readonly List<(int Id, Track<float> Track)> curves = new();

    /// <summary>
    /// Normalized because Slerp expects unit quaternions.
    /// </summary>
    public KeyframeClip Key(HumanBodyBones bone, float time, Quaternion rotation)
    {
        (bones[(int)bone] ??= new Track<Quaternion>()).Add(time, Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>A rotation key given as Euler angles in degrees.</summary>
    public KeyframeClip Key(HumanBodyBones bone, float time, Vector3 eulerDegrees) => Key(bone, time, Euler.FromEuler(eulerDegrees));

    public KeyframeClip RootKey(float time, Vector3 position)
    {
        (root ??= new Track<Vector3>()).Add(time, position);
        return this;
    }

    public KeyframeClip CurveKey(string curve, float time, float value)
    {
        var id = AnimatorParameters.StringToHash(curve);
        var at = curves.FindIndex(c => c.Id == id);
        if (at < 0)
        {
            curves.Add((id, new Track<float>()));
            at = curves.Count - 1;
        }
        curves[at].Track.Add(time, value);
        return this;
    }

    protected override void SampleAt(float time, Pose pose)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            var track = bones[i];
            if (track is null) continue;
            track.Find(time, out var a, out var b, out var t);
            pose.Rotations[i] = a == b ? track.Values[a] : Quaternion.Slerp(track.Values[a], track.Values[b], t);
        }
        if (root is not null)
        {
            root.Find(time, out var a, out var b, out var t);
            pose.Root = Vector3.Lerp(root.Values[a], root.Values[b], t);
        }
        foreach (var (id, track) in curves)
        {
            track.Find(time, out var a, out var b, out var t);
            // With a equal to b the difference is zero, leaving the key's own value.
            pose.SetCurve(id, track.Values[a] + (track.Values[b] - track.Values[a]) * t);
        }
    }
}
