/*
 * Exercises the inspector's models without drawing its interface: component fields, stats,
 * variables, the scene tree, the log and frame panels, pausing and picking. Most edits follow one
 * path: text goes into TryApply, which either writes the live object and returns true or returns
 * false with a reason and leaves the value alone. Tests therefore read results back from the game
 * object or manager as well as from the model. Sessions are tied to a world, and the panels that
 * time frames gather data only between Open and Close.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Inspector;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.Inspector;

using EffectType = global::Quillon.Stats.StatModifier.EffectType;

/// <summary>A component with one field of each kind the inspector edits.</summary>
public sealed class Gadget : Behaviour
{
    public enum Mode { Idle, Walk, Run }

    public float speed = 1.5f;
    public int count = 3;
    public bool armed;
    public string label = "box";
    public Mode mode = Mode.Idle;
    public Vector2 size = new(1, 2);
    public Vector3 offset = Vector3.Zero;
    public Color tint = Color.White;
    /// <summary>
    /// Shown by the inspector as a type name and item count, but refused as an edit.
    /// </summary>
    public List<int> list = [1, 2];
    /// <summary>
    /// Being readonly, it can be displayed but must refuse an edit.
    /// </summary>
    public readonly int fixedValue = 7;

    /// <summary>
    /// A property among the fields, so that the edit tests cover both kinds of member.
    /// </summary>
    public float Scaled { get; set; } = 2f;
}

public class InspectorModelTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_stat_base_edited_through_the_model_is_what_the_stat_then_reads_through_its_modifiers()
    {
        var power = Stat("power", 10);
        var maxHp = Stat("max-hp", 100);
        // The hp attribute takes its maximum from the max-hp stat, which is why its row later
        // reports 100.
        Register([power, maxHp], [Attr("hp", maxHp)]);
        var hero = Character("Hero");
        hero.AddStatModifier(new StatModifier(power, EffectType.Contant, 5));
        hero.AddStatModifier(new StatModifier(power, EffectType.Percent, 10));
        using var session = new InspectorSession(world);
        session.Select(hero.GameObject);

        var stats = session.Stats!;
        Assert.Equal(["power", "max-hp"], stats.Stats.Select(s => s.Name));
        var row = stats.Stat("power")!;
        // The constant is added before the percentage is applied: (10 + 5) * 1.10 = 16.5. The
        // reverse order would give 16.
        Assert.Equal((10, 16.5f, "+5, +10%"), (row.Base, row.Final, row.ModifiersText), new ToleranceComparer());

        // Only the base changes and both modifiers stay in force, so the final value becomes (20 +
        // 5) * 1.10 = 27.5.
        Assert.True(row.TryApplyBase("20", out _));
        Assert.Equal(20f, hero.GetRuntimeStat("power")!.baseValue);
        Assert.Equal(27.5f, hero.GetStat("power"), 3);
        Assert.Equal(27.5f, row.Final, 3);

        Assert.False(row.TryApplyBase("lots", out var error));
        Assert.Contains("not a number", error);
        Assert.Equal(27.5f, hero.GetStat("power"), 3);

        var hp = Assert.Single(stats.Attributes);
        Assert.Equal(("hp", 100f), (hp.Name, hp.Max));
        Assert.True(hp.TryApply("40", out _));
        Assert.Equal(40f, hero.GetAttrValue("hp"));
    }

    /// <summary>
    /// Compares the two numbers within a thousandth, since percentages leave float rounding, and
    /// the modifier text exactly.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, string)>
    {
        public bool Equals((float, float, string) a, (float, float, string) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && a.Item3 == b.Item3;

        /// <summary>
        /// Values that are equal within a tolerance could otherwise hash differently, so one shared
        /// hash leaves the decision to Equals.
        /// </summary>
        public int GetHashCode((float, float, string) obj) => 0;
    }

    /// <summary>
    /// The expected values are boxed, so the type must match too: "-4" has to come back as an int.
    /// The rows also fix the parsing rules: outer spaces are ignored for numbers, enums accept a
    /// name in any case or a defined number, hex 80 is an alpha of 128 / 255, and a colour of three
    /// parts gets alpha 1.
    /// </summary>
    public static TheoryData<string, string, object> Edits => new()
    {
        { "speed", " 2.25 ", 2.25f },
        { "count", "-4", -4 },
        { "armed", "true", true },
        { "armed", "off", false },
        { "label", "a crate", "a crate" },
        { "mode", "run", Gadget.Mode.Run },
        { "mode", "1", Gadget.Mode.Walk },
        { "size", "(3, 4.5)", new Vector2(3, 4.5f) },
        { "offset", "1, -2, 0.5", new Vector3(1, -2, 0.5f) },
        { "tint", "#ff000080", new Color(1, 0, 0, 128 / 255f) },
        { "tint", "0, 0.5, 1", new Color(0, 0.5f, 1, 1) },
        { "Scaled", "9", 9f },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_field_edited_in_place_holds_the_new_value_at_once(string name, string text, object expected)
    {
        var gadget = new GameObject("Thing").AddComponent<Gadget>();
        var field = ComponentFields.Of(gadget).Field(name)!;

        Assert.True(field.TryApply(text, out var error), error);

        Assert.Equal(expected, field.Value);
        // Reads the component by reflection, bypassing the model, to prove the edit reached the
        // object. GetField finds nothing for Scaled, so the lookup falls through to the property.
        Assert.Equal(expected, typeof(Gadget).GetField(name)?.GetValue(gadget) ?? typeof(Gadget).GetProperty(name)!.GetValue(gadget));
    }

    /// <summary>
    /// Some of these parse but are still refused: 1e40 is beyond the largest float, 7 is an integer
    /// but no defined Mode, and nan is a float but not allowed in a vector. The last two rows are
    /// refused for the member itself, whatever the text.
    /// </summary>
    [Theory]
    [InlineData("speed", "fast", "not a number")]
    [InlineData("speed", "1e40", "out of range")]
    [InlineData("count", "1.5", "not a whole number")]
    [InlineData("armed", "maybe", "not true or false")]
    [InlineData("mode", "Fly", "not one of Idle, Walk, Run")]
    [InlineData("mode", "7", "not one of")]
    [InlineData("size", "1, 2, 3", "not a vector")]
    [InlineData("offset", "1, nan, 2", "not a vector")]
    [InlineData("tint", "#12345", "not a colour")]
    [InlineData("list", "1", "cannot be edited")]
    [InlineData("fixedValue", "8", "cannot be edited")]
    public void A_refused_edit_says_why_and_leaves_the_field_as_it_was(string name, string text, string reason)
    {
        var gadget = new GameObject("Thing").AddComponent<Gadget>();
        var field = ComponentFields.Of(gadget).Field(name)!;
        var before = field.Text;

        Assert.False(field.TryApply(text, out var error));

        Assert.Contains(reason, error);
        Assert.Equal(before, field.Text);
    }

    [Fact]
    public void Bools_flip_and_enums_step_round_to_the_first_value_and_the_object_lists_every_component()
    {
        var go = new GameObject("Thing");
        var gadget = go.AddComponent<Gadget>();
        var fields = ComponentFields.Of(gadget);
        var mode = fields.Field("mode")!;

        Assert.True(fields.Field("armed")!.Cycle());
        Assert.True(gadget.armed);
        Assert.Equal(["Idle", "Walk", "Run"], mode.EnumNames);
        var seen = new List<Gadget.Mode>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(mode.Cycle());
            seen.Add(gadget.mode);
        }
        Assert.Equal([Gadget.Mode.Walk, Gadget.Mode.Run, Gadget.Mode.Idle], seen);
        // A number has no next value to step to, so Cycle reports false.
        Assert.False(fields.Field("speed")!.Cycle());

        // Transform comes first, and the index 0 used further down relies on that order.
        Assert.Equal(["Transform", "Gadget"], ComponentFields.Of(go).Select(c => c.Title));
        var enabled = fields.Field("Enabled")!;
        Assert.True(enabled.TryApply("false", out _));
        Assert.False(gadget.Enabled);
        Assert.Equal("List`1 (2)", fields.Field("list")!.Text);
        var position = ComponentFields.Of(go)[0].Field("Position")!;
        Assert.True(position.TryApply("(1, 2, 3)", out _));
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
    }

    [Fact]
    public void The_tree_shows_every_loaded_scene_expands_collapses_marks_inactive_objects_and_searches_by_name()
    {
        // The callback builds the scene's objects, which is why GameObject.Find can look them up
        // only after LoadScene.
        world.Scenes.Register("Field", _ =>
        {
            var crates = new GameObject("Crates");
            new GameObject("Red Crate", crates.Transform);
            new GameObject("Blue Crate", crates.Transform).SetActive(false);
            new GameObject("Well");
        });
        world.Scenes.Register("Overlay", _ => new GameObject("Hud"));
        world.Scenes.LoadScene("Field");
        world.Scenes.LoadScene("Overlay", LoadSceneMode.Additive);
        var tree = new SceneTree(world);
        // What survives loads (the world's managers) folds away like any scene.
        tree.Collapse(world.Scenes.Persistent);

        // Refreshes the tree each time it is called and then prints one dash per level of depth,
        // "(off)" for inactive objects and "*" for search matches. The calls thus also bring the
        // rows up to date for the steps that follow.
        string Lines() => string.Join(" | ", tree.Refresh().Select(r => $"{new string('-', r.Depth)}{r.Label}{(r.Inactive ? " (off)" : "")}{(r.Match ? "*" : "")}"));

        Assert.Equal("KeepAcrossLoads | Field | -Crates | -Well | Overlay | -Hud", Lines());
        var crates = GameObject.Find("Crates")!;
        tree.Expand(crates);
        Assert.Equal("KeepAcrossLoads | Field | -Crates | --Red Crate | --Blue Crate (off) | -Well | Overlay | -Hud", Lines());
        // Crates was expanded just before, so the toggle folds it again. It stays folded for the
        // search and reveal steps below.
        tree.Toggle(tree.Rows[tree.IndexOf(crates)]);
        tree.Collapse(world.Scenes.GetSceneByName("Overlay")!);
        Assert.Equal("KeepAcrossLoads | Field | -Crates | -Well | Overlay", Lines());

        // A search shows matches inside folded objects: the crates appear although Crates is
        // collapsed. Well drops out for lack of a match, while scene rows stay even when empty.
        tree.Search = "crate";
        Assert.Equal("KeepAcrossLoads | Field | -Crates* | --Red Crate* | --Blue Crate (off)* | Overlay", Lines());
        // Neither case nor the trailing space affects the match.
        tree.Search = "WELL ";
        Assert.Equal("KeepAcrossLoads | Field | -Well* | Overlay", Lines());
        tree.Search = "";

        // With the search cleared and Crates folded, the child can only show up if Reveal opens
        // its parent.
        tree.Reveal(GameObject.Find("Red Crate")!);
        Assert.Contains("--Red Crate", Lines());
    }

    [Fact]
    public void Local_list_and_global_variables_show_live_values_and_edits_reach_their_listeners()
    {
        // The session and the chest belong to this world with its global variable, not to the
        // world held by the class.
        using var w = Variables.VariablesFixture.WorldWithGlobals(Variables.VariablesFixture.Def("gold", Variable.DataType.Number, 5f));
        var go = new GameObject("Chest");
        Variables.VariablesFixture.AddLocals(go,
            Variables.VariablesFixture.Def("open", Variable.DataType.Bool, false),
            Variables.VariablesFixture.Def("at", Variable.DataType.Vector3, new Vector3(1, 0, 0)));
        Variables.VariablesFixture.AddList(go, Variable.DataType.Number, 1f, 2f);
        var heard = Variables.VariablesFixture.RecordListEvents(go);
        using var session = new InspectorSession(w);
        session.Open();
        session.Select(go);

        // Locals come first in declaration order, then the list entries named by index, so
        // positions 2 and 3 below are list items 0 and 1.
        Assert.Equal(["Local open false", "Local at (1.00, 0.00, 0.00)", "List [0] 1", "List [1] 2"],
            session.Variables.Select(v => $"{v.Scope} {v.Name} {v.Text}"));
        Assert.True(session.Variables[0].TryApply("true", out _));
        Assert.True(session.Variables[1].TryApply("(0, 2, 0)", out _));
        Assert.True(session.Variables[3].TryApply("7", out _));
        // The refused text must leave the first list entry at 1, which the list check below
        // confirms.
        Assert.False(session.Variables[2].TryApply("seven", out _));
        Assert.True(VariablesManager.GetLocal(go, "open").AsBool);
        Assert.Equal(new Vector3(0, 2, 0), VariablesManager.GetLocal(go, "at").AsVector3);
        Assert.Equal([1f, 7f], Variables.VariablesFixture.Numbers(go.GetComponent<ListVariables>()!));
        // The edit of entry 1 from 2 to 7 has to raise the list's change event, not merely
        // overwrite the stored number.
        Assert.Contains("chg 1 2 7", heard);

        var gold = Assert.Single(session.Globals);
        Assert.Equal(("gold", "5"), (gold.Name, gold.Text));
        Assert.True(gold.TryApply("12.5", out _));
        Assert.Equal(12.5f, VariablesManager.GetGlobal("gold").AsNumber);
    }

    [Fact]
    public void The_log_panel_keeps_the_last_500_lines_and_filters_them_by_level_and_words()
    {
        var panel = new LogPanel();
        // Multiples of three are warnings and the rest are info, which sets the counts expected
        // below.
        for (var i = 0; i < 520; i++) panel.Write(new LogEntry(i % 3 == 0 ? LogLevel.Warning : LogLevel.Info, $"line {i}", null, null));
        panel.Write(new LogEntry(LogLevel.Error, "Save failed", new GameObject("Saver"), null));

        Assert.Equal(LogPanel.CAPACITY, panel.Count);
        Assert.Equal(521, panel.Written);
        // 521 lines were written and 500 are kept, so the oldest 21, numbered 0 to 20, are gone.
        Assert.Equal("line 21", panel.Lines[0].Message);
        Assert.Equal("Save failed", panel.Lines[^1].Message);

        panel.MinimumLevel = LogLevel.Error;
        Assert.Equal(["Save failed"], panel.Shown().Select(e => e.Message));
        panel.MinimumLevel = LogLevel.Warning;
        // Multiples of three from 21 to 519 make 167 warnings, and the error makes 168.
        Assert.Equal(168, panel.Shown().Count);
        // Level and words both apply: 511 contains the text but is only info, so it stays hidden.
        // Case is ignored.
        panel.Filter = "LINE 51";
        Assert.Equal(["line 51", "line 510", "line 513", "line 516", "line 519"], panel.Shown().Select(e => e.Message));
        panel.MinimumLevel = LogLevel.Info;
        // "saver" does not occur in the message "Save failed"; the line is found through the name
        // of the object logged with it.
        panel.Filter = "saver";
        Assert.Equal(["Save failed"], panel.Shown().Select(e => e.Message));
    }

    /// <summary>
    /// Burns a known minimum of time per run, giving the timing test a lower bound to check
    /// against.
    /// </summary>
    private sealed class BusySystem : IWorldSystem
    {
        public int runs;

        public void Run(World world)
        {
            runs++;
            // Stopwatch.Frequency is ticks per second, so a thousandth of it is one millisecond.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 1000;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void The_frame_panel_times_each_phase_and_system_while_open_and_nothing_once_closed()
    {
        var busy = new BusySystem();
        world.Systems.Add(FramePhase.Animation, 0, busy);
        using var session = new InspectorSession(world);
        session.Open();
        Assert.Same(session.FramePanel, world.Systems.Timing);
        // Enough frames to fill the panel's history, so Count stops at FRAMES while Frames goes on
        // to 250.
        world.Run(250);

        var frames = session.FramePanel;
        Assert.Equal((FramePanel.FRAMES, 250L), (frames.Count, frames.Frames));
        var track = Assert.Single(frames.Systems, s => s.System == busy);
        Assert.Equal(FramePhase.Animation, track.Phase);
        // Goes back through the kept frames, with 0 as the latest. Times must nest: a system fits
        // within its phase, and the phase within the frame.
        for (var ago = 0; ago < FramePanel.FRAMES; ago++)
        {
            Assert.InRange(frames.SystemMilliseconds(track, ago), 0.9f, 1000f);
            Assert.True(frames.PhaseMilliseconds(FramePhase.Animation, ago) >= frames.SystemMilliseconds(track, ago));
            Assert.True(frames.FrameMilliseconds(ago) >= frames.PhaseMilliseconds(FramePhase.Animation, ago));
        }
        // An age of FRAMES is one past the oldest kept frame and reads as zero instead of failing.
        Assert.Equal(0, frames.PhaseMilliseconds(FramePhase.Animation, FramePanel.FRAMES));

        session.Close();
        Assert.Null(world.Systems.Timing);
        // Frames run after closing must not be recorded, so the total stays at 250.
        world.Run(5);
        Assert.Equal(250L, frames.Frames);
    }

    [Fact]
    public void The_frame_panel_counts_the_bytes_a_frame_allocates()
    {
        world.Systems.Add(FramePhase.Update, 0, new Allocating());
        using var session = new InspectorSession(world);
        session.Open();
        world.Run(3);
        // The 4096-byte array alone sets the lower bound; the upper one leaves room for what else
        // the frame allocates with the inspector open.
        Assert.InRange(session.FramePanel.AllocatedBytes(), 4096, 64 * 1024);
    }

    private sealed class Allocating : IWorldSystem
    {
        public object? kept;

        /// <summary>
        /// Storing the array in a field lets it outlive the method, so the allocation cannot be
        /// optimised away.
        /// </summary>
        public void Run(World world) => kept = new byte[4096];
    }

    [Fact]
    public void Paused_the_world_steps_only_when_a_single_step_is_asked_and_closing_lets_it_run()
    {
        using var session = new InspectorSession(world);
        session.Open();
        Assert.True(session.ShouldStep());
        session.Paused = true;
        Assert.False(session.ShouldStep());
        session.StepOnce();
        // The calls run from left to right, and the first uses up the single step that StepOnce
        // granted. ShouldStep therefore changes state and should be asked once per frame.
        Assert.Equal([true, false, false], new[] { session.ShouldStep(), session.ShouldStep(), session.ShouldStep() });
        // Paused was never set back to false here, so closing alone must release the world.
        session.Close();
        Assert.True(session.ShouldStep());
    }

    [Fact]
    public void Picking_finds_the_top_widget_under_the_pointer_else_the_collider_on_the_camera_ray()
    {
        world.Screen.Set(540, 960);
        var canvas = UIFactory.CreateCanvas();
        UIFactory.EnsureEventSystem();
        var button = UIFactory.CreateButton(canvas.Transform, "Buy", new Vector2(200, 80));
        button.Rect().Hang(Anchor.TopLeft, new Vector2(200, 80));
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>();
        world.Run(3);
        using var session = new InspectorSession(world);

        var onButton = session.PickAt(new Vector2(100, 40));
        Assert.Equal(PickedBy.Widget, onButton?.By);
        // The topmost widget may be a child of the button, such as its label, so a descendant
        // counts as a hit too.
        Assert.True(onButton!.Value.Object == button.GameObject || onButton.Value.Object.Transform.IsChildOf(button.Transform));

        // This is the centre of the 540 by 960 screen, where the ray runs straight along the
        // camera's forward axis from z = -10 to the crate at the origin.
        var onCrate = session.PickAt(new Vector2(270, 480));
        Assert.Equal((crate, PickedBy.Collider), (onCrate?.Object, onCrate?.By));
        Assert.Same(crate, session.Selected);
        Assert.Equal(["Transform", "BoxCollider"], session.Components.Select(c => c.Title));

        // A pick near the far corner hits neither widget nor collider; it returns null and keeps
        // the earlier selection.
        Assert.Null(session.PickAt(new Vector2(530, 950)));
        Assert.Same(crate, session.Selected);
    }
}
