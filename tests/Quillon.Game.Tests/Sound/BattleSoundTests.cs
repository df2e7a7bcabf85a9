/*
 * Runs the battle game with a recorder in place of its sound output and checks which clips are
 * started. Listen makes a game and sets an Ears as the output of its audio world; the tests then
 * step the game and read clip names from Heard. The singletons AudioManager.Instance and
 * BattleSkills.instance are reached statically, so each game is disposed before its test ends. The
 * volume test runs two games in turn over one data folder, the second reading what the first
 * saved.
 */
using Quillon.Audio;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Tests.BattleScene;

namespace Quillon.Game.Tests.Sound;

public class BattleSoundTests
{
    /// <summary>Hears the world as a device would: one line each time a source starts (or restarts) a clip.</summary>
    private sealed class Ears : IAudioOutput
    {
        /// <summary>
        /// The PlayCount at which each source was last written to Heard; a source without an entry
        /// has not been recorded yet.
        /// </summary>
        private readonly Dictionary<AudioSource, int> started = new();
        public readonly List<string> Heard = [];

        public void Sync(AudioSource source, bool audible)
        {
            // An inaudible source leaves no entry, so a clip that turns audible later under the
            // same PlayCount is still recorded then.
            if (!audible || source.clip is null) return;
            // A source may be synced many times during one clip, so only a changed PlayCount
            // counts as a start: counts of 1, 1, 2 add two lines.
            if (started.TryGetValue(source, out var count) && count == source.PlayCount) return;
            started[source] = source.PlayCount;
            Heard.Add(source.clip.Name);
        }

        /// <summary>
        /// Without its entry, a source that is synced again counts as newly started, whatever its
        /// PlayCount.
        /// </summary>
        public void Release(AudioSource source) => started.Remove(source);
    }

    /// <summary>
    /// The recorder goes in after the game is built, so Heard covers only what is synced from then
    /// on. The caller owns the game and must dispose it.
    /// </summary>
    private static (BattleGame game, Ears ears) Listen(string? dataDirectory = null)
    {
        var game = new BattleGame(dataDirectory);
        var ears = new Ears();
        AudioWorld.Of(game.World).Output = ears;
        return (game, ears);
    }

