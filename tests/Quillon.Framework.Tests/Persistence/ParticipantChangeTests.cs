/*
 * Checks that a change to a participant's saved state moves its ChangeCount and reaches the store
 * with the next save, and that a save without changes writes nothing. SavedParticipants builds one
 * world with the participants and finds them by name. For each row of Routes the theory calls
 * Prepare, saves, notes count and text, calls Change, then compares count and text after a second
 * save. Prepare and Change depend on each other: the expected numbers in Routes follow from the
 * amounts Prepare sets. A second world on the same folder then confirms the stored text.
 */
using System.Numerics;
using Quillon.Audio;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;
using static Quillon.Variables.Variable;
using Fixture = Quillon.Framework.Tests.StatsSystem.StatsFixture;
using Gear = Quillon.Framework.Tests.Inventory.EquipmentFixture;
using Items = Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Persistence;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The counting participants in one world on a real store: a hero with stats, the inventory,
/// global, local and list variables, a knight's equipment, a walking character, a chest, a lamp
/// and a crate on a cart that remember their state, the merchants' stock, the volumes and the language.
/// </summary>
internal sealed class SavedParticipants
{
    // The profile a run starts on: saving it switches nothing, so every manager stays the same object.
    public const int PROFILE = 0;

    /// <summary>
    /// The identifiers are constants because they become part of the record keys. A second set of
    /// participants, built in another world, must arrive at the same keys to find the stored text.
    /// </summary>
    public const string HERO = "0e4b7f52-61a8-4c1e-9a53-7d2f0c8b6e11";
    public const string NPC = "7a1c3e90-2b4d-4f6a-8c0e-1d3f5a7b9c22";
    public const string KNIGHT = "3c5e7a91-4d2b-4e6f-8a1c-9b0d2f4e6a33";
    public const string WALKER = "5e7a9c13-6f4d-4a8b-9c3e-1d5f7b9a2c44";
    public const string CHEST = "9a1c3e57-8b6d-4c0f-a2e4-6f8b0d2a4e55";
    public const string LAMP = "b3d5f791-0c8e-4a2b-b4c6-8e0a2c4e6f66";
    public const string CRATE = "d5f7b913-2e0a-4c4d-8d6e-0a2c4e6a8b77";

    // Gear for the knight: item 3 goes into slot 0, item 4 into slot 1.
    public const int HELM = 3, BOOTS = 4;

    /// <summary>Every participant of the fixture, by the name the route table uses.</summary>
    public static readonly string[] Names =
        ["stats", "inventory", "globals", "locals", "list", "equipment", "character", "container", "lamp", "crate", "merchant", "audio", "localization"];

    /// <summary>
    /// Passed to each world that is opened, so "gold" is declared with the initial value 0 before a
    /// route sets it.
    /// </summary>
    public static readonly Variable[] Globals = [VariablesFixture.Def("gold", DataType.Number, 0f)];

    public readonly Stats hero;
    public readonly LocalVariables locals;
    public readonly ListVariables list;
    public readonly StatusEffectAsset haste;
    public readonly StatAsset str;
    public readonly CharacterEquipment knight;
    public readonly Character walker;
    public readonly Container chest;
    public readonly RememberActive lamp;
    public readonly RememberTransform crate;
    public readonly Merchant smith;
    public readonly Item sword;

