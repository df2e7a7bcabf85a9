using Quillon.Core;
using Quillon.Desktop;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Stats;

namespace Quillon.Desktop.Tests;

using Stats = global::Quillon.Stats.Stats;

/// <summary>A game of one's own in the desktop player: its scenes, its first scene, its saves on the way out.</summary>
public sealed class QuillonDesktopTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillon-own-game-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Counts the frames its scene ran.</summary>
    public sealed class FrameCounter : Behaviour
    {
        public static int Frames;

        protected override void OnUpdate() => Interlocked.Increment(ref Frames);
    }

    /// <summary>Raises the hero's level once, then asks the game to quit after a few frames when told to.</summary>
    public sealed class Play : Behaviour
    {
        public int quitAfter = -1;
        private int frames;

        protected override void OnStarted() => GetComponent<Stats>()!.SetStatBase("level", 5, true);

        protected override void OnUpdate()
        {
            if (++frames == quitAfter) Application.Quit();
        }
    }

    private static void Meadow(Scene scene) => new GameObject("Counter").AddComponent<FrameCounter>();

    // The same hero in the same place every run; only the played run raises its level.
    private static void Camp(Scene scene, int quitAfter, bool play = true)
    {
        var hero = new GameObject("Hero");
        hero.AddComponent<Stats>();
        if (play) hero.AddComponent<Play>().quitAfter = quitAfter;
    }

    private static DesktopGame Game(int quitAfter = -1, bool play = true) => new()
    {
        Title = "Camp",
        Scenes = new Dictionary<string, Action<Scene>>
        {
            ["Camp"] = scene => Camp(scene, quitAfter, play),
            ["Meadow"] = Meadow,
        },
        Resources = [r => new StatsDatabase().Stat("level", 1).Register(r)],
    };

    private int Run(DesktopGame game, params string[] args) =>
        QuillonDesktop.Run([.. args, "--headless", "--data-dir", dir], game, new StringWriter(), new StringWriter(), _ => null);

    // A new run of the same game: the camp built again and the saved profile loaded.
    private float LevelAfterLoad()
    {
        using var world = new World(new WorldOptions { DataDirectory = dir, Resources = Game().Resources });
        world.Scenes.Register("Camp", scene => Camp(scene, -1, play: false));
        world.Scenes.LoadScene("Camp");
        world.Step(1f / 60f);
        var done = false;
        Assert.True(SaveLoadManager.Instance!.Load(SaveLoadManager.ActiveProfile, () => done = true));
        for (var i = 0; i < 120 && !done; i++) world.Step(1f / 60f);
        Assert.True(done);
        return Assert.Single(GameObject.FindAllOfType<Stats>()).GetStat("level");
    }

    [Fact]
    public void A_game_of_ones_own_opens_on_its_first_scene_or_the_one_asked_for()
    {
        var game = Game() with { FirstScene = "Meadow" };
        var before = FrameCounter.Frames;
        Assert.Equal(0, Run(game, "--frames", "300"));
        Assert.Equal(300, FrameCounter.Frames - before);

        var error = new StringWriter();
        Assert.Equal(2, QuillonDesktop.Run(["--headless", "--scene", "Castle", "--data-dir", dir], game, new StringWriter(), error, _ => null));
        Assert.Contains("Unknown scene 'Castle'. Known scenes: Camp, Meadow.", error.ToString());
    }

    [Theory]
    [InlineData(-1)]   // the frame budget spent
    [InlineData(20)]   // the game asked to quit
    public void A_scene_keeping_state_is_saved_on_the_way_out(int quitAfter)
    {
        Assert.Equal(0, Run(Game(quitAfter), "--scene", "Camp", "--frames", "600"));
        Assert.Contains("Saved profile 0 on the way out.", File.ReadAllText(Path.Combine(dir, Program.LOG_FILE)));
        Assert.Equal(5f, LevelAfterLoad());
    }

    [Fact]
    public void A_scene_the_game_keeps_out_of_exit_saves_is_not_saved()
    {
        Assert.Equal(0, Run(Game() with { SavesOnExit = _ => false }, "--scene", "Camp", "--frames", "30"));
        Assert.DoesNotContain("on the way out", File.ReadAllText(Path.Combine(dir, Program.LOG_FILE)));
    }

    [Fact]
    public void A_run_that_never_loaded_the_stored_profile_does_not_save_its_fresh_state_over_it()
    {
        Assert.Equal(0, Run(Game(), "--scene", "Camp", "--frames", "30"));
        Assert.Equal(5f, LevelAfterLoad());

        // Stopped before the game loaded anything: the hero it built is at level 1.
        Assert.Equal(0, Run(Game(play: false), "--scene", "Camp", "--frames", "30"));
        Assert.Contains("it is kept as it was stored", File.ReadAllText(Path.Combine(dir, Program.LOG_FILE)));
        Assert.Equal(5f, LevelAfterLoad());
    }
}
