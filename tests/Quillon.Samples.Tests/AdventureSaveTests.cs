/*
 * Plays the adventure once, quits, and opens it again on the same data folder to check that bag,
 * money, merchant stock, chests, gate and player position return. Open builds and loads a world
 * for either run, and the folder is the only thing the two worlds are given in common. Values
 * recorded in the first run are kept in locals outside its using block and compared in the second.
 * Each world is disposed before the next opens, and the folder is deleted after both.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Samples.Adventure;
using Quillon.Inventory;

namespace Quillon.Samples.Tests;

/// <summary>The field as it was left: two runs on one data folder, the first played through the real input path.</summary>
public sealed class AdventureSaveTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A new GUID in the name gives each test instance its own folder, so records from another run
    /// cannot be read by mistake.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-adventure-" + Guid.NewGuid().ToString("N"));

    public AdventureSaveTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private World Open()
    {
        var world = new World(new WorldOptions { RandomSeed = 1, DataDirectory = folder });
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(10, Frame);
        // The save component must report ready before a test acts, both on an empty folder and on
        // one with records.
        Assert.True(GameObject.FindFirstOfType<AdventureSave>()!.Ready);
        return world;
    }

    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    private static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
        world.Step(Frame);
    }

    /// <summary>
    /// Puts the player beside the named object, presses the interact key, waits for the lid to
    /// finish and leaves with Escape.
    /// </summary>
    private static void UseNear(World world, string name, Vector3 offset)
    {
        // The with expression applies before the addition: the height is first set to 0.05, then
        // the offset is added.
        Find("Player").Transform.Position = Find(name).Transform.Position with { Y = 0.05f } + offset;
        world.Run(5, Frame);
        Press(world, AdventureInteractor.INTERACT_KEY);
        world.RunFor(AdventureTrade.LID_SECONDS + 0.2f, Frame);
        Press(world, Key.Escape);
        world.RunFor(0.4f, Frame);
    }

    private static float LidAngle(string chest)
    {
        var hinge = Find(chest).Transform.Find("Lid Hinge")!;
        // The hinge's turn away from no rotation, in degrees: a dot of 0.7071 gives 2 × 45 = 90.
        // The absolute value treats a quaternion and its negative alike, and the cap at 1 keeps
        // rounding from making Acos return NaN. The var pattern always matches and only names the
        // dot product.
        return Quaternion.Dot(hinge.Rotation, Quaternion.Identity) is var d ? 2 * MathF.Acos(MathF.Min(1, MathF.Abs(d))) * 180 / MathF.PI : 0;
    }

    [Fact]
    public void The_bag_the_chests_the_gate_and_the_players_place_come_back_in_the_next_run()
    {
        Vector3 place, gate;
        (int uuid, int amount)[] crate;
        int money;
        using (var world = Open())
        {
            var bag = InventoryManager.Instance!;
            var pedlar = Find("Merchant").GetComponent<ActionMerchantMenu>()!.merchant!;
            var map = InventoryManager.INVENTORY!.inventoryCatalogue!.items.Single(i => i.uuid == AdventureItems.MAP);
            // Bought with a direct call; the second run expects one map in the bag and none left
            // with the merchant.
            Assert.True(MerchantManager.Instance!.BuyFromMerchant(pedlar, map, 1));

            Assert.Equal(0, LidAngle("Old Chest"), 1);
            UseNear(world, "Old Chest", new Vector3(-1.4f, 0, 0));
            Find("Old Chest").GetComponent<Container>()!.TakeAll();
            UseNear(world, "Loot Crate", new Vector3(0, 0, -1.4f));
            // Sorted by id and then amount, so the comparison in the next run does not depend on
            // the order in which items are stored.
            crate = Find("Loot Crate").GetComponent<Container>()!.GetItems().Select(i => (i.uuid, i.amount)).OrderBy(i => i).ToArray();
            Assert.NotEmpty(crate);
            Assert.True(LidAngle("Old Chest") > 90, $"lid at {LidAngle("Old Chest")}");

            // Standing on the plate raises the gate.
            Find("Player").Transform.Position = Find("Pressure Plate").Transform.Position with { Y = 0.1f };
            world.RunFor(2f, Frame);
            // Recorded while the player is on the plate. The player then walks off, yet the next
            // run expects this same height, so the gate has to stay up.
            gate = Find("Gate").Transform.Position;
            Assert.True(gate.Y > 3f, $"gate at {gate}");
            place = new Vector3(6, 0.05f, 9);
            Find("Player").Transform.Position = place;
            world.RunFor(0.5f, Frame);
            // Read again after half a second, because the player may settle slightly away from the
            // spot that was set.
            place = Find("Player").Transform.Position;
            // Read after the purchase and the chests, so it is the sum the first run ends with.
            money = bag.GetCurrency();
            world.Quit();
        }

        using (var world = Open())
        {
            // Fetched anew, since the manager held earlier belonged to the first world.
            var bag = InventoryManager.Instance!;
            Assert.Equal(1, bag.GetInventoryAmountOfItem(AdventureItems.MAP));
            Assert.Equal(1, bag.GetInventoryAmountOfItem(AdventureItems.RUBY));
            Assert.Equal(money, bag.GetCurrency());
            var pedlar = Find("Merchant").GetComponent<ActionMerchantMenu>()!.merchant!;
            Assert.Equal(0, MerchantManager.Instance!.GetMerchantAmount(pedlar, InventoryManager.INVENTORY.inventoryCatalogue.items.Single(i => i.uuid == AdventureItems.MAP)));
            Assert.Empty(Find("Old Chest").GetComponent<Container>()!.GetItems());
            Assert.True(LidAngle("Old Chest") > 90, $"lid at {LidAngle("Old Chest")}");
            // This chest was not opened in the first run, so its shut lid shows that lids are
            // restored one by one.
            Assert.Equal(0, LidAngle("Empty Chest"), 1);
            Assert.True(Vector3.Distance(gate, Find("Gate").Transform.Position) < 0.01f, $"gate at {Find("Gate").Transform.Position}");
            Assert.True(Vector3.Distance(place, Find("Player").Transform.Position) < 0.05f, $"player at {Find("Player").Transform.Position}, left at {place}");
            // The helm is worn again.
            Assert.True(bag.HasEquiped(Find("Player"), AdventureItems.HELM) > 0);

            // The crate was opened before: it shows what it rolled then and rolls nothing more.
            UseNear(world, "Loot Crate", new Vector3(0, 0, -1.4f));
            // Compared after opening the crate a second time, which is when a new roll would show.
            Assert.Equal(crate, Find("Loot Crate").GetComponent<Container>()!.GetItems().Select(i => (i.uuid, i.amount)).OrderBy(i => i).ToArray());

            // The field's records are in a store of their own: the battle's profiles never list them.
            Assert.Equal("", World.Current.Preferences.GetString(SavesData.STORE_KEY, ""));
            Assert.True(File.Exists(Path.Combine(folder, AdventureSave.STORE_FILE)));
        }
    }
}
