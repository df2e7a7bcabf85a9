/*
 * Checks how global variables are loaded, read, written and announced. Worlds are opened with
 * WorldWithGlobals, or plainly and given a database afterwards; the tests then use
 * VariablesManager for values and events, and GlobalVariablesManager for names and initialisation.
 * The last test stands apart and covers tags and their shared colour palette.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Resources;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Variables;

public class GlobalVariablesTests
{
    [Fact]
    public void The_start_up_hook_creates_the_manager_from_the_registered_database()
    {
        // Two definitions share the name gold: the first one wins, so the value is 10 and not 99,
        // and the name is listed once.
        var gold = Def("gold", DataType.Number, 10);
        using var world = WorldWithGlobals(gold, Def("gold", DataType.Number, 99), Def("name", DataType.String, "Ayla"));

        Assert.True(GlobalVariablesManager.HasInstance);
        Assert.Equal(new[] { "gold", "name" }, GlobalVariablesManager.Instance!.GetNames());
        Assert.Equal(10f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal("Ayla", VariablesManager.GetGlobal("name").AsString);
        Assert.Equal("Quillon.Variables.GlobalVariablesManager(singleton)", GlobalVariablesManager.Instance.GameObject.Name);
        Assert.Contains(SaveLoadManager.Instance!.Registry, s => s.UniqueName == "variables:global" && s.priority == 50);

        VariablesManager.SetGlobal("gold", 5);

        // The manager works on copies: the definition asset keeps its value.
        Assert.Equal(5f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal(10f, gold.Get().AsNumber);
    }

    [Fact]
    public void SetGlobal_raises_the_event_keyed_by_name_and_missing_globals_do_nothing()
    {
        using var world = WorldWithGlobals(Def("gold", DataType.Number, 0), Def("open", DataType.Bool, false));
        var heard = new List<string>();
        VariablesManager.events.SetOnChangeGlobal(heard.Add, "gold");
        VariablesManager.events.SetOnChangeGlobal(heard.Add, "ghost");

        // Setting an undefined name raises no event and creates nothing, so ghost stays empty with
        // type Null. A number for a Bool variable throws and leaves the old value, false, in
        // place.
        VariablesManager.SetGlobal("gold", 2.5);
        VariablesManager.SetGlobal("ghost", 1);
        Assert.Throws<InvalidCastException>(() => VariablesManager.SetGlobal("open", 1));

        Assert.Equal(new[] { "gold" }, heard);
        Assert.Equal(2.5f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.True(VariablesManager.GetGlobal("ghost").IsEmpty);
        Assert.False(VariablesManager.ExistsGlobal("ghost"));
        Assert.Equal(DataType.Bool, VariablesManager.GetGlobalType("open", inChildren: true));
        Assert.Equal(DataType.Null, VariablesManager.GetGlobalType("ghost"));
        Assert.False(VariablesManager.GetGlobal("open").AsBool);
    }

    [Fact]
    public void A_database_registered_later_is_read_by_a_forced_initialisation()
    {
        // A world without definitions still has a manager, only with no names. RequireInit(false)
        // changes nothing once the manager is initialised; the forced call reads the database
        // registered in between.
        using var world = new World();
        Assert.Empty(GlobalVariablesManager.Instance!.GetNames());

        Resources.Register("Quillon/Databases/DatabaseVariables", Database(Def("xp", DataType.Number, 3)));
        GlobalVariablesManager.Instance.RequireInit(false);
        var unforced = GlobalVariablesManager.Instance.GetNames();
        GlobalVariablesManager.Instance.RequireInit(true);

        Assert.Empty(unforced);
        Assert.Equal(3f, VariablesManager.GetGlobal("xp").AsNumber);
    }

    [Fact]
    public void Listeners_of_an_earlier_run_are_not_called()
    {
        var heard = 0;
        // The first world is closed before the second opens. Both use the same variable name, so
        // the listener would be called if registrations outlived their world.
        using (var first = WorldWithGlobals(Def("gold", DataType.Number, 0)))
            VariablesManager.events.SetOnChangeGlobal(_ => heard++, "gold");

        using var second = WorldWithGlobals(Def("gold", DataType.Number, 0));
        VariablesManager.SetGlobal("gold", 1);

        Assert.Equal(0, heard);
    }

    [Fact]
    public void Tags_palette_parses_on_first_use()
    {
        using var world = new World();
        var tag = new Tag { name = "quest", color = 5 };
        // The tag's color is an index into this palette. The entry is fetched before GetColor and
        // its flag read afterwards; PALETTE is static, so an earlier use in the same process may
        // have parsed it already.
        var entry = Tag.PALETTE[5];

        var color = tag.GetColor();

        Assert.Equal(12, Tag.PALETTE.Length);
        Assert.Equal("Blue", Tag.PALETTE_NAMES[5]);
        Assert.Equal(Color.FromHex("#1c7ed6"), color);
        Assert.True(entry.init);
        Assert.Equal(32, new GlobalTags().tags.Length);
    }
}
