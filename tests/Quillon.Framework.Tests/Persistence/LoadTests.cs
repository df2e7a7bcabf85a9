/*
 * Runs saves and loads through SaveLoadManager and checks what is restored, in which order, and
 * what is reported when a record or the load itself fails. The usual path is to open a world on a
 * SaveFolder, add participants, step so that they register, save, then change or rebuild them and
 * run a full load. Tests that span two runs dispose the first world before they open the second,
 * and the store in the folder carries the records across. Values are chosen so that a restored
 * number differs from the one a new or cleared participant holds, which shows that it came from
 * the store.
 */
using System.Text.Json.Nodes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Persistence;

public class LoadTests
{
    private static Variable Def(string name, DataType type, VariableValue value) => Variables.VariablesFixture.Def(name, type, value);

    [Fact]
    public void A_load_restores_by_priority_and_restores_new_names_of_the_reloaded_scenes_first()
    {
        using var folder = new SaveFolder();
        // The gate has the low priority and still has to be restored first, because its name is
        // new to the registry when the scene reloads. Its number 101 is that priority plus one,
        // the same rule as for the other keepers.
        void Town(Scene scene) => folder.Add("town:gate", number: 101, priority: SaveLoadManager.Priority.Low);
        using (var world = folder.Open(saveScenes: true))
        {
            world.Scenes.Register("Town", Town);
            world.Scenes.LoadScene("Town");
            // Each number is the priority plus one, so even priority 0 saves a value that differs
            // from a new keeper's 0. The objects are kept across loads because loading the scene
            // again would otherwise take them away.
            foreach (var (name, priority) in new[] { ("p100", 100), ("p0", 0), ("p50", 50), ("p25", 25), ("p0b", 0) })
                EngineObject.KeepAcrossLoads(folder.Add(name, number: priority + 1, priority: priority).GameObject);
            world.Step(DT);
            SaveLoadManager.Instance!.Save(1);
        }

        using var reopened = folder.Open(saveScenes: true);
        reopened.Scenes.Register("Town", Town);
        // Built in a different order and without numbers, so neither the expected order nor the
        // values can come from the way the first run was set up.
        foreach (var (name, priority) in new[] { ("p0b", 0), ("p50", 50), ("p100", 100), ("p25", 25), ("p0", 0) })
            EngineObject.KeepAcrossLoads(folder.Add(name, priority: priority).GameObject);
        reopened.Step(DT);
        // Drops the lines written while the participants registered, leaving those of the load.
        folder.Journal.Clear();

        FullLoad(reopened, 1);

        // The gate registers while its scene is reloaded, under a name the registry did not have.
        // Equal priorities keep their registration order; the walk from the end meets the later one first.
        Assert.Equal(
            ["reset town:gate", "load town:gate", "reset p0", "load p0", "reset p0b", "load p0b", "reset p25", "load p25",
                "reset p50", "load p50", "reset p100", "load p100"],
            folder.Journal.Where(line => !line.Contains("variables")));
        // Covers the gate as well: 100 + 1 = 101.
        Assert.All(GameObject.FindAllOfType<Keeper>(), k => Assert.Equal(k.priority + 1, k.Number));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Registration_restores_only_after_the_first_full_load_and_never_with_loading_limited(bool limitOnLoad)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("early", number: 7);
            folder.Add("late", number: 8);
            world.Step(DT);
            SaveLoadManager.Instance!.Save(1);
        }

        using var reopened = folder.Open();
        var early = folder.Add("early", limitOnLoad: limitOnLoad);
        reopened.Step(DT);
        // The store holds 7, but no full load has happened in this world, so registering alone
        // leaves the number at 0.
        Assert.Equal(0, early.Number);

        FullLoad(reopened, 1);
        Assert.Equal(7, early.Number);

        // Registers after the full load. Its record is then read on registration, giving 8, unless
        // loading is limited for it.
        var late = folder.Add("late", limitOnLoad: limitOnLoad);
        reopened.Step(DT);
        Assert.Equal(limitOnLoad ? 0 : 8, late.Number);