    [Fact]
    public void Every_sound_file_is_there_and_reads_as_a_clip_of_a_sensible_length()
    {
        var bank = BattleSoundBank.Load(BattleSoundBank.DefaultDirectory);
        // Walking the enum means that a sound added to it without a clip in the bank fails here.
        foreach (var sound in Enum.GetValues<BattleSound>())
        {
            var clip = bank[sound];
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.02f, sound == BattleSound.Music ? 30f : 2f);
        }
        // Compared after rounding to two decimals, so 8.004 passes and 8.01 does not. The
        // nine-second run in the music test relies on this length.
        Assert.Equal(8f, bank[BattleSound.Music]!.Length, 2);
    }

    [Fact]
    public void A_missing_sound_folder_is_logged_once_and_the_game_plays_silently()
    {
        // Capture starts before the load, or the warning would be missed.
        using var log = Log.Capture();
        var bank = BattleSoundBank.Load(Path.Combine(Path.GetTempPath(), "quillon-no-sounds-" + Guid.NewGuid().ToString("N")));
        Assert.Null(bank[BattleSound.Hit]);
        // One warning stands for the whole folder, not one for each sound, and the lookup of Hit
        // adds none.
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_music_loops_from_the_start_and_hits_kills_coins_and_clicks_are_heard()
    {
        var (game, ears) = Listen();
        using var _ = game;
        game.RunFor(0.5f);
        // The whole list is compared, so a second start of the loop or any other early sound
        // fails.
        Assert.Equal(["music-loop"], ears.Heard);
        var music = AudioManager.Instance!.musicSources[1].audio;
        Assert.True(music.loop);

        game.SetAuto(true);
        // Read once, so the wait below follows this enemy's health even if another takes the
        // field.
        var first = game.OnField;
        game.RunUntil(() => BattleGame.Hp(first) <= 0f, 60f);
        game.RunFor(1f);
        Assert.Contains("hit", ears.Heard);
        Assert.Contains("kill", ears.Heard);
        Assert.Contains("coins", ears.Heard);
        Assert.Contains("click", ears.Heard); // the auto-attack toggle was pressed
        // Drops the toggle's own click. Auto-attack is still on, so hits and crits may slip in and
        // are filtered out below; exactly one click must remain.
        ears.Heard.Clear();
        game.Click(game.ButtonNamed("Settings Button"));
        Assert.Equal(["click"], ears.Heard.Where(h => h != "hit" && h != "crit"));

        // Nine seconds run past the end of the eight-second clip, so it is still playing only if
        // it looped.
        game.RunFor(9f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 0f, 8f);
    }

    [Fact]
    public void Critical_hits_each_skill_and_a_level_up_have_their_own_sounds()
    {
        var (game, ears) = Listen();
        using var _ = game;
        // The skills first, while the first enemy stands.
        game.Hero.SetStatBase(HeroStats.SKILL_POINT, 20f, true);
        foreach (var skill in HeroStats.Skills) game.SkillPanel(skill.Title).onButtonClick();
        Assert.Contains("skill-enhanced-critical", ears.Heard.Concat(Played()));
        // Casts directly instead of through the buttons, then looks in both the recorder and the
        // pool.
        foreach (var kind in Enum.GetValues<BattleSkills.Kind>()) BattleSkills.instance!.Cast(kind);
        game.RunFor(0.1f);
        var heard = ears.Heard.Concat(Played()).ToList();
        Assert.Contains("skill-fireball", heard);
        Assert.Contains("skill-laser", heard);
        Assert.Contains("skill-bloodlust", heard);

        game.Hero.SetStatBase("critical-chance-level", 200f, true);
        game.SetAuto(true);
        game.RunUntil(() => ears.Heard.Contains("crit"), 10f);
        Assert.Contains("crit", ears.Heard);

        // No step here sets the hero's level; the automatic fight has to earn it, hence the long
        // limit.
        game.RunUntil(() => ears.Heard.Contains("level-up"), 120f);
        Assert.Contains("level-up", ears.Heard);
    }

    // What the sound pool holds right now (a cue can end before a frame passes the output).
    private static IEnumerable<string> Played() =>
        AudioManager.Instance!.sound2DSources.Select(s => s.GetAudioClip()?.Name).OfType<string>();

    [Fact]
    public void A_boss_arrives_with_its_sound_and_a_lost_fight_and_a_won_one_end_with_theirs()
    {
        var (game, ears) = Listen();
        using var _ = game;
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        game.RunFor(0.1f);
        Assert.Contains("boss-arrival", ears.Heard);
        // Auto-attack has not been switched on, so the fight is left to run out and be lost.
        game.RunUntil(() => !game.Selector.isBoss, 35f);
        Assert.Contains("loss", ears.Heard);
        // Also proves that a "win" found at the end comes from the second fight, since Heard is
        // not cleared between them.
        Assert.DoesNotContain("win", ears.Heard);

        // The lost fight says "Time's up" and fades before the next can start.
        game.RunFor(6f);
        game.Hero.SetStatBase("attack-level", 40f, true);
        game.SetAuto(true);
        game.Selector.goBoss(BalancePlayer.BossObject(0));
        game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 10f);
        Assert.Contains("win", ears.Heard);
    }

    [Fact]
    public void The_volume_sliders_set_the_volumes_and_closing_the_settings_saves_them_with_the_profile()
    {
        // A folder of the test's own: a game made without one deletes its folder when disposed.
        var dir = Path.Combine(Path.GetTempPath(), "quillon-volumes-" + Guid.NewGuid().ToString("N"));
        var (game, _) = Listen(dir);
        // The block disposes the first game before a second one opens the same folder.
        using (game)
        {
            game.Click(game.ButtonNamed("Settings Button"));
            game.RunFor(PopupGuard.SECONDS + 0.05f);
            var music = game.Find<Slider>("Music Volume");
            var master = game.Find<Slider>("Master Volume");
            Assert.True(music.GameObject.ActiveInHierarchy);
            Assert.Equal(1f, music.Value);

            music.Value = 0.25f;
            master.Value = 0.5f;
            game.Find<Slider>("Sound Volume").Value = 0f;
            // The order is master, music, sound, then a fourth volume that no slider here touches.
            Assert.Equal([0.5f, 0.25f, 0f, 1f], AudioManager.GLOBAL_VOLUMES);
            game.RunFor(0.1f);
            var slot = AudioManager.Instance!.musicSources[1];
            // The slot's own opacity is multiplied by 0.6, the music volume and the master volume:
            // at opacity 1 that gives 0.075.
            Assert.Equal(slot.opacityValue * 0.6f * 0.25f * 0.5f, slot.audio.Volume, 5);

            game.Click(game.ButtonNamed("Close"));
            Assert.Contains("\"music\":0.25", game.World.Preferences.GetString("gamedata:00:volume"));
        }

        var again = new BattleGame(dir);
        try
        {
            again.RunFor(0.5f);
            Assert.Equal([0.5f, 0.25f, 0f, 1f], AudioManager.GLOBAL_VOLUMES);
            again.Click(again.ButtonNamed("Settings Button"));
            Assert.Equal(0.25f, again.Find<Slider>("Music Volume").Value);
        }
        finally
        {
            // Disposing a game that was given its folder leaves the data in place, so the test
            // deletes it afterwards.
            again.Dispose();
            again.DeleteData();
        }
    }
}