    /// <summary>
    /// Needs an open world, and has to run before that world's first step. The stat and item assets
    /// are registered first because the hero, the chest and the smith refer to them.
    /// </summary>
    public SavedParticipants()
    {
        // The base 12 is what the stat routes count from: adding 2.5 gives 14.5, multiplying by 3
        // gives 36, and a reset returns to 12.
        str = Fixture.Stat("str", 12);
        var maxHp = Fixture.Stat("max-hp", 100);
        var level = Fixture.Stat("level", 1, formula: "invtable[this[value]]", maxTier: 20);
        var capped = Fixture.Stat("attack-level");
        capped.stat.limitBaseValue = true;
        capped.stat.maxBaseValue = 1000;
        // The duration of 30 seconds separates the running route, which stops after 2, from the
        // expiring one, which goes on for 40.
        haste = Fixture.Effect("haste", hasDuration: true, duration: 30f, maxStack: 3);
        Fixture.Register([str, maxHp, level, capped], [Fixture.Attr("hp", maxHp)], [haste]);
        sword = Items.Item(1, "sword");
        var shield = Items.Item(2, "shield");
        Items.Register([sword, shield, Gear.Gear(HELM, Gear.Mask(0)), Gear.Gear(BOOTS, Gear.Mask(1))]);
        // The managers are made on first use; made now, they are registered before any load.
        _ = Inventory;
        _ = MerchantManager.Instance;
        _ = AudioManager.Instance;
        _ = LocalizationManager.Instance;
        // Limited to 5 pieces, so the stock of the sword is a number that a purchase can lower and
        // a record has to keep.
        smith = new Merchant { uuid = "smith", warehouse = new Merchant.Warehouse { wares = [new Merchant.Ware { item = new ItemHolder(sword), limitAmount = true, maxAmount = 5 }] } };

        hero = Fixture.Character("hero", saveStats: true);
        hero.gid = HERO;
        var npc = new GameObject("npc");
        locals = VariablesFixture.AddLocals(npc, VariablesFixture.Def("progressIndex", DataType.Number, 0f));
        locals.gid = NPC;
        list = VariablesFixture.AddList(new GameObject("bag"), DataType.Number, 1f, 2f);
        // The prefix keeps this identifier apart from that of the local variables, which use the
        // same constant.
        list.gid = "list-" + NPC;

        knight = new GameObject("knight").AddComponent<CharacterEquipment>();
        knight.gid = KNIGHT;
        walker = new GameObject("walker").AddComponent<Character>();
        walker.gid = WALKER;
        // Saving is switched on for this character here; the walker is a participant because of
        // its position and rotation.
        walker.save = true;
        var chestObject = new GameObject("chest");
        chest = chestObject.AddComponent<Container>();
        chest.gid = CHEST;
        // The chest starts with one shield, item 2. That is why a reset chest is expected to hold
        // key 2 and nothing else.
        chest.initItems = [new Container.InitData { item = new ItemHolder(shield), amount = 1 }];
        lamp = new GameObject("lamp").AddComponent<RememberActive>();
        lamp.gid = LAMP;
        // The cart is there as a parent, so the crate's world position can change without its own
        // transform being written.
        var cart = new GameObject("cart");
        crate = new GameObject("crate", cart.Transform).AddComponent<RememberTransform>();
        crate.gid = CRATE;
    }

    public static MerchantManager Merchants => MerchantManager.Instance!;

    public static InventoryManager Inventory => InventoryManager.Instance!;

    public string HeroKey => SaveLoadManager.GetKeyName(PROFILE, hero.GetUniqueName());

    /// <summary>
    /// Finds a participant by the name used in Names and Routes, typed for its ChangeCount. An
    /// unknown name throws, so a misspelt row fails and does not test the wrong object.
    /// </summary>
    public IGameSaveChanges Of(string participant) => participant switch
    {
        "stats" => hero,
        "inventory" => Inventory,
        "globals" => GlobalVariablesManager.Instance!,
        "locals" => locals,
        "list" => list,
        "equipment" => knight,
        "character" => walker,
        "container" => chest,
        "lamp" => lamp,
        "crate" => crate,
        "merchant" => Merchants,
        "audio" => AudioManager.Instance!,
        "localization" => LocalizationManager.Instance!,
        _ => throw new ArgumentException(participant),
    };

    /// <summary>
    /// The unique name belongs to IGameSave, hence the cast; what Of returns has to implement both
    /// interfaces.
    /// </summary>
    public string KeyOf(string participant) => SaveLoadManager.GetKeyName(PROFILE, ((IGameSave)Of(participant)).GetUniqueName());
}

