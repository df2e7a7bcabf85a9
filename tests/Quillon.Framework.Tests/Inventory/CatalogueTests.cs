/*
 * Checks the inventory's lookup data: how item holders and recipe keys behave, what registering
 * duplicates does, and what the database returns for editing tools. Each test that needs items
 * makes a fresh world first and fills the catalogue itself.
 */
using Quillon.Engine.Logging;
using Quillon.Inventory;
using Quillon.Localization;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class CatalogueTests
{
    [Fact]
    public void An_item_holder_reads_as_the_raw_item_name_or_none()
    {
        using var world = NewWorld();
        var sword = Item(4, "iron sword");
        // The uppercase rule would turn the name into "IRON SWORD" if the holder used the
        // processed text, so the lower-case result below shows that it reads the raw one.
        sword.itemName.postProcess = LocString.PostProcess.AllUppercase;

        Assert.Equal("(none)", new ItemHolder().ToString());
        Assert.Equal("iron sword", new ItemHolder(sword).ToString());
        Assert.Equal((-1, 4), (new ItemHolder().UUID, new ItemHolder(sword).UUID));
    }

    [Theory]
    [InlineData(1, 2, 1, 2, true)]
    [InlineData(1, 2, 2, 1, true)]
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(1, 2, 1, 3, false)]
    [InlineData(1, 2, 2, 2, false)]
    public void A_recipe_key_is_an_unordered_pair(int a1, int a2, int b1, int b2, bool equal)
    {
        var (x, y) = (new Recipe.Key(a1, a2), new Recipe.Key(b1, b2));

        Assert.Equal(equal, x.Equals(y));
        Assert.Equal(equal, x == y);
        // Equal keys must share a hash code or a dictionary lookup with the swapped pair would
        // miss. Unequal keys may collide, so nothing is asserted for them.
        if (equal) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Fact]
    public void A_catalogue_that_repeats_an_id_or_a_pair_keeps_the_first()
    {
        using var world = NewWorld();
        Item first = Item(1, price: 5), again = Item(1, price: 9), other = Item(2);
        // Both recipes join items 1 and 2 in opposite order, so they have the same key. With the
        // repeated id 1 that makes the two warnings counted below.
        var pairs = new[] { Recipe(first, 1, other, 1, null), Recipe(other, 2, first, 2, null) };
        using var log = Log.Capture();
        Register([first, again, other], pairs);

        Assert.Same(first, Manager.itemsCatalogue[1]);
        Assert.Same(pairs[0], Manager.recipes[new Recipe.Key(2, 1)]);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains("is ignored", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_database_offers_the_types_and_item_suggestions_to_editing_tools()
    {
        using var world = NewWorld();
        var database = new DatabaseInventory();
        Assert.Equal(ItemType.MAX, database.inventoryCatalogue.itemTypes.Length);
        database.inventoryCatalogue.itemTypes[3] = new ItemType { id = "ring", name = new LocString("Ring") };
        var plain = Item(2, "Bread");
        plain.itemDescription = new LocString("Made from wheat");
        database.inventoryCatalogue.items = [Item(1, "Iron Sword"), plain, Item(3, "Ironwood bow")];

        Assert.Equal("ring/Ring", database.GetItemTypesIDs()[3]);
        Assert.Equal("/", database.GetItemTypesIDs()[0]);
        Assert.Equal("Ring", database.GetItemTypesNames()[3]);
        // The results are positions in the items array, not ids: ids 1 and 3 sit at 0 and 2. Case
        // is ignored, and "wheat" is found through the description.
        Assert.Equal([0, 2], database.GetItemSuggestions("IRON"));
        Assert.Equal([1], database.GetItemSuggestions("wheat"));
    }
}
