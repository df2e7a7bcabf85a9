namespace Quillon.Core;

/// <summary>Fires when this object is activated or the igniter enabled.</summary>
public class IgniterOnEnable : Igniter
{
    protected override void OnEnabled() => ExecuteTrigger(GameObject);
}
