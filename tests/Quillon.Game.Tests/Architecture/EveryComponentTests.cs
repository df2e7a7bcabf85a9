/*
 * Finds the project's concrete component types by reflection and puts them, one at a time, through
 * a short life in a world of their own. Exercise does that work and turns a thrown or a logged
 * exception into a text, or gives null when there was neither. One test wants null from the types
 * outside Expected and the other wants a fault from the types in it, so that table is both the
 * skip list and a list under test.
 */
using System.Reflection;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Xunit.Abstractions;

namespace Quillon.Game.Tests.Architecture;

/// <summary>
/// Every concrete component type of the project, added with its defaults to an object in a fresh
/// world, stepped, run (actions and conditions), destroyed and quit: nothing may throw, and no
/// exception may reach the log, except where the design asks for one (listed with the reason).
/// </summary>
public class EveryComponentTests(ITestOutputHelper output)
{
    private const float DT = 1f / 60f;

    // Refusals the design makes by throwing, by type: the reason each is wanted.
    private static readonly Dictionary<Type, string> Expected = new()
    {
        [typeof(Transform)] = "a scene object has exactly one transform; adding another is refused",
        [typeof(RectTransform)] = "a widget's transform replaces the object's own one, never sits beside it",
        [typeof(Quillon.Characters.CharacterAnimator)] = "without a character on its object its frame step fails with \"No CharacterNavigatorController found on gameObject\"",
        [typeof(Quillon.Variables.ActionVariablesToggleBool)] = "toggling a variable that holds no bool (here none is named) is a type failure",
        [typeof(Quillon.Variables.ConditionVariableBool)] = "a bool condition on a variable of no value is a type failure: there is no empty bool to compare",
        [typeof(Quillon.Variables.ConditionVariableColor)] = "the same for a colour",
        [typeof(Quillon.Variables.ConditionVariableVector2)] = "the same for a vector2",
        [typeof(Quillon.Variables.ConditionVariableVector3)] = "the same for a vector3",
    };

    private static readonly Assembly[] Project =
    [
        typeof(Component).Assembly,                       // engine
        typeof(Quillon.Services.DailyRewardsCalendar).Assembly,
        typeof(Trigger).Assembly,                         // framework
        typeof(GameScenes).Assembly,                      // game
        typeof(Quillon.Samples.SampleScenes).Assembly,    // samples
    ];

    /// <summary>
    /// Distinct keeps types from running twice should two of the marker types share an assembly. A
    /// non-public parameterless constructor is enough; a type without one is left out. Ordinal
    /// order keeps the fault report in the same order under any culture.
    /// </summary>
    public static IEnumerable<Type> ComponentTypes() => Project.Distinct()
        .SelectMany(a => a.GetTypes())
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters)
        .Where(t => t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal);

    [Fact]
    public void Every_component_type_with_its_defaults_lives_and_dies_without_an_exception()
    {
        var types = ComponentTypes().ToArray();
        // Guards against an empty pass: if the query stopped matching, the loop would find no
        // faults and the test would succeed with nothing exercised.
        Assert.True(types.Length > 300, $"only {types.Length} component types found");
        var faults = new List<string>();
        foreach (var type in types)
        {
            if (Expected.ContainsKey(type)) continue;
            var fault = Exercise(type);
            // Faults are gathered rather than asserted here, so one broken type does not hide
            // those after it.
            if (fault is not null) faults.Add($"{type.FullName}: {fault}");
        }
        foreach (var fault in faults) output.WriteLine(fault);
        Assert.True(faults.Count == 0, $"{faults.Count} of {types.Length} component types failed:\n{string.Join("\n", faults)}");
    }

    [Fact]
    public void The_exceptions_listed_still_happen()
    {
        // Any fault will do, since the reason in the table is not compared. An entry whose type no
        // longer fails breaks this test and has to leave the table.
        foreach (var type in Expected.Keys) Assert.NotNull(Exercise(type));
    }

    private static string? Exercise(Type type)
    {
        // Opened before the world and read after the world's using block has ended, so that
        // exceptions logged during its disposal are seen too.
        using var log = Log.Capture();
        try
        {
            using (var world = new World(new WorldOptions { RandomSeed = 1 }))
            {
                var go = new GameObject("Probe");
                var component = go.AddComponent(type);
                world.Run(3, DT);
                // The component may be gone after the first three frames, so it is used only while
                // alive; the condition check below asks again because the action may have
                // destroyed it.
                if (component is IAction action && component.IsAlive()) Run(world, go, action);
                if (component is ICondition condition && component.IsAlive()) condition.Check(go);
                world.Run(2, DT);
                EngineObject.Destroy(go);
                world.Run(2, DT);
            }
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        var logged = log.Entries.FirstOrDefault(e => e.Exception is not null);
        return logged.Exception is { } ex ? $"logged {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}" : null;
    }

    // As a trigger runs it: one action list holding the action, run with the object as invoker.
    private static void Run(World world, GameObject go, IAction action)
    {
        var list = new GameObject("List");
        var actions = list.AddComponent<Actions>();
        actions.actionsList!.actions = [action];
        actions.Execute(go, Actions.NoParameters);
        // Thirty frames of 1/60 s give an action that takes several frames half a second to
        // proceed.
        world.Run(30, DT);
    }
}
