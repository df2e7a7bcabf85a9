namespace Quillon.Core;

/// <summary>Reports once, with its own object as invoker, when it starts. The default igniter.</summary>
public class IgniterStart : Igniter
{
    protected override void OnStarted() => ExecuteTrigger(GameObject);
}
