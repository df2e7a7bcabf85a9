/*
 * Checks how save profiles are dated, listed, switched and deleted through SaveLoadManager, the
 * profile actions and the profile widget. A SaveFolder outlives the worlds opened on it, so a test
 * can write in one world, dispose it and read the result in a second. Stored dates come either
 * from Table, put straight into the Store, or from replacing the static SavesData.Now before a
 * Save. Added participants need a World.Step to start before a save counts them.
 */
using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

public class ProfilesTests
{
    private static readonly DateTimeOffset May1 = new(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds two parallel arrays: the date at an index belongs to the profile at that index, in
    /// the order given, which the tie rows rely on. Dates go in unescaped, so a quote or backslash
    /// in one would break the JSON.
    /// </summary>
    private static string Table(params (int profile, string date)[] entries) =>
        "{\"keys\":[" + string.Join(",", entries.Select(e => e.profile)) + "],\"values\":["
        + string.Join(",", entries.Select(e => $"{{\"date\":\"{e.date}\"}}")) + "]}";

    /// <summary>
    /// Rows hold a culture name (empty for invariant), a stored table and the profile expected.
    /// Offsets count: 12:00 at +02:00 is 10:00 UTC, a tie, so 5 stays. Day first, 12.05. and 06.07.
    /// are May and July, so 2 wins; month first, 12/5 and 6/7 are December and June, so 1 wins.
    /// </summary>
    public static TheoryData<string, string, int> LastSaves => new()
    {
        // Stored order decides a tie: the first one met stays.
        { "", Table((1, "2024-05-01T10:00:00.0000000+00:00"), (3, "2024-05-02T09:00:00.0000000+00:00"), (2, "2024-04-30T23:00:00.0000000+00:00")), 3 },
        { "", Table((5, "2024-05-01T10:00:00.0000000+00:00"), (2, "2024-05-01T10:00:00.0000000+00:00")), 5 },
        { "", Table((5, "2024-05-01T12:00:00.0000000+02:00"), (2, "2024-05-01T10:00:00.0000000+00:00")), 5 },
        // Older saves wrote the running culture's general form; day and month order matter.
        { "de-DE", Table((1, "12.05.2024 10:00:00"), (2, "06.07.2024 10:00:00")), 2 },
        { "en-US", Table((1, "12/5/2024 10:00:00 AM"), (2, "6/7/2024 10:00:00 AM")), 1 },
        // A date nothing can read counts as the earliest, yet is still a save.
        { "", Table((4, "yesterday"), (6, "2024-01-01T00:00:00.0000000+00:00"), (7, "")), 6 },
        { "", Table((4, "yesterday")), 4 },
        { "", Table((-3, "2024-01-01T00:00:00.0000000+00:00")), -3 },
    };

    [Theory]
    [MemberData(nameof(LastSaves))]
    public void Load_last_picks_the_latest_date_of_the_stored_table(string culture, string table, int expected)
    {
        using var scope = new CultureScope(culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture));
        using var folder = new SaveFolder();
        // The table is stored by a world of its own that closes first, so the manager tested below
        // starts with it already in the folder's store.
        using (folder.Open())
        {
            Store.SetString(SavesData.STORE_KEY, table);
            Store.Save();
        }

        using var world = folder.Open();
        Assert.Equal(expected, SaveLoadManager.Instance!.savesData.GetLastSave());
        var ended = 0;
        // No frame is stepped between this call and the checks, so the callback must have run
        // before LoadLast returns.
        Assert.True(SaveLoadManager.Instance.LoadLast(() => ended++));
        Assert.Equal(1, ended);
        Assert.Equal(expected, SaveLoadManager.LoadedProfile);
    }

    /// <summary>
    /// With an empty store the callback must not run. GetLastSave answers -1, yet LastSaves expects
    /// -3 from a table holding just that profile, so a negative number alone does not mean there is
    /// no save.
    /// </summary>
    [Fact]
    public void Load_last_without_any_save_does_nothing()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var ended = 0;

        Assert.False(SaveLoadManager.Instance!.LoadLast(() => ended++));

