namespace Quillon.Core;

/// <summary>Fires when this object is deactivated or the igniter disabled.</summary>
public class IgniterOnDisable : Igniter
{
    protected override void OnDisabled() => ExecuteTrigger(GameObject);
}
