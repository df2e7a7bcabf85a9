using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>
/// Builds an action list as a template object, the way items, recipes and status effects hold
/// them: every use runs a copy of it, which destroys itself when it is done.
/// </summary>
public static class ActionsTemplate
{
    /// <summary>
    /// A template named <paramref name="name"/> whose list runs the actions each maker adds to it,
    /// in order, in the background (so a paused screen that started it does not hold it).
    /// </summary>
    public static IActionsList Build(string name, params Func<GameObject, IAction>[] makers)
    {
        var go = GameObject.CreateTemplate(name);
        var list = go.AddComponent<IActionsList>();
        var actions = new IAction?[makers.Length];
        for (var i = 0; i < makers.Length; i++) actions[i] = makers[i](go);
        list.actions = actions;
        go.AddComponent<Actions>().runInBackground = true;
        return list;
    }
}
