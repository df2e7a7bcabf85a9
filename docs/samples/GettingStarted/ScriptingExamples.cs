using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;

namespace Meadow;

/// <summary>The scripting page's example: a lever whose key press clears a gate away, checked by a test.</summary>
public static class ScriptingExamples
{
    public const float DT = 1f / 60f;

    /// <summary>Whether the gate stands before E is pressed at the lever, and after.</summary>
    public static (bool Before, bool After) PullTheLever()
    {
        using var world = new World();
        var gate = new GameObject("Gate");
        var lever = new GameObject("Lever");

        var clear = lever.AddComponent<ActionSetActive>();
        clear.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = gate };
        clear.active = false;
        lever.AddTrigger<IgniterKeyDown>(out var key, clear);
        key.keyCode = Key.E;

        world.Step(DT);
        var before = gate.ActiveSelf;
        world.Input.SetKey(Key.E, true);
        world.Step(DT);
        world.Input.SetKey(Key.E, false);
        world.Step(DT);
        return (before, gate.ActiveSelf);
    }
}
