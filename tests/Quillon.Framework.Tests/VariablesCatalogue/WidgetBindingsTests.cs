/*
 * Checks how sliders, toggles, input fields and labels are tied to global variables, local
 * variables and list items. A test defines the variables, builds the widget through Widget, and
 * then changes the value from the variable's side, the widget's side or both. Labels are checked
 * as soon as they are switched on, while the other widgets get a world step first, in which they
 * pick up their starting value. CountGlobalChanges shows how often a variable was written, which
 * exposes echoes between the two sides, and GlobalListeners shows whether a widget is still
 * registered.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.VariablesCatalogue;

/// <summary>
/// No world is shared here: each test makes one with the variables it needs and disposes it at the
/// end.
/// </summary>
public class WidgetBindingsTests
{
    // Built inactive and configured before it is switched on, as a scene builder does.
    private static T Widget<T>(Action<T> setup, string name = "widget") where T : Component, new()
    {
        var go = GameObject.CreateUI(name);
        // Switching the object off before AddComponent keeps the widget from being enabled until
        // setup has filled in its variable and range. A label registers and draws inside the later
        // SetActive(true), so it would otherwise start without a variable.
        go.SetActive(false);
        var widget = go.AddComponent<T>();
        setup(widget);
        go.SetActive(true);
        return widget;
    }

    [Fact]
    public void A_slider_follows_its_number_variable_and_writes_it_back_without_a_loop()
    {
        using var world = WorldWithGlobals(Def("volume", DataType.Number, 40));
        var slider = Widget<SliderVariable>(s =>
        {
            // The range has to hold 40, 70 and 25, or the slider would clamp them and write the
            // clamped number back.
            s.MaxValue = 100;
            s.variable = Global("volume");
        });
        world.Step(DT);
        Assert.Equal(40f, slider.Value);
        // Counting begins after the first step, so the slider's initial synchronisation is not
        // included.
        var changes = CountGlobalChanges("volume");

        VariablesManager.SetGlobal("volume", 70);
        // No step lies between the write and this check: the slider follows within the SetGlobal
        // call.
        Assert.Equal(70f, slider.Value);
        // The slider's echo writes the same value once more, and that is where it stops.
        Assert.Equal(2, changes());
        Assert.Equal(70f, VariablesManager.GetGlobal("volume").AsNumber);

        slider.Value = 25;
        Assert.Equal(25f, VariablesManager.GetGlobal("volume").AsNumber);
        // Moving the slider adds one write only. The change event hands 25 back to a slider that
        // already stands at 25, so nothing further is raised.
        Assert.Equal(3, changes());
    }

    [Fact]
    public void A_value_outside_the_slider_range_comes_back_clamped()
    {
        using var world = WorldWithGlobals(Def("volume", DataType.Number, 0));
        var slider = Widget<SliderVariable>(s =>
        {
            s.MaxValue = 100;
            s.variable = Global("volume");
        });
        world.Step(DT);
        var changes = CountGlobalChanges("volume");

        VariablesManager.SetGlobal("volume", 150);

        Assert.Equal(100f, slider.Value);
        Assert.Equal(100f, VariablesManager.GetGlobal("volume").AsNumber);
        // The first change carries 150, the slider stops at 100 and writes that back as the
        // second. The event for 100 finds the slider already there, which ends the exchange.
        Assert.Equal(2, changes());
    }

    [Fact]
    public void A_variable_within_float_noise_of_the_slider_leaves_it_where_it_is()
    {
        using var world = WorldWithGlobals(Def("volume", DataType.Number, 100));
        var slider = Widget<SliderVariable>(s =>
        {
            s.MaxValue = 200;
            s.variable = Global("volume");
        });
        world.Step(DT);
        var changes = CountGlobalChanges("volume");

        // Floats near 100 lie about 0.0000076 apart, so this literal is stored as the next float
        // above 100 and is a different value from the slider's.
        VariablesManager.SetGlobal("volume", 100.00001f);

        Assert.Equal(100f, slider.Value);
        // The one change is the SetGlobal itself; an echo from the slider would have made it two.
        Assert.Equal(1, changes());
    }

    [Fact]
    public void A_slider_binds_a_local_variable_of_its_own_object_and_lets_go_when_destroyed()
    {
        using var world = new World(new WorldOptions { RandomSeed = 9 });
        var slider = Widget<SliderVariable>(s =>
        {
            // The variables are added during setup, on the slider's own object, so they exist
            // before the slider is switched on and looks for "level".
            AddLocals(s.GameObject, Def("level", DataType.Number, 3));
            s.MaxValue = 10;
            // Invoker stands for the slider's own object here, as the checks against
            // slider.GameObject show.
            s.variable = Local("level", HelperLocalVariable.Target.Invoker);
        });
        world.Step(DT);
        Assert.Equal(3f, slider.Value);

        VariablesManager.SetLocal(slider.GameObject, "level", 6);
        Assert.Equal(6f, slider.Value);
        slider.Value = 8;
        Assert.Equal(8f, VariablesManager.GetLocal(slider.GameObject, "level").AsNumber);

        // The key is worked out while the object still exists, so the same entry can be looked up
        // after the destroy.
        var key = VariablesEvents.GetLocalID(slider.GameObject, "level");
        Assert.Equal(1, VariablesManager.events.onVariableChange[key].ListenerCount);
        EngineObject.Destroy(slider.GameObject);
        // The destroy is given a frame to take effect before the listeners are counted again.
        world.Step(DT);
        Assert.Equal(0, VariablesManager.events.onVariableChange[key].ListenerCount);
    }

    [Fact]
    public void A_slider_bound_to_a_list_item_follows_changes_of_the_list()
    {
        using var world = new World(new WorldOptions { RandomSeed = 9 });
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number, 2, 5);
        var slider = Widget<SliderVariable>(s =>
        {
            s.MaxValue = 10;
            s.variable = ListItem(bag, ListVariables.Position.Last);
        });
        world.Step(DT);
        Assert.Equal(5f, slider.Value);

        // The slider is bound to a position, not to a fixed item: with 5 gone from index 1, the
        // last item is 2.
        list.Remove(1);
        Assert.Equal(2f, slider.Value);
    }

    [Fact]
    public void A_slider_on_a_variable_that_is_not_a_number_fails_its_start_and_binds_nothing()
    {
        using var world = WorldWithGlobals(Def("title", DataType.String, "x"));
        using var log = Log.Capture();
        Widget<SliderVariable>(s => s.variable = Global("title"));
        // The failure happens in the slider's start during this step. It reaches the log instead
        // of leaving Step, so the test looks for it among the captured entries.
        world.Step(DT);
        Assert.Contains(log.Entries, e => e.Exception is InvalidCastException);
        // The cast fails before the slider registers, so no half-made binding stays behind.
        Assert.Equal(0, GlobalListeners("title"));
    }

    [Fact]
    public void A_toggle_follows_its_bool_variable_and_writes_it_back()
    {
        using var world = WorldWithGlobals(Def("music", DataType.Bool, true));
        var toggle = Widget<ToggleVariable>(t => t.variable = Global("music"));
        world.Step(DT);
        Assert.True(toggle.IsOn);
        var changes = CountGlobalChanges("music");
        var flips = 0;
        // Counts the toggle's own event, apart from the variable's changes, to tell a real flip
        // from a repeated write.
        toggle.OnValueChanged.AddListener(_ => flips++);

        VariablesManager.SetGlobal("music", false);
        Assert.False(toggle.IsOn);
        // One change is the SetGlobal and the other is the toggle writing false back after it
        // flipped.
        Assert.Equal(2, changes());

        // Writing the state it already shows does not touch the toggle.
        VariablesManager.SetGlobal("music", false);
        // The single flip comes from the first write of false; the second write found the toggle
        // already off.
        Assert.Equal(1, flips);

        toggle.IsOn = true;
        Assert.True(VariablesManager.GetGlobal("music").AsBool);
        Assert.Equal(2, flips);
    }

    /// <summary>
    /// The last column is the component of (1, 2, 3) that the axis picks, such as 2 for Y. Z on a
    /// Vector2 has no such component and gets a test of its own.
    /// </summary>
    [Theory]
    [InlineData(DataType.Vector3, SliderVectorVariable.Axis.X, 1f)]
    [InlineData(DataType.Vector3, SliderVectorVariable.Axis.Y, 2f)]
    [InlineData(DataType.Vector3, SliderVectorVariable.Axis.Z, 3f)]
    [InlineData(DataType.Vector2, SliderVectorVariable.Axis.X, 1f)]
    [InlineData(DataType.Vector2, SliderVectorVariable.Axis.Y, 2f)]
    public void A_vector_slider_shows_and_writes_one_component(DataType kind, SliderVectorVariable.Axis axis, float shown)
    {
        // Both arms convert to VariableValue. For a Vector2 the z argument is dropped, so the same
        // three numbers serve every row.
        VariableValue Vector(float x, float y, float z) => kind == DataType.Vector3 ? new Vector3(x, y, z) : new Vector2(x, y);
        using var world = WorldWithGlobals(Def("spot", kind, Vector(1, 2, 3)));
        var slider = Widget<SliderVectorVariable>(s =>
        {
            // The lower bound must be negative, because the values written at the end go down to
            // -6.
            s.MinValue = -10;
            s.MaxValue = 10;
            s.component = axis;
            s.variable = Global("spot");
        });
        world.Step(DT);
        Assert.Equal(shown, slider.Value);

        // Only the bound component may change: with Y, (1, 2, 3) becomes (1, 9, 3). Comparing the
        // whole vector also catches damage to the other components.
        slider.Value = 9;
        var expected = axis switch
        {
            SliderVectorVariable.Axis.X => Vector(9, 2, 3),
            SliderVectorVariable.Axis.Y => Vector(1, 9, 3),
            _ => Vector(1, 2, 9),
        };
        Assert.Equal(expected, VariablesManager.GetGlobal("spot"));

        VariablesManager.SetGlobal("spot", Vector(-4, -5, -6));
        Assert.Equal(axis switch { SliderVectorVariable.Axis.X => -4f, SliderVectorVariable.Axis.Y => -5f, _ => -6f }, slider.Value);
    }

    [Fact]
    public void A_vector_slider_on_the_z_of_a_vector2_shows_nothing_and_writes_the_vector_back_unchanged()
    {
        using var world = WorldWithGlobals(Def("spot", DataType.Vector2, new Vector2(1, 2)));
        var slider = Widget<SliderVectorVariable>(s =>
        {
            s.MaxValue = 10;
            s.component = SliderVectorVariable.Axis.Z;
            s.variable = Global("spot");
        });
        world.Step(DT);
        var changes = CountGlobalChanges("spot");
        Assert.Equal(0f, slider.Value);

        // The write goes through but has no component to alter, so (1, 2) is stored again and
        // counted as the first change.
        slider.Value = 4;
        VariablesManager.SetGlobal("spot", new Vector2(7, 8));

        Assert.Equal(4f, slider.Value);
        Assert.Equal(new Vector2(7, 8), VariablesManager.GetGlobal("spot").AsVector2);
        // The second change is the SetGlobal to (7, 8). The slider stays at 4 and writes nothing
        // in answer, or there would be a third.
        Assert.Equal(2, changes());
    }

    [Fact]
    public void An_input_field_starts_with_the_text_and_writes_every_edit_but_does_not_listen()
    {
        using var world = WorldWithGlobals(Def("hero", DataType.String, "Arthur"));
        var field = Widget<InputFieldVariable>(f => f.variable = Global("hero"));
        world.Step(DT);
        // The field reads the variable once, when it starts; from then on text travels only from
        // the field to the variable.
        Assert.Equal("Arthur", field.Text);

        field.Text = "Lancelot";
        Assert.Equal("Lancelot", VariablesManager.GetGlobal("hero").AsString);

        VariablesManager.SetGlobal("hero", "Gawain");
        // The field keeps its own text because it never registered on the variable, which the
        // listener count of zero confirms.
        Assert.Equal("Lancelot", field.Text);
        Assert.Equal(0, GlobalListeners("hero"));
    }

    [Fact]
    public void An_input_field_without_a_variable_binds_nothing()
    {
        using var world = WorldWithGlobals();
        var field = Widget<InputFieldVariable>(f =>
        {
            // Text set beforehand shows whether the failed lookup overwrites the field; it must
            // not.
            f.Text = "typed";
            f.variable = Global("missing");
        });
        world.Step(DT);
        Assert.Equal("typed", field.Text);
        // With no variable found, the field does not listen to its own edits either, so typing has
        // nowhere to go.
        Assert.Equal(0, field.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void A_label_shows_the_value_through_its_format_and_redraws_on_change()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 3), Def("other", DataType.Number, 0));
        var label = Widget<TextVariable>(t =>
        {
            t.format = "Score: {0} ({0})";
            t.variable = Global("score");
        });
        // There is no world step before this check: a label draws as soon as it is enabled, and it
        // fills every {0} in the format.
        Assert.Equal("Score: 3 (3)", label.Content);

        VariablesManager.SetGlobal("score", 12.5f);
        Assert.Equal("Score: 12.5 (12.5)", label.Content);
        // Two slots in the format still need only one registration.
        Assert.Equal(1, GlobalListeners("score"));
    }

    [Fact]
    public void A_label_whose_format_has_no_slot_always_shows_the_format()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 3));
        var label = Widget<TextVariable>(t =>
        {
            // {1} is not a slot for the label and stays as plain text, whereas string.Format would
            // throw on it when given a single argument.
            t.format = "Game over {1}";
            t.variable = Global("score");
        });
        Assert.Equal("Game over {1}", label.Content);
        VariablesManager.SetGlobal("score", 4);
        Assert.Equal("Game over {1}", label.Content);
    }

    [Fact]
    public void A_label_stops_listening_while_disabled_and_catches_up_when_enabled()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 1));
        var label = Widget<TextVariable>(t => t.variable = Global("score"));
        // No format was set, so this text also shows the label's default format.
        Assert.Equal("Variable: 1", label.Content);

        label.Enabled = false;
        // Disabling removes the registration at once, so the write of 2 below goes unseen and the
        // old text stays.
        Assert.Equal(0, GlobalListeners("score"));
        VariablesManager.SetGlobal("score", 2);
        Assert.Equal("Variable: 1", label.Content);

        label.Enabled = true;
        // Enabling reads the current value straight away and does not wait for the next change.
        Assert.Equal("Variable: 2", label.Content);
        VariablesManager.SetGlobal("score", 3);
        Assert.Equal("Variable: 3", label.Content);
        Assert.Equal(1, GlobalListeners("score"));

        EngineObject.Destroy(label.GameObject);
        world.Step(DT);
        Assert.Equal(0, GlobalListeners("score"));
    }

    [Fact]
    public void A_label_copied_from_a_template_is_bound_from_its_creation()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 250));
        var template = GameObject.CreateTemplate("gold label", null, rect: true);
        var source = template.AddComponent<TextVariable>();
        source.format = "{0} gold";
        source.variable = Global("gold");

        // The copy takes over the format and variable set on the template, so its text is right
        // without a step. The listener count of one below also means that the template itself is
        // not registered.
        var label = EngineObject.Instantiate(template).GetComponent<TextVariable>()!;
        Assert.Equal("250 gold", label.Content);
        // Created and enabled in one go: still one registration.
        Assert.Equal(1, GlobalListeners("gold"));
        VariablesManager.SetGlobal("gold", 300);
        Assert.Equal("300 gold", label.Content);
    }

    [Fact]
    public void A_label_on_a_local_variable_redraws_only_for_that_variable()
    {
        using var world = new World(new WorldOptions { RandomSeed = 9 });
        var enemy = new GameObject("enemy");
        AddLocals(enemy, Def("hp", DataType.Number, 30), Def("mana", DataType.Number, 5));
        var label = Widget<TextVariable>(t =>
        {
            t.format = "HP {0}";
            t.variable = Local("hp", enemy);
        });
        var redraws = 0;
        // Works as a marker: a redraw would replace it with "HP 30", so finding it unchanged
        // proves that none took place.
        label.Content = "stale";
        // A second listener on "mana" proves that its event was raised, so the unchanged label is
        // not merely the result of a silent write.
        VariablesManager.events.SetOnChangeLocal(_ => redraws++, enemy, "mana");

        VariablesManager.SetLocal(enemy, "mana", 1);
        Assert.Equal("stale", label.Content);
        Assert.Equal(1, redraws);

        // A change raised under the label's key with another name is not about its variable.
        label.OnUpdateVariable("mana");
        Assert.Equal("stale", label.Content);
        label.OnUpdateVariable("");
        Assert.Equal("stale", label.Content);

        VariablesManager.SetLocal(enemy, "hp", 12);
        Assert.Equal("HP 12", label.Content);
    }

    [Fact]
    public void A_label_on_a_list_item_redraws_on_every_change_of_the_list()
    {
        using var world = new World(new WorldOptions { RandomSeed = 9 });
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.String, "sword");
        // Gives the list a frame before the label is built, since the label reads its item as soon
        // as it is enabled.
        world.Step(DT);
        var label = Widget<TextVariable>(t =>
        {
            t.format = "First: {0}";
            t.variable = ListItem(bag);
        });
        Assert.Equal("First: sword", label.Content);

        // Inserting at index 0 pushes "sword" to index 1. The label follows the first position, so
        // it shows the new item, and the removal brings "sword" back.
        list.Push("shield", 0);
        Assert.Equal("First: shield", label.Content);
        list.Remove(0);
        Assert.Equal("First: sword", label.Content);
    }

    [Fact]
    public void A_label_destroyed_by_the_quit_leaves_the_variables_alone()
    {
        var world = WorldWithGlobals(Def("score", DataType.Number, 1));
        try
        {
            var label = Widget<TextVariable>(t => t.variable = Global("score"));
            // Quit destroys the label and marks it as exiting, and that mark separates this case
            // from an ordinary destroy or disable, after which the listener count drops to zero.
            world.Quit();
            Assert.True(label.IsDestroyed);
            Assert.True(label.exitingApplication);
            // Shutdown is not a disabling: the registration is left for the next run's reset.
            Assert.Equal(1, GlobalListeners("score"));
        }
        finally
        {
            world.Dispose();
        }
    }
}
