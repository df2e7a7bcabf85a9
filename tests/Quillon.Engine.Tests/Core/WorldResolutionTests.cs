/*
 * Checks which world World.Current names as worlds are built, entered with Use, stepped, disposed
 * and carried to another thread. Building a world makes it the flow's current one, and a new
 * GameObject joins whichever world is current at that moment. The order of constructor calls
 * therefore decides where each object lands. State reached through static members, such as the
 * services, the main camera and the screen size, is read back under both worlds to show it is kept
 * per world.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Core;

public sealed class WorldResolutionTests
{
    /// <summary>
    /// Records the world that is current inside its own update, which can't be observed from
    /// outside the step.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public World? SeenInUpdate;

        protected internal override void OnUpdate() => SeenInUpdate = World.Current;
    }

    private sealed class Shared : Behaviour;

    [Fact]
    public void The_world_stepping_on_a_thread_is_current_there_even_inside_another_worlds_flow()
    {
        using var first = new World(new WorldOptions { StartupAssemblies = [] });
        var marker = new GameObject("marker").AddComponent<Marker>();
        using var second = new World(new WorldOptions { StartupAssemblies = [] });

        // The later constructor won, so stepping first has to override second for the length of
        // the step only.
        Assert.Same(second, World.Current);
        first.Step(0.02f);

        Assert.Same(first, marker.SeenInUpdate);
        Assert.Same(first, marker.GameObject.World);
        Assert.Same(second, World.Current);
    }

    [Fact]
    public void Use_makes_a_world_current_for_a_scope_and_a_disposed_world_is_never_current()
    {
        using var first = new World(new WorldOptions { StartupAssemblies = [] });
        // Not a using declaration, because the test disposes this world itself and then looks at
        // what is left current.
        var second = new World(new WorldOptions { StartupAssemblies = [] });
        using (first.Use())
        {
            Assert.Same(first, World.Current);
            var made = new GameObject("made in first");
            Assert.Same(first, made.World);
        }
        Assert.Same(second, World.Current);

        second.Dispose();

        Assert.NotSame(second, World.CurrentOrNull);
    }

    [Fact]
    public void A_flow_started_from_a_world_keeps_it_on_other_threads()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        World? seen = null;
        // The new thread inherits the execution context of the flow that starts it, and the world
        // travels with that.
        var thread = new Thread(() => seen = World.CurrentOrNull);
        thread.Start();
        thread.Join();

        Assert.Same(world, seen);
    }

    [Fact]
    public void Worlds_keep_their_own_services_registries_and_class_wide_instances()
    {
        using var first = new World(new WorldOptions { StartupAssemblies = [] });
        var firstShared = new GameObject("shared").AddComponent<Shared>();
        SceneServices.Set(firstShared);
        Screen.SetSize(300, 400);
        var firstCamera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();

        using var second = new World(new WorldOptions { StartupAssemblies = [] });
        Assert.Null(SceneServices.Get<Shared>());
        Assert.Null(Camera.Main);
        Assert.Equal(540, Screen.Width);

        using (first.Use())
        {
            Assert.Same(firstShared, SceneServices.Get<Shared>());
            Assert.Same(firstCamera, Camera.Main);
            Assert.Equal(300, Screen.Width);
            // Destroying the object must also drop its service entry, or the lookup would return a
            // dead component.
            EngineObject.DestroyImmediate(firstShared.GameObject);
            Assert.Null(SceneServices.Get<Shared>());
        }
    }
}

public sealed class NestedWorldTests
{
    [Fact]
    public void A_world_made_and_disposed_inside_another_worlds_flow_hands_the_flow_back()
    {
        using var outer = new World(new WorldOptions { StartupAssemblies = [] });
        // The inner world displaces outer on construction, and its disposal has to restore outer,
        // not leave none.
        using (new World(new WorldOptions { StartupAssemblies = [] }))
        {
            Assert.NotSame(outer, World.Current);
        }

        Assert.Same(outer, World.Current);
    }
}
