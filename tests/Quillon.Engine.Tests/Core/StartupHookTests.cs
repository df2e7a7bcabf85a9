using System.Reflection;

namespace Quillon.Engine.Tests.Core;

public sealed class StartupHookTests
{
    // Hooks run on the thread that makes the world, so other tests' worlds do not count here.
    [ThreadStatic]
    private static int ran;

    [StartupHook]
    private static void CountWorld() => ran++;

    [Fact]
    public void Every_new_world_runs_the_hooks_of_the_engine_clients_while_they_are_found_once()
    {
        var before = ran;
        using (new World()) { }
        using (new World()) { }
        Assert.Equal(before + 2, ran);

        var own = typeof(StartupHookTests).GetMethod(nameof(CountWorld), BindingFlags.Static | BindingFlags.NonPublic)!;
        // Another test loading an assembly meanwhile makes the hooks be found again; it settles at once.
        var same = false;
        for (var i = 0; i < 5 && !same; i++)
            same = ReferenceEquals(StartupHookDiscovery.OfEngineClients(StartupHookPhase.WorldCreated), StartupHookDiscovery.OfEngineClients(StartupHookPhase.WorldCreated));
        Assert.True(same);
        Assert.Contains(own, StartupHookDiscovery.OfEngineClients(StartupHookPhase.WorldCreated));
    }

    [Fact]
    public void A_world_given_its_assemblies_runs_only_their_hooks()
    {
        var before = ran;
        using (new World(new WorldOptions { StartupAssemblies = [typeof(World).Assembly] })) { }
        Assert.Equal(before, ran);
        using (new World(new WorldOptions { StartupAssemblies = [typeof(StartupHookTests).Assembly] })) { }
        Assert.Equal(before + 1, ran);
    }
}