        Assert.Equal(-1, SaveLoadManager.Instance.savesData.GetLastSave());
        Assert.Equal((0, false, false), (ended, SaveLoadManager.IsLoading, SaveLoadManager.IsProfileLoaded));
    }

    [Fact]
    public void The_last_save_is_the_latest_stamped_one()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("hero");
            world.Step(DT);
            // The pairs are profile and hours after May1. Profile 9, at 17:00, is saved between
            // the other two, so the answer cannot come from taking the profile written last, which
            // is 4 at 16:00.
            foreach (var (profile, hours) in new[] { (2, 5), (9, 7), (4, 6) })
            {
                SavesData.Now = () => May1.AddHours(hours);
                SaveLoadManager.Instance!.Save(profile);
            }
        }

        using var reopened = folder.Open();
        Assert.Equal(9, SaveLoadManager.Instance!.savesData.GetLastSave());
    }

    [Fact]
    public void A_deleted_profile_is_gone_from_the_store_and_the_table_after_a_restart()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("hero", number: 3);
            world.Step(DT);
            SavesData.Now = () => May1;
            SaveLoadManager.Instance!.Save(2);
            // Profile 1 gets the later date, so the last save has to fall back to 2 once it is
            // deleted.
            SavesData.Now = () => May1.AddDays(1);
            SaveLoadManager.Instance.Save(1);

            SaveLoadManager.Instance.DeleteProfile(1);
        }

        using var reopened = folder.Open();
        var manager = SaveLoadManager.Instance!;
        Assert.Equal(1, manager.GetSavesCount());
        Assert.Null(manager.GetProfileInfo(1));
        // Keys carry the profile in two digits. Deletion has to clear the global variables and key
        // references along with the participant's record, and leave profile 2 alone.
        Assert.False(Store.HasKey("gamedata:01:hero"));
        Assert.False(Store.HasKey("gamedata:01:variables:global"));
        Assert.False(Store.HasKey("gamedata:01:key-references"));
        Assert.True(Store.HasKey("gamedata:02:hero"));
        Assert.Equal(2, manager.savesData.GetLastSave());
    }

    /// <summary>
    /// A destroyed participant's last record stays with the manager and is still written by a save;
    /// deleting the current profile drops it. Live participants remain registered, so the next save
    /// writes them afresh.
    /// </summary>
    [Fact]
    public void Deleting_the_current_profile_forgets_destroyed_records_but_later_saves_keep_the_live_participants()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 1);
        var chest = folder.Add("chest", number: 2);
        world.Step(DT);
        EngineObject.Destroy(chest.GameObject);
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);
        Assert.True(Store.HasKey("gamedata:01:chest"));

        SaveLoadManager.Instance.DeleteProfile(1);
        hero.Number = 3;
        SaveLoadManager.Instance.Save(1);

        Assert.Contains("\"number\":3,", Store.GetString("gamedata:01:hero"));
        Assert.True(Store.HasKey("gamedata:01:variables:global"));
        Assert.False(Store.HasKey("gamedata:01:chest"));
        Assert.DoesNotContain(SaveLoadManager.Instance.Registry, e => e.UniqueName == "chest");
    }

    /// <summary>
    /// Starting from 0, the first call gives (0, 4) and the repeated 4 gives nothing. Save(2) and
    /// Load(5) switch the current profile themselves, the load even though nothing was saved under
    /// 5.
    /// </summary>
    [Fact]
    public void Changing_the_current_profile_reports_the_previous_and_the_next_once()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var heard = new List<(int, int)>();
        SaveLoadManager.Instance!.eventOnChangeProfile.AddListener((a, b) => heard.Add((a, b)));

        SaveLoadManager.Instance.SetCurrentProfile(4);
        SaveLoadManager.Instance.SetCurrentProfile(4);
        SaveLoadManager.Instance.Save(2);
        SaveLoadManager.Instance.Load(5);

        Assert.Equal([(0, 4), (4, 2), (2, 5)], heard);
        Assert.Equal(5, SaveLoadManager.Instance.GetCurrentProfile());
    }

    /// <summary>
    /// Leaves Execute to the caller, so that a listener can be added to onFinish first. At least
    /// one action is needed, since the list goes on the object of actions[0].
    /// </summary>
    private static Actions Run(World world, params IAction[] actions)
    {
        var list = actions[0].GameObject.AddComponent<Actions>();
        list.actionsList!.actions = actions;
        return list;
    }

    [Fact]
    public void The_profile_actions_save_load_and_delete_and_the_waiting_ones_finish_when_done()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(saveScenes: true);
        world.Scenes.Register("Town", _ => folder.Add("mayor", number: 1));
        world.Scenes.LoadScene("Town");
        world.Step(DT);
        var go = new GameObject("actions");
        var finished = 0;

        var save = go.AddComponent<ActionSaveGame>();
        save.useCurrentProfile = false;
        save.selectProfile = 4;
        var saving = Run(world, save);
        saving.onFinish.AddListener(() => finished++);
        saving.Execute();
        world.Step(DT);
        world.Step(DT);
        Assert.Equal(1, finished);
        Assert.Equal(4, SaveLoadManager.ActiveProfile);
        Assert.True(Store.HasKey("gamedata:04:mayor"));

        var has = go.AddComponent<ConditionHasSaveGame>();
        has.profile = new Quillon.Variables.NumberProperty(4f);
        Assert.True(has.Check(go));
        has.profile = new Quillon.Variables.NumberProperty(1f);
        Assert.False(has.Check(go));

        // The load reloads the town, a frame later restores the mayor, then the list goes on.
        GameObject.FindFirstOfType<Keeper>()!.Number = 0;
        var load = new GameObject("load").AddComponent<ActionLoadGame>();
        var loading = Run(world, load);
        loading.onFinish.AddListener(() => finished++);
        loading.Execute();
        // Execute returns while the load is still going; the frames stepped below let it end, and
        // until then the list does not move on.
        Assert.True(SaveLoadManager.IsLoading);
        Assert.False(load.complete);
        for (var i = 0; i < 4; i++) world.Step(DT);
        Assert.Equal(2, finished);
        Assert.True(load.complete);
        Assert.Equal(1, GameObject.FindFirstOfType<Keeper>()!.Number);

        var current = new GameObject("current").AddComponent<ActionCurrentProfile>();
        current.profile = 7;
        var delete = current.GameObject.AddComponent<ActionDeleteProfile>();
        delete.profile = 4;
        // Switching to 7 first means the delete hits a profile that is not the current one. Both
        // actions finish inside Execute, as no frame is stepped before the checks.
        Run(world, current, delete).Execute();
        Assert.Equal(7, SaveLoadManager.ActiveProfile);
        Assert.False(has.Check(go));
        Assert.False(Store.HasKey("gamedata:04:mayor"));

        // Nothing was ever saved now: the last-save action has nothing to wait for.
        var last = new GameObject("last").AddComponent<ActionLoadLastGame>();
        var loadingLast = Run(world, last);
        loadingLast.onFinish.AddListener(() => finished++);
        loadingLast.Execute();
        world.Step(DT);
        Assert.Equal(3, finished);
        Assert.False(SaveLoadManager.IsLoading);
    }

    [Fact]
    public void The_profile_widget_shows_the_number_and_the_saved_date_and_follows_saves_of_its_profile()
    {
        using var scope = new CultureScope(CultureInfo.InvariantCulture);
        using var folder = new SaveFolder();
        using var world = folder.Open();
        // Built from a local time so that its offset is this machine's; the widget's 10:30 then
        // holds in whatever time zone the test runs.
        var local = new DateTimeOffset(new DateTime(2024, 5, 1, 10, 30, 0, DateTimeKind.Local));
        SavesData.Now = () => local;
        SaveLoadManager.Instance!.Save(3);
        var canvas = UIFactory.CreateCanvas();
        var widget = new GameObject("profile 3").AddComponent<GameProfileUI>();
        widget.profile = new Quillon.Variables.NumberProperty(3f);
        widget.textProfile = UIFactory.CreateText(canvas.Transform, "");
        widget.textDate = UIFactory.CreateText(canvas.Transform, "");
        world.Step(DT);

        Assert.Equal(("03", "01/05/2024 10:30"), (widget.textProfile.Content, widget.textDate.Content));

        SavesData.Now = () => local.AddDays(1);
        SaveLoadManager.Instance.Save(2);
        // Profile 2 is saved a day later but the widget shows 3, so its text stays. Saving 3
        // changes the text during the Save call, with no frame in between.
        Assert.Equal("01/05/2024 10:30", widget.textDate.Content);
        SaveLoadManager.Instance.Save(3);
        Assert.Equal("02/05/2024 10:30", widget.textDate.Content);
    }

    [Fact]
    public void The_profile_widget_reads_a_date_stored_in_the_running_cultures_form()
    {
        using var scope = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        using var folder = new SaveFolder();
        using (folder.Open())
        {
            Store.SetString(SavesData.STORE_KEY, Table((1, "12.05.2024 18:45:00")));
            Store.Save();
        }
        using var world = folder.Open();
        var widget = new GameObject("profile").AddComponent<GameProfileUI>();
        // A format unlike the stored text shows that the date is parsed and written out again:
        // 12.05.2024 18:45:00, read day first, becomes 2024-05-12 18:45.
        widget.formatDate = "yyyy-MM-dd HH:mm";
        widget.textDate = UIFactory.CreateText(UIFactory.CreateCanvas().Transform, "");
        world.Step(DT);

        Assert.Equal("2024-05-12 18:45", widget.textDate.Content);
    }
}