public class ParticipantChangeTests
{
    /// <summary>
    /// Every route that changes what a record holds: the participant, the change, and what its
    /// stored text says afterwards (none: the record's text stays the same, as for a modifier).
    /// </summary>
    public static TheoryData<string, string, string?> Routes => new()
    {
        { "stats", "set base", "\"baseValue\":30" },
        { "stats", "add base", "\"baseValue\":14.5" },
        { "stats", "multiply base", "\"baseValue\":36" },
        { "stats", "base written on the entry", "\"baseValue\":77" },
        { "stats", "set attribute", "\"value\":40" },
        { "stats", "add attribute", "\"value\":90" },
        { "stats", "attribute clamped by its maximum", "\"value\":50" },
        { "stats", "modifier added", null },
        { "stats", "modifier removed", null },
        { "stats", "status effect added", "\"durationStack\":[0]" },
        { "stats", "status effect running", "\"durationStack\":[2]" },
        { "stats", "status effect removed", "\"durationStack\":[]" },
        { "stats", "status effect expired", "\"durationStack\":[]" },
        { "stats", "reset", "\"baseValue\":12" },
        { "stats", "load", "\"baseValue\":5" },
        { "inventory", "item added", "\"playerItemsStack\":[3,4]" },
        { "inventory", "item subtracted", "\"playerItemsStack\":[1]" },
        { "inventory", "currency added", "\"playerCurrencyAmount\":60" },
        { "inventory", "currency subtracted", "\"playerCurrencyAmount\":40" },
        { "inventory", "currency set", "\"playerCurrencyAmount\":7" },
        { "inventory", "currency written on the field", "\"playerCurrencyAmount\":9" },
        { "inventory", "count written on the field", "\"playerItemsStack\":[8]" },
        { "inventory", "reset", "\"playerItemsUUIDS\":[]" },
        { "inventory", "load", "\"playerCurrencyAmount\":123" },
        { "globals", "set", ":25" },
        { "globals", "value written on the holder", ":26" },
        { "globals", "load", ":27" },
        { "locals", "set", ":4" },
        { "locals", "value written on the holder", ":5" },
        { "locals", "reset", "\"progressIndex\"" },
        { "list", "push", ":9" },
        { "list", "remove", "{\"variables\":[{" },
        { "list", "item written on the holder", ":6" },
        { "equipment", "equip", "{\"isEquipped\":true,\"itemID\":3}" },
        { "equipment", "equip displacing another", "{\"items\":[{\"isEquipped\":true,\"itemID\":4}" },
        { "equipment", "unequip", "{\"items\":[{\"isEquipped\":false,\"itemID\":-1}" },
        { "equipment", "slot written on the record", "{\"isEquipped\":true,\"itemID\":4}" },
        { "equipment", "record replaced", "{\"items\":[{\"isEquipped\":false,\"itemID\":-1}" },
        { "equipment", "reset", "{\"items\":[{\"isEquipped\":false,\"itemID\":-1}" },
        { "equipment", "load", "{\"isEquipped\":true,\"itemID\":4}" },
        { "character", "moved", "\"position\":{\"x\":5,\"y\":0,\"z\":-2}" },
        { "character", "turned", "\"rotation\":{\"x\":0,\"y\":0.707" },
        { "character", "reset", "\"position\":{\"x\":0,\"y\":0,\"z\":0}" },
        { "character", "load", "\"position\":{\"x\":9,\"y\":1,\"z\":0}" },
        { "container", "item added", "{\"uuid\":1,\"amount\":7}" },
        { "container", "item removed", "{\"uuid\":1,\"amount\":1}" },
        { "container", "last of an item removed", "\"keys\":[2]" },
        { "container", "amount written on the entry", "{\"uuid\":1,\"amount\":8}" },
        { "container", "reset", "\"keys\":[2]" },
        { "container", "load", "{\"uuid\":1,\"amount\":6}" },
        { "lamp", "deactivated", "{\"state\":1}" },
        { "lamp", "reset", "{\"state\":0}" },
        { "lamp", "load", "{\"state\":1}" },
        { "crate", "moved", "\"position\":{\"x\":1,\"y\":2,\"z\":3}" },
        { "crate", "moved with its cart", "\"position\":{\"x\":0,\"y\":0,\"z\":4}" },
        { "crate", "turned", "\"rotation\":{\"x\":0,\"y\":0.707" },
        { "crate", "scaled", "\"scale\":{\"x\":2,\"y\":2,\"z\":2}" },
        { "crate", "load", "\"position\":{\"x\":4,\"y\":4,\"z\":4}" },
        { "merchant", "ware first asked for", "\"remainingAmount\":5" },
        { "merchant", "purchase", "\"remainingAmount\":3" },
        { "merchant", "stock written on the entry", "\"remainingAmount\":2" },
        { "merchant", "reset", "{\"warehouses\":[]}" },
        { "merchant", "load", "\"remainingAmount\":7" },
        { "audio", "volume set", "\"music\":0.5" },
        { "audio", "volume written on the table", "\"voice\":0.25" },
        { "audio", "reset", "{\"mastr\":1,\"music\":1,\"sound\":1,\"voice\":1}" },
        { "audio", "load", "\"sound\":0.75" },
        { "localization", "language written on the field", $"{{\"language\":{(int)SystemLanguage.Spanish}}}" },
        { "localization", "reset", $"{{\"language\":{(int)SystemLanguage.Unknown}}}" },
        { "localization", "load", $"{{\"language\":{(int)SystemLanguage.French}}}" },
    };

