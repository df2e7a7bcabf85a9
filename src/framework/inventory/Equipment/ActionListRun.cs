using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// Runs a copy of an action-list template at a character, the character as invoker, and tells
/// when the copy is done. The template itself never runs; the copy removes itself when it finishes.
/// </summary>
internal static class ActionListRun
{
    /// <summary>
    /// Starts the copy; <paramref name="onFinished"/> is called exactly once, when it finishes, or at
    /// once when there is nothing to run (no template, or a blocking list that cannot start now), so a
    /// caller counting finishes always reaches its total.
    /// </summary>
    public static void At(IActionsList? template, GameObject character, Action? onFinished)
    {
        if (!template.IsAlive())
        {
            onFinished?.Invoke();
            return;
        }

        var list = EngineObject.Instantiate(template, character.Transform.Position, character.Transform.Rotation);
        var copy = list.GameObject.GetComponent<Actions>() ?? list.GameObject.AddComponent<Actions>();
        copy.destroyAfterFinishing = true;
        var done = false;
        Action? listener = null;
        listener = () =>
        {
            if (done) return;
            done = true;
            copy.onFinish.RemoveListener(listener!);
            onFinished?.Invoke();
        };
        copy.onFinish.AddListener(listener);
        copy.Execute(character, Actions.NoParameters);

        if (done || (copy.actionsList.IsAlive() && copy.actionsList.isExecuting)) return;
        // A blocking list waits for nobody: it simply did not start, and would never finish.
        Log.Warning($"The actions '{template.GameObject.Name}' could not start now (a blocking action list is running); they were skipped.", character);
        if (copy.IsAlive() && !copy.GameObject.IsDestroyPending) EngineObject.Destroy(copy.GameObject);
        listener();
    }
}
