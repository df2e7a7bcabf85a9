using Quillon.Engine.Input;

namespace Quillon.Core;

/// <summary>Fires when a key has been held for a while.</summary>
public class IgniterKeyHold : Igniter
{
    /// <summary>Whether the held key fires on its release or as soon as the hold time has passed.</summary>
    public enum ReleaseType
    {
        OnKeyUp = 0,
        OnTimeout = 1,
    }

    public Key keyCode = Key.Space;
    public float holdTime = 0.5f;
    public ReleaseType execute = ReleaseType.OnKeyUp;
    public float downTime = -9999f;
    public bool isPressing;

    protected override void OnUpdate()
    {
        if (HoldRule.Step(execute == ReleaseType.OnTimeout, holdTime, Input.GetKey(keyCode), Input.GetKeyDown(keyCode), Input.GetKeyUp(keyCode), ref isPressing, ref downTime))
            ExecuteTrigger(GameObject);
    }
}