    /// <summary>
    /// Carries out one route on the state Prepare left. Some routes go through a method and others
    /// write straight to a field or entry, and both kinds must be noticed by the counter. The world
    /// is needed for routes that take time to happen.
    /// </summary>
    private static void Change(SavedParticipants p, string participant, string route, World world)
    {
        var inventory = SavedParticipants.Inventory;
        switch ((participant, route))
        {
            case ("stats", "set base"): p.hero.SetStatBase("str", 30); break;
            case ("stats", "add base"): p.hero.AddStatBase("str", 2.5f); break;
            case ("stats", "multiply base"): p.hero.MultiplyStatBase("str", 3); break;
            // Written past SetStatBase, so no method of the hero is called that could count the
            // change.
            case ("stats", "base written on the entry"): p.hero.GetRuntimeStat("str")!.baseValue = 77; break;
            case ("stats", "set attribute"): p.hero.SetAttrValue("hp", 40); break;
            // Prepare set hp to 100, so taking 10 away stores 90.
            case ("stats", "add attribute"): p.hero.AddAttrValue("hp", -10); break;
            // Changes the maximum and not hp itself: hp stands at 100 and is cut to the new limit
            // of 50, which must show in the record.
            case ("stats", "attribute clamped by its maximum"): p.hero.SetStatBase("max-hp", 50); break;
            // Modifiers are not part of the stored text. The counter still moves, while the text
            // compares equal to the one before.
            case ("stats", "modifier added"): p.hero.AddStatModifier(new StatModifier(p.str, StatModifier.EffectType.Contant, 5)); break;
            // Takes the modifier Prepare added; without it First would throw.
            case ("stats", "modifier removed"): p.hero.RemoveStatModifier(p.hero.GetRuntimeStat("str")!.statsModifiers.First()); break;
            case ("stats", "status effect added"): p.hero.AddStatusEffect(p.haste); break;
            // Two steps of one second each take the stored time of the single stack from 0 to 2.
            case ("stats", "status effect running"): world.Run(2, 1f); break;
            case ("stats", "status effect removed"): p.hero.RemoveStatusEffect(p.haste); break;
            // Forty seconds outlast the effect's 30, so it ends by itself and its list of stacks
            // is empty.
            case ("stats", "status effect expired"): world.Run(40, 1f); break;
            case ("stats", "reset"): p.hero.ResetData(); break;
            // Prepare raised str to 60, so the loaded 5 differs from both the saved value and the
            // initial 12.
            case ("stats", "load"):
                p.hero.OnLoad(new Stats.SerialData { stats = [new Stats.SerialStat { statUniqueID = Fixture.Id("str"), baseValue = 5 }] });
                break;
            // A second kind of item: the stacks read 3 for item 1 from Prepare, then 4 for item 2.
            case ("inventory", "item added"): inventory.AddItemToInventory(2, 4); break;
            // 3 - 2 leaves 1, so the item stays in the record with a smaller stack.
            case ("inventory", "item subtracted"): inventory.SubstractItemFromInventory(1, 2); break;
            case ("inventory", "currency added"): inventory.AddCurrency(10); break;
            case ("inventory", "currency subtracted"): inventory.SubstractCurrency(10); break;
            case ("inventory", "currency set"): inventory.SetCurrency(7); break;
            // Written on the field, past SetCurrency; the record must still go from 50 to 9.
            case ("inventory", "currency written on the field"): inventory.playerInventory.currencyAmount = 9; break;
            case ("inventory", "count written on the field"): inventory.playerInventory.items[1] = 8; break;
            case ("inventory", "reset"): inventory.ResetData(); break;
            case ("inventory", "load"):
                inventory.OnLoad(new InventoryManager.InventorySaveData { playerItemsUUIDS = [1], playerItemsStack = [3], playerCurrencyAmount = 123 });
                break;
            case ("globals", "set"): VariablesManager.SetGlobal("gold", 25f); break;
            // Sets the number inside the variable's holder, so the manager is not told and has to
            // find the difference.
            case ("globals", "value written on the holder"): GlobalVariablesManager.Instance!.Get("gold")!.varNum.value = 26f; break;
            case ("globals", "load"):
                GlobalVariablesManager.Instance!.OnLoad(new DatabaseVariables.Container { variables = [new Variable("gold", DataType.Number, 27f, true)] });
                break;
            case ("locals", "set"): VariablesManager.SetLocal(p.locals.GameObject, "progressIndex", 4f); break;
            case ("locals", "value written on the holder"): p.locals.Get("progressIndex")!.varNum.value = 5f; break;
            // The local variable was 2 and goes back to its initial value. The name is expected in
            // the text, and the comparison with the earlier text shows the change.
            case ("locals", "reset"): p.locals.ResetData(); break;
            case ("list", "push"): p.list.Push(9f, ListVariables.Position.Last); break;
            // The list starts with the values 1 and 2, so one entry is left.
            case ("list", "remove"): p.list.Remove(0); break;
            case ("list", "item written on the holder"): p.list.variables![0].varNum.value = 6f; break;
            case ("equipment", "equip"): p.knight.EquipItem(SavedParticipants.HELM, 0, null); break;
            // Prepare put the helm into slot 0. The boots take its place there, so the first slot
            // of the record names item 4.
            case ("equipment", "equip displacing another"): p.knight.EquipItem(SavedParticipants.BOOTS, 0, null); break;
            // An empty slot is stored as not equipped with item -1.
            case ("equipment", "unequip"): p.knight.UnequipItem(SavedParticipants.HELM, null); break;
            case ("equipment", "slot written on the record"): p.knight.equipment.items[1].Fill(SavedParticipants.BOOTS); break;
            // Exchanges the whole object, so a counter tied to the old one would miss it. The helm
            // from Prepare makes the empty record a difference.
            case ("equipment", "record replaced"): p.knight.equipment = new CharacterEquipment.Equipment(); break;
            case ("equipment", "reset"): p.knight.ResetData(); break;
            case ("equipment", "load"):
                var slots = CharacterEquipment.Equipment.NewSlots();
                // Slot 1 was empty before, so finding item 4 there proves that the loaded slots
                // were taken over.
                slots[1].Fill(SavedParticipants.BOOTS);
                p.knight.OnLoad(new CharacterEquipment.Equipment { items = slots });
                // The saved slots are equipped a frame later.
                world.Step(DT);
                break;
            case ("character", "moved"): p.walker.Transform.Position = new Vector3(5, 0, -2); break;
            // A quarter turn about the vertical axis: the quaternion's y is the sine of half the
            // angle, sin 45° = 0.707.
            case ("character", "turned"): p.walker.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); break;
            case ("character", "reset"): p.walker.ResetData(); break;
            case ("character", "load"): p.walker.OnLoad(new Character.SaveData { position = new Vector3(9, 1, 0) }); break;
            // 3 swords from Prepare and 4 more give 7 under the same key, not a second entry.
            case ("container", "item added"): p.chest.AddItem(1, 4); break;
            case ("container", "item removed"): p.chest.RemoveItem(1, 2); break;
            // Removes all 3, so the entry itself goes and the shield's key 2 is what remains.
            case ("container", "last of an item removed"): p.chest.RemoveItem(1, 3); break;
            // Writes to the entry inside the chest's data, past AddItem and RemoveItem.
            case ("container", "amount written on the entry"): p.chest.data.items[1].amount = 8; break;
            case ("container", "reset"): p.chest.ResetData(); break;
            case ("container", "load"):
                // Holds 6 swords and no shield, unlike the chest that was saved.
                var held = new Container.Data();
                held.items[1] = new Container.ItemData(1, 6);
                p.chest.OnLoad(held);
                break;
            case ("lamp", "deactivated"): p.lamp.GameObject.SetActive(false); break;
            case ("lamp", "reset"): p.lamp.ResetData(); break;
            case ("lamp", "load"): p.lamp.OnLoad(new RememberActive.Memory { state = RememberActive.State.Inactive }); break;
            case ("crate", "moved"): p.crate.Transform.Position = new Vector3(1, 2, 3); break;
            // Moves the parent alone. The crate's record holds its world position, so it has to
            // change to z = 4 with the cart.
            case ("crate", "moved with its cart"): p.crate.Transform.Parent!.Position = new Vector3(0, 0, 4); break;
            case ("crate", "turned"): p.crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); break;
            case ("crate", "scaled"): p.crate.Transform.LocalScale = new Vector3(2, 2, 2); break;
            case ("crate", "load"): p.crate.OnLoad(new RememberTransform.Memory { position = new Vector3(4, 4, 4) }); break;
            // Asking is a change here: the first question about a ware creates its entry with the
            // full stock of 5.
            case ("merchant", "ware first asked for"): SavedParticipants.Merchants.GetMerchantAmount(p.smith, p.sword); break;
            // The entry exists from Prepare with 5, so buying 2 leaves 3. The assertion keeps a
            // refused purchase from looking like an uncounted one.
            case ("merchant", "purchase"): Assert.True(SavedParticipants.Merchants.BuyFromMerchant(p.smith, p.sword, 2)); break;
            // The key joins the merchant's uuid and the item's id with a colon.
            case ("merchant", "stock written on the entry"): SavedParticipants.Merchants.wares["smith:1"].remainingAmount = 2; break;
            case ("merchant", "reset"): SavedParticipants.Merchants.ResetData(); break;
            case ("merchant", "load"):
                SavedParticipants.Merchants.OnLoad(new MerchantManager.MerchantSaveData { warehouses = [new MerchantManager.MerchantData("smith", "1", 7)] });
                break;
            case ("audio", "volume set"): AudioManager.Instance!.SetGlobalMusicVolume(0.5f); break;
            // Writes to the static volume table directly, so the change has to be found without a
            // setter call.
            case ("audio", "volume written on the table"): AudioManager.GLOBAL_VOLUMES[AudioManager.INDEX_VOLUME_VOICE] = 0.25f; break;
            case ("audio", "reset"): AudioManager.Instance!.ResetData(); break;
            case ("audio", "load"): AudioManager.Instance!.OnLoad(new AudioManager.Volume { sound = 0.75f }); break;
            case ("localization", "language written on the field"): LocalizationManager.Instance!.currentLanguage = SystemLanguage.Spanish; break;
            case ("localization", "reset"): LocalizationManager.Instance!.ResetData(); break;
            case ("localization", "load"): LocalizationManager.Instance!.OnLoad(new LocalizationManager.LanguageSaveData(SystemLanguage.French)); break;
            // A row in Routes without a case here fails loudly instead of testing nothing.
            default: throw new ArgumentException($"{participant}: {route}");
        }
    }

    // The state each route starts from, saved before it runs.
    private static void Prepare(SavedParticipants p, string participant, string route)
    {
        var inventory = SavedParticipants.Inventory;
        // Three of item 1 and 50 currency are the amounts the inventory routes add to and take
        // from.
        inventory.AddItemToInventory(1, 3);
        inventory.SetCurrency(50);
        // Brings hp to its maximum, so the routes that lower or cut it start from a known 100.
        p.hero.SetAttrValue("hp", 100);
        VariablesManager.SetLocal(p.locals.GameObject, "progressIndex", 2f);
        // The modifier has to exist before the first save, so that its removal is the one change
        // being watched.
        if (route is "modifier removed") p.hero.AddStatModifier(new StatModifier(p.str, StatModifier.EffectType.Contant, 5));
        // Added before the save for the routes that need a running effect; the route that adds one
        // must start without it.
        if (route is "status effect removed" or "status effect running" or "status effect expired") p.hero.AddStatusEffect(p.haste);
        // Moves str away from 12, since resetting an untouched hero would change nothing and the
        // counter would rightly stay.
        if (participant == "stats" && route is "reset" or "load") p.hero.SetStatBase("str", 60);
        // The pattern after "is" covers all four names, and the participant has to match as well,
        // so the reset routes of others do not equip the knight.
        if (participant == "equipment" && route is "equip displacing another" or "unequip" or "record replaced" or "reset") p.knight.EquipItem(SavedParticipants.HELM, 0, null);
        if (participant == "character" && route is "reset") p.walker.Transform.Position = new Vector3(3, 0, 3);
        // Added for every route on top of the initial shield: the amounts of the container routes
        // count from these 3.
        p.chest.AddItem(1, 3);
        if (participant == "lamp" && route is "reset") p.lamp.GameObject.SetActive(false);
        // Creates the ware's entry ahead of time, except for the route that tests its creation.
        if (participant == "merchant" && route is not "ware first asked for") SavedParticipants.Merchants.GetMerchantAmount(p.smith, p.sword);
        // Lowers one volume, so that the reset has something to put back to 1.
        if (participant == "audio" && route is "reset") AudioManager.Instance!.SetGlobalSoundVolume(0.5f);
        if (participant == "localization" && route is "reset") LocalizationManager.Instance!.currentLanguage = SystemLanguage.Spanish;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_route_that_changes_a_record_is_counted_and_the_next_save_writes_it(string participant, string route, string? stored)
    {
        using var folder = new SaveFolder();
        string before;
        using (var world = folder.Open(false, SavedParticipants.Globals))
        {
            var p = new SavedParticipants();
            world.Step(DT);
            Prepare(p, participant, route);
            var manager = SaveLoadManager.Instance!;
            Assert.True(manager.Save(SavedParticipants.PROFILE));
            var watched = p.Of(participant);
            // Taken after the save, so what Prepare changed is already included.
            var count = watched.ChangeCount;
            // Reading the count twice shows that the reading itself does not move it; otherwise
            // the check after the change would pass for nothing.
            Assert.Equal(count, watched.ChangeCount);
            before = Store.GetString(p.KeyOf(participant));

            Change(p, participant, route, world);

            // The count just has to differ; no size or direction of the step is required.
            Assert.NotEqual(count, watched.ChangeCount);
            Assert.True(manager.Save(SavedParticipants.PROFILE));
            var after = Store.GetString(p.KeyOf(participant));
            if (stored is null)
            {
                // The change was counted although the record's text does not show it, so a moved
                // count does not promise a different text.
                Assert.Equal(before, after);
            }
            else
            {
                Assert.NotEqual(before, after);
                Assert.Contains(stored, after);
            }
            // Carries the last saved text out of the block, where the world that wrote it is
            // disposed.
            before = after;
        }

        // What the save wrote is what the file holds for the next run.
        using var reopened = folder.Open(false, SavedParticipants.Globals);
        // Built to work out the key. No load is run, so the text compared is what the reopened
        // store holds.
        var q = new SavedParticipants();
        Assert.Equal(before, Store.GetString(q.KeyOf(participant)));
    }

    [Fact]
    public void A_save_with_none_of_them_changed_leaves_the_store_file_and_the_date_as_they_were()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(false, SavedParticipants.Globals);
        var p = new SavedParticipants();
        world.Step(DT);
        // Gives the participants values other than their initial ones, so the unchanged save is
        // tested with filled records.
        SavedParticipants.Inventory.AddItemToInventory(1, 2);
        VariablesManager.SetGlobal("gold", 3f);
        p.hero.SetStatBase("str", 20);
        p.knight.EquipItem(SavedParticipants.BOOTS, 1, null);
        p.walker.Transform.Position = new Vector3(2, 0, 1);
        p.chest.AddItem(1, 5);
        p.lamp.GameObject.SetActive(false);
        p.crate.Transform.Parent!.Position = new Vector3(0, 1, 0);
        SavedParticipants.Merchants.GetMerchantAmount(p.smith, p.sword);
        AudioManager.Instance!.SetGlobalMusicVolume(0.3f);
        LocalizationManager.Instance!.currentLanguage = SystemLanguage.Spanish;
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(SavedParticipants.PROFILE));
        // Date, file bytes and counts are taken after the first save and before any time passes.
        var date = manager.GetProfileInfo(SavedParticipants.PROFILE)!.date;
        var file = Path.Combine(folder.Path, "preferences.db");
        var bytes = File.ReadAllBytes(file);
        var counts = SavedParticipants.Names.Select(n => p.Of(n).ChangeCount).ToArray();

        // Puts the clock a day ahead, so a date written again by the second save could not happen
        // to equal the first.
        SavesData.Now = () => DateTimeOffset.Now.AddDays(1);
        // Thirty steps without a change: a participant whose count moves merely because time
        // passes would be caught.
        world.Run(30, DT);
        // The save reports success although it has nothing to write.
        Assert.True(manager.Save(SavedParticipants.PROFILE));

        Assert.Equal(counts, SavedParticipants.Names.Select(n => p.Of(n).ChangeCount));
        // Compares the whole file, so even a record written again with other bytes elsewhere in
        // the store would show.
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(date, manager.GetProfileInfo(SavedParticipants.PROFILE)!.date);
    }
}
