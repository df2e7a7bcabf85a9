using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;

namespace Quillon.Camera;

/// <summary>The look input the orbit and first-person motors share: a finger dragged on the right half, or the mouse.</summary>
internal static class LookInput
{
    /// <summary>Where a finger turns the view, in fractions of the screen: the right half.</summary>
    public static readonly RectF MOBILE_RECT = new(0.5f, 0f, 0.5f, 1f);

    /// <summary>The phone's layout is in use: on the desktop it stands for the phone when the touch stick is forced on.</summary>
    public static bool TouchLayout => TouchStickManager.FORCE_USAGE;

    /// <summary>The first moving touch inside the rectangle, its delta as fractions of the screen × sensitivity × 10 × time scale.</summary>
    public static bool TryTouch(Vector2 sensitivity, out Vector2 turn)
    {
        turn = Vector2.Zero;
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var rect = new RectF(MOBILE_RECT.X * w, MOBILE_RECT.Y * h, MOBILE_RECT.Width * w, MOBILE_RECT.Height * h);
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Moved || !rect.Contains(touch.Position)) continue;
            turn = new Vector2(touch.DeltaPosition.X / w * sensitivity.X, touch.DeltaPosition.Y / h * sensitivity.Y) * 10f * Time.TimeScale;
            return true;
        }
        return false;
    }

    /// <summary>Mouse button 0, 1 or 2 by the motor's input kind (1 to 3); kind 0 needs none.</summary>
    public static bool ButtonHeld(int kind) => kind <= 0 || Input.GetMouseButton(kind - 1);

    /// <summary>
    /// The mouse motion; false for the first motion after the cursor was locked or unlocked,
    /// which would otherwise jump the view by the pointer's leap.
    /// </summary>
    public static bool TryMouse(ref CursorLockMode cursorLock, out Vector2 motion)
    {
        motion = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        if (Cursor.lockState == cursorLock || MathF.Abs(motion.X + motion.Y) < 1e-6f) return true;
        cursorLock = Cursor.lockState;
        motion = Vector2.Zero;
        return false;
    }

    /// <summary>A pitch in (-180, 180], then kept within ±maxPitch/2; so 350 reads as -10.</summary>
    public static float ClampPitch(float degrees, float maxPitch) =>
        Math.Clamp(Characters.Damping.WrapAngle(degrees), -maxPitch / 2f, maxPitch / 2f);
}
