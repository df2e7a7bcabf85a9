using Quillon.Engine;

namespace Quillon.Core;

/// <summary>
/// The press-and-hold rule of the hold igniters: with OnTimeout a press reports once, in the first
/// frame after the hold time with the key still down; with OnKeyUp it reports on the release of a
/// press held longer than the hold time. A shorter press reports nothing.
/// </summary>
public static class HoldRule
{
    /// <returns>Whether to report in this frame.</returns>
    public static bool Step(bool onTimeout, float holdTime, bool held, bool wentDown, bool wentUp, ref bool isPressing, ref float downTime)
    {
        var now = Time.GameTime;
        var report = false;
        if (isPressing && now - downTime > holdTime)
        {
            if (onTimeout ? held : wentUp)
            {
                isPressing = false;
                report = true;
            }
        }
        if (wentDown)
        {
            downTime = now;
            isPressing = true;
        }
        if (wentUp) isPressing = false;
        return report;
    }
}
