using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>An offset for the model's rotation: each angle reaches a new target a tenth of a second after it is set.</summary>
[Serializable]
public sealed class CharacterAnimatorRotation
{
    public const float ROTATION_SMOOTH = 0.1f;

    /// <summary>One angle of the model's rotation offset: its target, current value and the time the target was set.</summary>
    [Serializable]
    public sealed class AnimFloat
    {
        public float target;
        public float value;
        /// <summary>
        /// Far enough in the past that a value whose target was never set through SetTarget takes
        /// it in full at its first Update.
        /// </summary>
        public float time = -100;

        public float Update()
        {
            var t = Math.Clamp((Time.GameTime - time) / ROTATION_SMOOTH, 0, 1);
            // Starts from the last value, not from the one at SetTarget. From 0 to 90, calls at
            // 0.05 s and 0.075 s give 45, then 78.75.
            value = LerpAngle(value, target, t);
            return value;
        }

        public void SetTarget(float degrees)
        {
            target = degrees;
            time = Time.GameTime;
        }
    }

    public AnimFloat x = new();
    public AnimFloat y = new();
    public AnimFloat z = new();

    public Quaternion Update() => Euler.FromEuler(x.Update(), y.Update(), z.Update());

    public void SetPitch(float degrees) => x.SetTarget(degrees);

    public void SetYaw(float degrees) => y.SetTarget(degrees);

    public void SetRoll(float degrees) => z.SetTarget(degrees);

    public void SetQuaternion(Quaternion rotation)
    {
        var e = Euler.ToEuler(rotation);
        SetPitch(e.X);
        SetYaw(e.Y);
        SetRoll(e.Z);
    }

    public Quaternion GetCurrentRotation() => Euler.FromEuler(x.value, y.value, z.value);

    public Quaternion GetTargetRotation() => Euler.FromEuler(x.target, y.target, z.target);

    /// <summary>Interpolates by the shorter way round.</summary>
    public static float LerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * Math.Clamp(t, 0, 1);

    /// <summary>
    /// Signed turn in degrees, within -180 to 180. From 350 to 10 the remainder is -340, which
    /// becomes 20.
    /// </summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
