/*
 * Saves global and local variables in one world and loads them in a second world opened on the
 * same folder. The first run sets values through VariablesManager and saves profile 1. The second
 * declares the same variables afresh, checks the stored text and a default, then calls FullLoad
 * and compares each value. Both runs must declare matching names and the same local id for the
 * values to find their way back.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.Persistence;

public class VariablesRoundTripTests
{
    private const string NPC = "4f3a8e10-7b7c-4d0e-a0f4-2a6d3c9e5b11";

    /// <summary>
    /// These defaults differ from every value the test sets, so a value that was not loaded is
    /// noticed. The cheat entry is declared with save: false and must not come back.
    /// </summary>
    private static readonly Variable[] Globals =
    [
        Variables.VariablesFixture.Def("gold", DataType.Number, 0f),
        Variables.VariablesFixture.Def("hero-name", DataType.String, ""),
        Variables.VariablesFixture.Def("spawn", DataType.Vector3, Vector3.Zero),
        Variables.VariablesFixture.Def("cheat", DataType.Bool, false, save: false),
    ];

    private static LocalVariables Npc()
    {
        var locals = Variables.VariablesFixture.AddLocals(new GameObject("npc"),
            Variables.VariablesFixture.Def("progressIndex", DataType.Number, 0f),
            Variables.VariablesFixture.Def("isAutoAttack", DataType.Bool, false));
        // The id is part of the store key, as in variables:local: followed by this id. Fixing it
        // lets the npc built in the second run pick up what the first one saved.
        locals.gid = NPC;
        return locals;
    }

    [Fact]
    public void Global_and_local_variables_come_back_from_the_store_in_a_new_run()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open(false, Globals))
        {
            var npc = Npc();
            world.Step(DT);
            VariablesManager.SetGlobal("gold", 1234.5f);
            VariablesManager.SetGlobal("hero-name", "Ayla");
            VariablesManager.SetGlobal("spawn", new Vector3(1, 2, 3));
            VariablesManager.SetGlobal("cheat", true);
            VariablesManager.SetLocal(npc.GameObject, "progressIndex", 3);
            VariablesManager.SetLocal(npc.GameObject, "isAutoAttack", true);
            SaveLoadManager.Instance!.Save(1);
        }

        using var reopened = folder.Open(false, Globals);
        Assert.StartsWith("{\"variables\":[{\"name\":\"gold\"", Store.GetString("gamedata:01:variables:global"));
        Assert.StartsWith("{\"variables\":[{\"name\":\"progressIndex\"", Store.GetString($"gamedata:01:variables:local:{NPC}"));
        var again = Npc();
        reopened.Step(DT);
        // Opening and stepping do not load anything: gold is still at its default of 0 until
        // FullLoad runs. Without this check the later assertions could pass on leftover state.
        Assert.Equal(0f, VariablesManager.GetGlobal("gold").AsNumber);

        FullLoad(reopened, 1);

        Assert.Equal(1234.5f, VariablesManager.GetGlobal("gold").AsNumber);
        Assert.Equal("Ayla", VariablesManager.GetGlobal("hero-name").AsString);
        Assert.Equal(new Vector3(1, 2, 3), VariablesManager.GetGlobal("spawn").AsVector3);
        // It was true when saved, so false here shows that the unsaved variable kept its declared
        // default.
        Assert.False(VariablesManager.GetGlobal("cheat").AsBool);
        Assert.Equal(3f, VariablesManager.GetLocal(again.GameObject, "progressIndex").AsNumber);
        Assert.True(VariablesManager.GetLocal(again.GameObject, "isAutoAttack").AsBool);
    }
}
