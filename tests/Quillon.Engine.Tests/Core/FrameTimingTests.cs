/*
 * Checks what a timing listener is told during a frame: its begin and end, each phase and each
 * system that ran. The Recorder turns every call into a word in one list, so a frame can be
 * compared as a sentence. Setting Timing to null must silence it.
 */
namespace Quillon.Engine.Tests.Core;

public sealed class FrameTimingTests
{
    private sealed class Recorder : IFrameTimingListener
    {
        public readonly List<string> Heard = new();

        public void FrameBegan() => Heard.Add("frame");

        public void PhaseBegan(FramePhase phase) => Heard.Add(phase.ToString());

        public void SystemRan(IWorldSystem system, long ticks)
        {
            Assert.True(ticks >= 0);
            // Systems other than the test's own share one word, so the test can filter them out
            // and does not depend on how many the engine has.
            Heard.Add(system is Named n ? n.Name : "engine");
        }

        public void FrameEnded() => Heard.Add("end");
    }

    private sealed class Named(string name) : IWorldSystem
    {
        public string Name => name;

        public void Run(World world)
        {
        }
    }

    [Fact]
    public void A_listener_hears_each_phase_as_it_begins_each_system_as_it_ends_and_nothing_once_removed()
    {
        using var world = new World(new WorldOptions { FixedDeltaTime = 0.02f, StartupAssemblies = [] });
        world.Systems.Add(FramePhase.FixedStep, 0, new Named("physics"));
        world.Systems.Add(FramePhase.LateUpdate, 5, new Named("cameras"));
        var recorder = new Recorder();
        world.Systems.Timing = recorder;

        // 0.045 s holds two fixed steps of 0.02 s.
        world.Step(0.045f);

        // The phase is announced once per fixed step, so FixedStep appears twice, each time
        // followed by its system. The remaining 0.005 s runs no step.
        var heard = string.Join(" ", recorder.Heard.Where(h => h != "engine"));
        Assert.Equal("frame Input FixedStep physics FixedStep physics Update Animation LateUpdate cameras UILayout RenderPreparation end", heard);
        Assert.Contains("engine", recorder.Heard); // the event system, routines and layout are systems too

        world.Systems.Timing = null;
        recorder.Heard.Clear();
        world.Step(0.045f);
        Assert.Empty(recorder.Heard);
    }
}
