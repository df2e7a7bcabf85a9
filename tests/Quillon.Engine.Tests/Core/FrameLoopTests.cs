/*
 * Runs a World with chosen frame lengths and checks how its clock turns them into fixed steps,
 * updates and game time. Each test builds the World first, because the GameObjects made after it
 * are not handed one and still take part in its frames. Step or Run then drives the frames, while
 * a Clocked behaviour or a Hook system records what happens inside them. Tests about call order
 * read the names that the probe components leave in the shared Journal.
 */
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins its own journal
    /// before any probe is created.
    /// </summary>
    private readonly Journal journal = Journal.Begin();

    /// <summary>A world system that runs a test's callback.</summary>
    private sealed class Hook(Action run) : IWorldSystem
    {
        public void Run(World world) => run();
    }

    /// <summary>Counts steps and keeps what the clock said inside them.</summary>
    private sealed class Clocked : Behaviour
    {
        public int Updates;
        public int Fixed;
        public readonly List<float> UpdateDeltas = new();
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> UpdateGameTimes = new();
        public readonly List<float> AfterUpdateGameTimes = new();

        protected internal override void OnUpdate()
        {
            Updates++;
            UpdateDeltas.Add(Time.DeltaTime);
            UpdateGameTimes.Add(Time.GameTime);
        }

        protected internal override void OnAfterUpdate() => AfterUpdateGameTimes.Add(Time.GameTime);

        protected internal override void OnFixedUpdate()
        {
            Fixed++;
            FixedDeltas.Add(Time.DeltaTime);
        }
    }

    /// <summary>
    /// Time left over from one frame must carry into the next, and float rounding must not gain or
    /// lose a step. With a step of 0.02 and frames of 1/60, most frames hold one step and some hold
    /// none, yet 60 frames give 50. With frames of 0.05, the steps alternate between two and three,
    /// so 20 frames also give 50.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f / 60, 60, 50)]
    [InlineData(0.02f, 0.05f, 20, 50)]
    [InlineData(0.01f, 1f / 30, 30, 100)]
    [InlineData(0.02f, 0.02f, 50, 50)]
    [InlineData(0.1f, 0.1f, 10, 10)]
    [InlineData(1f / 60, 1f / 60, 60, 60)]
    public void Fixed_steps_over_one_second_number_one_second_over_the_fixed_step(float fixedStep, float frame, int frames, int expected)
    {
        using var world = new World(new WorldOptions { FixedDeltaTime = fixedStep });
        var clocked = new GameObject("Clock").AddComponent<Clocked>();
        var stepped = 0;
        // Counts the steps from the schedule's side, so a step that ran without its behaviours, or
        // the reverse, would show up as a mismatch with clocked.Fixed.
        world.Systems.Add(FramePhase.FixedStep, -1, new Hook(() => stepped++));

        world.Run(frames, frame);

        Assert.Equal(expected, stepped);
        Assert.Equal(expected, clocked.Fixed);
        Assert.Equal(frames, clocked.Updates);
        Assert.Equal(1f, world.Time.GameTime, 3);
        Assert.Equal(expected * fixedStep, world.Time.FixedTime, 3);
    }

    [Fact]
    public void DeltaTime_is_the_fixed_step_inside_fixed_updates_and_the_scaled_frame_time_in_updates()
    {
        using var world = new World();
        world.Time.TimeScale = 2f;
        var clocked = new GameObject("Clock").AddComponent<Clocked>();
        // Ten frames of 0.025 s at double speed make 0.5 s of game time, which holds 25 fixed
        // steps of 0.02 s. The scale changes how many steps run, not how long each one is.
        world.Run(10, 0.025f);

        Assert.NotEmpty(clocked.FixedDeltas);
        Assert.All(clocked.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(clocked.UpdateDeltas, d => Assert.Equal(0.05f, d));
        Assert.Equal(0.025f, world.Time.UnscaledDeltaTime);
        Assert.Equal(25, clocked.Fixed);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_fixed_steps_while_updates_and_real_time_go_on()
    {
        using var world = new World();
        var clocked = new GameObject("Clock").AddComponent<Clocked>();
        world.Run(30, 1f / 60);
        var gameTime = world.Time.GameTime;
        var realTime = world.Time.RealTime;
        var fixedSteps = clocked.Fixed;
        var updates = clocked.Updates;

        world.Time.TimeScale = 0f;
        world.Run(60, 1f / 60);

        Assert.Equal(gameTime, world.Time.GameTime);
        Assert.Equal(realTime + 1f, world.Time.RealTime, 3);
        Assert.Equal(fixedSteps, clocked.Fixed);
        Assert.Equal(updates + 60, clocked.Updates);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(1f / 60, world.Time.UnscaledDeltaTime, 6);
        // The first 30 entries come from the frames before the freeze, which had a normal delta.
        Assert.All(clocked.UpdateDeltas.Skip(30), d => Assert.Equal(0f, d));
        float[] clock = [world.Time.GameTime, world.Time.RealTime, world.Time.DeltaTime, world.Time.FixedTime, world.Time.UnscaledDeltaTime];
        Assert.All(clock, v => Assert.True(float.IsFinite(v)));

        // Back to normal: fixed steps resume without a burst of catch-up.
        world.Time.TimeScale = 1f;
        world.Run(3, 1f / 60);
        // Three frames add 0.05 s, room for about two steps of 0.02 s. Had the frozen second been
        // saved up, some 50 more would run here. The range allows for the remainder held before
        // the freeze.
        Assert.InRange(clocked.Fixed - fixedSteps, 1, 3);
    }

    [Fact]
    public void Game_time_is_read_at_the_start_of_the_frame_and_holds_for_the_whole_frame()
    {
        using var world = new World();
        var clocked = new GameObject("Clock").AddComponent<Clocked>();
        // The first update already reads 0.25, so the clock moves on before the behaviours run.
        // Multiples of 0.25 are exact in binary, which is why the lists can be compared without a
        // tolerance.
        world.Run(4, 0.25f);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], clocked.UpdateGameTimes);
        Assert.Equal(clocked.UpdateGameTimes, clocked.AfterUpdateGameTimes);
        Assert.Equal(4, world.Time.FrameCount);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void A_bad_frame_time_counts_as_zero()
    {
        using var world = new World();
        // Each bad value still makes a frame, so the count reaches 3 while both clocks stay at
        // zero. One NaN let into a running sum would spoil every later reading.
        world.Step(float.NaN);
        world.Step(-1f);
        world.Step(float.PositiveInfinity);
        Assert.Equal(0f, world.Time.GameTime);
        Assert.Equal(0f, world.Time.RealTime);
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = -1);
    }

    [Fact]
    public void Fixed_updates_come_before_the_updates_of_the_frame()
    {
        using var world = new World();
        new GameObject("P").AddComponent<FixedProbe>();
        // 0.01 s is too short for a fixed step, so this frame only gets the creation and start
        // calls out of the way before the journal is cleared.
        world.Step(0.01f);
        journal.Clear();
        // The 0.01 s carried over plus 0.015 s makes 0.025 s, enough for exactly one fixed step.
        world.Step(0.015f);
        Assert.Equal(["fixed", "update", "afterupdate"], journal.Of("P"));
    }

    [Fact]
    public void A_component_made_between_frames_starts_before_its_first_fixed_update()
    {
        using var world = new World();
        new GameObject("P").AddComponent<FixedProbe>();
        // 0.05 s holds two fixed steps of 0.02 s and leaves 0.01 s over, hence two "fixed" entries
        // before the single update.
        world.Step(0.05f);
        Assert.Equal(["created", "enabled", "started", "fixed", "fixed", "update", "afterupdate"], journal.Of("P"));
    }

    [Fact]
    public void A_component_made_in_a_fixed_update_starts_before_the_updates_of_that_frame()
    {
        using var world = new World();
        var maker = new GameObject("Maker").AddComponent<FixedProbe>();
        var made = false;
        world.Systems.Add(FramePhase.FixedStep, -1, new Hook(() =>
        {
            // Waits until the maker has started, so the object is really made in the midst of a
            // running frame, and makes it only once however many steps run.
            if (made || !maker.IsStarted) return;
            made = true;
            new GameObject("Made").AddComponent<Probe>();
        }));
        world.Step(0.02f);
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Made"));
    }

    [Fact]
    public void Render_preparation_comes_after_deferred_destruction()
    {
        using var world = new World();
        var go = new GameObject("Gone");
        // Starts as true so that the test also fails if the hook never runs.
        var aliveAtFrameEnd = true;
        world.Systems.Add(FramePhase.RenderPreparation, 0, new Hook(() => aliveAtFrameEnd = go.IsAlive()));
        EngineObject.Destroy(go);
        world.Step(1f / 60);
        Assert.False(aliveAtFrameEnd);
    }

    [Fact]
    public void RunFor_steps_until_that_much_game_time_has_passed()
    {
        using var world = new World();
        world.RunFor(1f, 0.25f);
        Assert.Equal(4, world.Time.FrameCount);
        // The frame count goes on from 4: half a second at 1/60 s takes 30 more frames, and
        // rounding in the summed time must not add a 31st.
        world.RunFor(0.5f, 1f / 60);
        Assert.Equal(34, world.Time.FrameCount);
    }
}
