using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Wires a trigger, its igniter and what it runs in one call.</summary>
public static class TriggerSetup
{
    /// <summary>
    /// Adds a trigger fired by a new <typeparamref name="TIgniter"/> on every platform, running
    /// <paramref name="actions"/> in order as one action list (kept on a child object named "Actions").
    /// </summary>
    public static Trigger AddTrigger<TIgniter>(this GameObject gameObject, params IAction[] actions) where TIgniter : Igniter, new() =>
        gameObject.AddTrigger<TIgniter>(out _, actions);

    /// <summary>As <see cref="AddTrigger{TIgniter}(GameObject, IAction[])"/>, handing back the igniter to configure.</summary>
    public static Trigger AddTrigger<TIgniter>(this GameObject gameObject, out TIgniter igniter, params IAction[] actions) where TIgniter : Igniter, new()
    {
        ArgumentNullException.ThrowIfNull(actions);
        return Wire(gameObject, out igniter, owner =>
        {
            var holder = new GameObject("Actions", owner.Transform);
            var list = holder.AddComponent<IActionsList>();
            list.actions = [.. actions];
            var runner = holder.AddComponent<Actions>();
            runner.actionsList = list;
            return new Trigger.Item(runner);
        });
    }

    /// <summary>Adds a trigger fired by a new <typeparamref name="TIgniter"/> that checks <paramref name="conditions"/>.</summary>
    public static Trigger AddTrigger<TIgniter>(this GameObject gameObject, Conditions conditions) where TIgniter : Igniter, new()
    {
        ArgumentNullException.ThrowIfNull(conditions);
        return Wire<TIgniter>(gameObject, out _, _ => new Trigger.Item(conditions));
    }

    private static Trigger Wire<TIgniter>(GameObject gameObject, out TIgniter igniter, Func<GameObject, Trigger.Item> item) where TIgniter : Igniter, new()
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        // Wired while inactive: a trigger created without its igniter would add the start igniter.
        var active = gameObject.ActiveSelf;
        gameObject.SetActive(false);
        try
        {
            var trigger = gameObject.AddComponent<Trigger>();
            igniter = gameObject.AddComponent<TIgniter>();
            igniter.Setup(trigger);
            trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
            trigger.items.Add(item(gameObject));
            return trigger;
        }
        finally
        {
            gameObject.SetActive(active);
        }
    }
}
