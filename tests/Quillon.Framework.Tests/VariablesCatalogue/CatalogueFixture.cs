using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Framework.Tests.VariablesCatalogue;

/// <summary>Builders for the variable actions, conditions and widgets tests.</summary>
internal static class CatalogueFixture
{
    public static VariableProperty Global(string name) => new(Variable.VarType.GlobalVariable) { global = { name = name } };

    public static VariableProperty Local(string name, GameObject target) =>
        new(Variable.VarType.LocalVariable) { local = { name = name, targetObject = target } };

    public static VariableProperty Local(string name, HelperLocalVariable.Target target) =>
        new(Variable.VarType.LocalVariable) { local = { name = name, targetType = target } };

    public static VariableProperty ListItem(GameObject target, ListVariables.Position select = ListVariables.Position.First, int index = 0) =>
        new(Variable.VarType.ListVariable) { list = { targetObject = target, select = select, index = index } };

    public static HelperListVariable List(GameObject target) => new() { targetObject = target };

    /// <summary>Adds the action to its own object, configures it and runs it once as an instant action.</summary>
    public static T Run<T>(Action<T> setup, GameObject? invoker = null) where T : IAction, new()
    {
        var action = new GameObject(typeof(T).Name).AddComponent<T>();
        setup(action);
        Assert.True(action.InstantExecute(invoker, [action], 0));
        return action;
    }

    public static T Make<T>(Action<T> setup) where T : Component, new()
    {
        var component = new GameObject(typeof(T).Name).AddComponent<T>();
        setup(component);
        return component;
    }

    /// <summary>An action list on its own object running the given actions in order.</summary>
    public static Actions ListOf(string name, params IAction[] actions)
    {
        var list = new GameObject(name).AddComponent<Actions>();
        list.actionsList!.actions = actions;
        return list;
    }

    /// <summary>Counts the change events of a global variable.</summary>
    public static Func<int> CountGlobalChanges(string name)
    {
        var count = 0;
        VariablesManager.events.SetOnChangeGlobal(_ => count++, name);
        return () => count;
    }

    public static int GlobalListeners(string name) =>
        VariablesManager.events.onVariableChange.TryGetValue(name, out var e) ? e.ListenerCount : 0;

    /// <summary>Writes "{label} {invoker}" into a shared log on every run.</summary>
    public sealed class ActionRecord : IAction
    {
        public List<string> log = new();
        public string label = "";

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            log.Add($"{label} {target?.Name ?? "(none)"}");
            return true;
        }
    }
}