        // Nor from the record a destroyed participant left in memory.
        late.Number = 9;
        // The 9 was not saved to the store, which still has 8. A later 9 can therefore come from
        // nothing but the data kept in memory when the participant went away.
        EngineObject.Destroy(late.GameObject);
        reopened.Step(DT);
        var again = folder.Add("late", limitOnLoad: limitOnLoad);
        reopened.Step(DT);
        Assert.Equal(limitOnLoad ? 0 : 9, again.Number);
    }

    [Fact]
    public void A_load_reopens_the_saved_scenes_in_order_and_restores_their_participants()
    {
        using var folder = new SaveFolder();
        // Both worlds need the same registrations, since a saved scene is reopened by its name.
        void Register(World w)
        {
            w.Scenes.Register("Town", _ => folder.Add("town:mayor"));
            w.Scenes.Register("Cave", _ => folder.Add("cave:bat"));
            w.Scenes.Register("Shop", _ => folder.Add("shop:clerk"));
            w.Scenes.Register("Field", _ => folder.Add("field:cow"));
        }

        using (var world = folder.Open(saveScenes: true))
        {
            Register(world);
            world.Scenes.LoadScene("Town");
            world.Scenes.LoadScene("Cave", LoadSceneMode.Additive);
            world.Scenes.LoadScene("Shop", LoadSceneMode.Additive);
            // Shop was open for a while but is closed before the save, so it must be missing from
            // the scene record.
            world.Scenes.UnloadScene("Shop");
            world.Step(DT);
            // The length of the name gives each keeper its own value: "town:mayor" gets 10 and
            // "cave:bat" gets 8. Mixed-up records would show.
            foreach (var keeper in GameObject.FindAllOfType<Keeper>()) keeper.Number = keeper.uniqueName.Length;
            SaveLoadManager.Instance!.Save(1);
            Assert.Equal("{\"mainScene\":\"Town\",\"additiveScenes\":[\"Cave\"]}", Store.GetString("gamedata:01:scenes-data"));
        }

        using var reopened = folder.Open(saveScenes: true);
        Register(reopened);
        // The second run starts in a scene the save does not know, so the load has to replace it
        // and not just add to it.
        reopened.Scenes.LoadScene("Field");
        reopened.Step(DT);

        FullLoad(reopened, 1);

        // The main scene comes first and the additive one after it; Field is gone.
        Assert.Equal(["Town", "Cave"], reopened.Scenes.LoadedScenes.Select(s => s.Name));
        var keepers = GameObject.FindAllOfType<Keeper>();
        Assert.Equal(["cave:bat", "town:mayor"], keepers.Select(k => k.uniqueName).Order());
        Assert.All(keepers, k => Assert.Equal(k.uniqueName.Length, k.Number));
        var scenes = SaveLoadManager.Instance!.scenesData;
        // The manager's own scene data must follow the load too, or the next save would work from
        // a stale list.
        Assert.Equal("Town", scenes.mainScene);
        Assert.Equal(["Cave"], scenes.additiveScenes);
    }

    /// <summary>
    /// Pairs of scene record and expected report: no record, a well-formed record naming a scene
    /// that is not registered, and text that breaks off in the middle.
    /// </summary>
    public static TheoryData<string, string> BrokenSceneRecords => new()
    {
        { "", "has no saved scenes" },
        { "{\"mainScene\":\"Atlantis\",\"additiveScenes\":[]}", "The saved scene \"Atlantis\" is not registered" },
        { "{\"mainScene\":", "could not be read; the open scenes stay" },
    };

    [Theory]
    [MemberData(nameof(BrokenSceneRecords))]
    public void A_load_without_usable_scenes_reports_it_keeps_the_open_scenes_and_restores_the_rest(string scenesText, string report)
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(saveScenes: true);
        world.Scenes.Register("Town", _ => { });
        world.Scenes.LoadScene("Town");
        var hero = folder.Add("hero", number: 6);
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);
        // Empty text in the table stands for a missing record, so the key is deleted and not
        // written as an empty string.
        if (scenesText.Length == 0) Store.DeleteKey("gamedata:01:scenes-data");
        else Store.SetString("gamedata:01:scenes-data", scenesText);
        // Cleared after the save, so the 6 expected below has to be read back although the scene
        // part of the load fails.
        hero.Number = 0;
        using var log = Log.Capture();

        FullLoad(world, 1);

        Assert.Equal(6, hero.Number);
        Assert.Equal(["Town"], world.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains(log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error && e.Message.Contains(report));
    }

    [Fact]
    public void A_load_whose_routine_is_stopped_is_no_longer_marked_as_running_and_its_action_finishes()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(saveScenes: true);
        world.Scenes.Register("Town", _ => { });
        world.Scenes.LoadScene("Town");
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);
        var finished = 0;
        var list = new GameObject("load").AddComponent<ActionLoadGame>().GameObject.AddComponent<Actions>();
        // The action sits on the same object as its list and is found there; the list then runs
        // this one action.
        list.actionsList!.actions = [list.GetComponent<ActionLoadGame>()];
        list.onFinish.AddListener(() => finished++);
        using var log = Log.Capture();

        list.Execute();
        // The load is marked as running within Execute, before any step.
        Assert.True(SaveLoadManager.IsLoading);
        // Ends the load's routine from outside, so the code at its end does not run in the normal
        // way. The running mark must still be cleared, or later loads would be turned down.
        SaveLoadManager.Instance.StopAllRoutines();
        // The steps let the waiting action see that the load is over and let the list raise
        // onFinish, once.
        world.Step(DT);
        world.Step(DT);

        Assert.False(SaveLoadManager.IsLoading);
        Assert.Equal(1, finished);
        Assert.True(log.Contains(LogLevel.Warning, "The load of profile 1 was stopped before it finished."));
        // A new load being accepted shows that the stopped one left nothing blocking.
        Assert.True(SaveLoadManager.Instance.Load(1));
    }

    public static TheoryData<string> Corruptions => ["garbage", "truncated", "wrong types", "huge numbers"];

    /// <summary>
    /// Returns the record damaged in the named way. Garbage and truncation make text that does not
    /// parse, while the other two keep it well-formed JSON whose values do not fit the fields.
    /// </summary>
    private static string Corrupt(string json, string how)
    {
        switch (how)
        {
            case "garbage":
                return "\u0001\u00ffnot a record at all";
            case "truncated":
                // Integer division: a text of 9 characters keeps its first 4, so the closing brace
                // is lost.
                return json[..(json.Length / 2)];
            case "wrong types":
                // Replaces the value of the first property with one of another JSON kind, for
                // example {"a":5} becomes {"a":"not the right kind"}. First throws on an empty
                // object, so the record needs at least one property.
                var root = JsonNode.Parse(json)!.AsObject();
                var first = root.First();
                root[first.Key] = first.Value switch
                {
                    JsonArray => new JsonObject { ["oops"] = 1 },
                    JsonObject => new JsonArray(1, 2),
                    JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => 12345,
                    _ => "not the right kind",
                };
                return root.ToJsonString();
            // The pattern takes a number that stands directly after a colon, bracket or comma and
            // directly before a comma or closing bracket: {"a":12,"b":"x1"} becomes
            // {"a":1e999,"b":"x1"}.
            default:
                // Every number becomes one no field can hold.
                return System.Text.RegularExpressions.Regex.Replace(json, @"(?<=[:\[,])-?\d+(\.\d+)?([eE][-+]?\d+)?(?=[,\]}])", "1e999");
        }
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_record_is_reported_and_skipped_while_every_other_participant_is_restored(string how)
    {
        using var folder = new SaveFolder();
        var globals = new[] { Def("gold", DataType.Number, 0f), Def("hero-name", DataType.String, "") };
        string[] names;
        using (var world = folder.Open(false, globals))
        {
            Build(folder, out _, out _, out _);
            world.Step(DT);
            VariablesManager.SetGlobal("gold", 120);
            VariablesManager.SetGlobal("hero-name", "Ayla");
            foreach (var k in GameObject.FindAllOfType<Keeper>()) k.Number = k.uniqueName.Length;
            VariablesManager.SetLocal(GameObject.Find("npc"), "mood", 3);
            GameObject.Find("crate")!.Transform.Position = new System.Numerics.Vector3(4, 5, 6);
            SaveLoadManager.Instance!.Save(1);
            names = SaveLoadManager.Instance.Registry.Select(e => e.UniqueName).ToArray();
        }
        // The global variables, the two keepers, the npc and the crate. A smaller count would mean
        // that a participant goes untested below.
        Assert.Equal(5, names.Length);

        // Breaks one record per round, in a new world on the same store, so every participant
        // takes its turn as the damaged one while the others must load.
        foreach (var broken in names)
        {
            using var world = folder.Open(false, globals);
            var key = SaveLoadManager.GetKeyName(1, broken);
            var valid = Store.GetString(key);
            var corrupt = Corrupt(valid, how);
            // Guards against a corruption that changes nothing, such as a pattern without a match,
            // which would make the round meaningless.
            Assert.NotEqual(valid, corrupt);
            Store.SetString(key, corrupt);
            Build(folder, out var keepers, out var npc, out var crate);
            world.Step(DT);
            using var log = Log.Capture();

            FullLoad(world, 1);

            // Participants that check their values refuse a value that does not read and keep the
            // rest of the record; any other record is skipped whole.
            var checksValues = broken == "variables:global" || broken == npc.GetUniqueName();
            if (checksValues && how is "huge numbers" or "wrong types")
            {
                Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\"") && m.EndsWith("the value was refused.", StringComparison.Ordinal));
                Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
            }
            else
            {
                Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains($"\"{key}\""));
                // One error in all: the damaged record is reported once and does not cause errors
                // for the others.
                Assert.Single(log.Entries, e => e.Level >= LogLevel.Error);
            }
            Assert.Equal(broken == "variables:global" ? 0f : 120f, VariablesManager.GetGlobal("gold").AsNumber);
            Assert.Equal(broken == "variables:global" ? "" : "Ayla", VariablesManager.GetGlobal("hero-name").AsString);
            foreach (var k in keepers) Assert.Equal(broken == k.uniqueName ? 0 : k.uniqueName.Length, k.Number);
            // With the npc's own record broken, mood is 0 when its number was refused and stays at
            // its initial 1 when the record gave no variable to apply. In the other rounds it is
            // the saved 3.
            Assert.Equal(broken == npc.GetUniqueName() ? (how == "huge numbers" ? 0f : 1f) : 3f, VariablesManager.GetLocal(npc.GameObject, "mood").AsNumber);
            Assert.Equal(broken == crate.gid ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(4, 5, 6), crate.Transform.Position);
            // Puts the good text back, so the next round starts with a single damaged record
            // again.
            Store.SetString(key, valid);
        }
    }

    /// <summary>
    /// Builds the same participants for the saving run and for each loading round. The npc and the
    /// crate get fixed identifiers because the record keys contain them; with new ones the records
    /// would not be found.
    /// </summary>
    private static void Build(SaveFolder folder, out Keeper[] keepers, out LocalVariables npc, out RememberTransform crate)
    {
        keepers = [folder.Add("stats:hero"), folder.Add("inventory", priority: 25)];
        npc = Variables.VariablesFixture.AddLocals(new GameObject("npc"), Def("mood", DataType.Number, 1f));
        npc.gid = "6c0f2d9e-1111-4000-8000-00000000aaaa";
        crate = new GameObject("crate").AddComponent<RememberTransform>();
        crate.gid = "6c0f2d9e-2222-4000-8000-00000000bbbb";
    }

    [Fact]
    public void The_load_igniter_fires_after_every_participant_is_restored_and_before_the_callback()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 5);
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);
        hero.Number = 0;
        var heard = new List<string>();
        var go = new GameObject("on-load");
        // Held inactive while the igniter and trigger are wired, so they do not start half set up.
        go.SetActive(false);
        var igniter = go.AddComponent<IgniterOnLoad>();
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        igniter.Setup(trigger);
        // Notes the hero's number at the moment the igniter fires: 5 means the restore was done, 0
        // would mean it fired too early.
        trigger.onExecute.AddListener(invoker => heard.Add($"igniter {hero.Number} {invoker?.Name}"));
        go.SetActive(true);
        world.Step(DT);
        SaveLoadManager.Instance.onLoad.AddListener(p => heard.Add($"onLoad {p}"));

        SaveLoadManager.Instance.Load(1, () => heard.Add("callback"));
        // The load spreads over frames, so the world is stepped before the order is read.
        for (var i = 0; i < 3; i++) world.Step(DT);

        Assert.Equal(["igniter 5 on-load", "onLoad 1", "callback"], heard);
        Assert.True(SaveLoadManager.IsProfileLoaded);
    }
}
