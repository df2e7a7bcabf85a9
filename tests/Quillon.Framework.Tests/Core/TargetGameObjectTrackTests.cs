/*
 * Tests a game object target that watches a variable and tells its listeners when the variable
 * changes. Each test points the target at the global variable 'leader', changes that through
 * VariablesManager, and looks at what was heard or resolved. Changes are heard only between the
 * start and stop calls.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;

namespace Quillon.Framework.Tests.Core;

public class TargetGameObjectTrackTests : IDisposable
{
    /// <summary>
    /// The global has to be defined before a target can watch it; it starts empty and holds a game
    /// object.
    /// </summary>
    private readonly World world = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("leader", Variable.DataType.GameObject, VariableValue.Empty, save: false));

    public void Dispose() => world.Dispose();

    private static TargetGameObjectTrack WatchedGlobal()
    {
        var target = new TargetGameObjectTrack(TargetGameObjectTrack.Target.GlobalVariable);
        target.global.name = "leader";
        return target;
    }

    [Fact]
    public void Callbacks_hear_a_change_before_the_change_event_and_stop_when_removed()
    {
        var target = WatchedGlobal();
        var leader = new GameObject("leader");
        var heard = new List<string>();
        // The delegate is kept in a variable because removal needs the same one that was added.
        Action<EventArgs> first = e => heard.Add($"first {e.GetType().Name}");
        target.AddOnChangeTarget(first);
        // The target is resolved inside the callback, which shows that the new value is already in
        // place when callbacks run.
        target.AddOnChangeTarget(_ => heard.Add($"second {target.GetGameObject(null)?.Name}"));
        target.eventChangeVariable.AddListener(() => heard.Add("event"));
        target.StartListeningVariableChanges(null);

        VariablesManager.SetGlobal("leader", new VariableValue(leader));
        target.RemoveOnChangeTarget(first);
        VariablesManager.SetGlobal("leader", new VariableValue((GameObject?)null));
        target.StopListeningVariableChanges(null);
        VariablesManager.SetGlobal("leader", new VariableValue(leader));

        // The first change reaches both callbacks and then the event. The second comes after the
        // removal and carries null, hence the empty name after \"second \". The third comes after
        // listening stopped and leaves no trace.
        Assert.Equal(["first EventArgs", "second leader", "event", "second ", "event"], heard);
    }

    [Fact]
    public void It_resolves_and_reads_like_a_game_object_target()
    {
        var target = WatchedGlobal();
        var leader = new GameObject("leader");
        VariablesManager.SetGlobal("leader", new VariableValue(leader));

        Assert.Same(leader, target.GetGameObject(null));
        Assert.Equal("global[leader]", target.ToString());
        Assert.Equal(TargetGameObject.Target.GameObject, new TargetGameObjectTrack().target);
    }
}
