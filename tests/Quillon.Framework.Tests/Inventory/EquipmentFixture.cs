/*
 * Supplies what the equipment and container tests share: items that can be worn, switchable equip
 * conditions, direct access to stored records and a folder that outlives a single world. Gear
 * builds on InventoryFixture and uses Mask for its types, while Stored and Store go around the
 * save manager's own saving and loading and share only its key names.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using Item = Quillon.Inventory.Item;

namespace Quillon.Framework.Tests.Inventory;

/// <summary>Equipable items, condition templates and a temporary data folder for the equipment, merchant and container tests.</summary>
internal static class EquipmentFixture
{
    /// <summary>
    /// Sets one bit per type index: Mask(1, 4) is 2 + 16 = 18, and no arguments give 0. Indices run
    /// from 0 to 31, since C# uses only the low five bits of the shift count and 32 would set bit
    /// 0.
    /// </summary>
    public static int Mask(params int[] types) => types.Aggregate(0, (mask, t) => mask | (1 << t));

    /// <summary>
    /// Without a notebook the item gets no actions, and unequipWait then has no effect.
    /// </summary>
    public static Item Gear(int uuid, int typesMask, Notebook? notebook = null, bool fillAll = false, float unequipWait = 0f, IConditionsList? conditions = null)
    {
        var item = InventoryFixture.Item(uuid, $"gear-{uuid}");
        item.equipable = true;
        item.itemTypes = typesMask;
        item.fillAllTypes = fillAll;
        item.conditionsEquip = conditions;
        if (notebook is not null)
        {
            item.actionsOnEquip = InventoryFixture.Noting(notebook, $"on-{uuid}");
            item.actionsOnUnequip = InventoryFixture.Noting(notebook, $"off-{uuid}", unequipWait);
        }
        return item;
    }

    /// <summary>A condition-list template that holds while <paramref name="flag"/> is set.</summary>
    public static IConditionsList Conditions(Flag flag)
    {
        var go = GameObject.CreateTemplate("conditions");
        var list = go.AddComponent<IConditionsList>();
        var condition = go.AddComponent<ConditionFlag>();
        condition.flag = flag;
        list.conditions = [condition];
        return list;
    }

    public static string[] Labels(Notebook notebook) => notebook.notes.Select(n => n.label).ToArray();

    /// <summary>A full load of the profile, stepped until its callback ran.</summary>
    public static void FullLoad(World world, int profile)
    {
        var done = 0;
        Assert.True(SaveLoadManager.Instance!.Load(profile, () => done++));
        for (var frame = 0; frame < 600 && done == 0; frame++) world.Step(InventoryFixture.DT);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A missing record reads as an empty string, so a comparison with expected text fails instead
    /// of throwing.
    /// </summary>
    public static string Stored(int profile, string uniqueName) =>
        World.Current.Preferences.GetString(SaveLoadManager.GetKeyName(profile, uniqueName), "");

    /// <summary>
    /// Writes the text as given, which lets a test plant records that the save manager would not
    /// produce.
    /// </summary>
    public static void Store(int profile, string uniqueName, string text) =>
        World.Current.Preferences.SetString(SaveLoadManager.GetKeyName(profile, uniqueName), text);
}

/// <summary>
/// A class, so that a test can change the value after the condition has been built and the
/// condition sees it.
/// </summary>
internal sealed class Flag
{
    public bool holds = true;
}

internal sealed class ConditionFlag : ICondition
{
    public Flag? flag;

    public override bool Check(GameObject? target) => flag?.holds ?? true;
}

/// <summary>A temporary data folder for a real preferences database, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-equip-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Worlds using the folder should be disposed first. An IOException, such as a file still in
    /// use, is swallowed so that cleanup does not fail a test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
