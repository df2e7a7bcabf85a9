/*
 * Checks what happens when an item is used or two items are combined by a recipe. Both paths first
 * check that an action list can run, then remove the units, then run a copy of the list's template
 * in the world. The lists built here write to a notebook, and its notes show who invoked a run,
 * where, and how many units were held at that moment. A refusal must leave units, notes and events
 * as they were. Several tests step the world, because copies live on until it advances.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class UseAndCraftTests
{
    [Fact]
    public void Using_an_item_removes_a_unit_then_runs_a_copy_at_the_player()
    {
        using var world = NewWorld();
        // Watching item 1 makes each note record how many units are held while the actions run. Of
        // the two added, the note must show 1.
        var notebook = new Notebook { watchedItem = 1 };
        var template = Noting(notebook, "drink");
        Register([Item(1, onClick: template)]);
        var player = Player(new Vector3(3, 0, 4));
        Manager.AddItemToInventory(1, 2);

        Assert.True(Manager.ConsumeItem(1, null));

        // The unit was gone before the actions started.
        Assert.Equal([("drink", (GameObject?)player, new Vector3(3, 0, 4), 1)], notebook.notes);
        Assert.Equal(1, Manager.GetInventoryAmountOfItem(1));
        // The finished copy is gone only after the world has advanced, so counting copies comes
        // after a step.
        world.Step(DT);
        Assert.Equal(0, LiveCopies());
        Assert.False(template.isExecuting);
    }

    [Fact]
    public void Using_an_item_on_a_target_runs_at_the_target_and_without_anyone_at_the_origin()
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        Register([Item(1, onClick: Noting(notebook, "throw"))]);
        Manager.AddItemToInventory(1, 5);
        // The target has a position away from the origin, so a run at the wrong place would be
        // noticed.
        var target = new GameObject("goblin");
        target.Transform.Position = new Vector3(-2, 1, 7);

        Assert.True(Manager.ConsumeItem(1, target));
        // No target and no player: the manager itself is the invoker.
        Assert.True(Manager.ConsumeItem(1, null));

        Assert.Equal(2, notebook.notes.Count);
        Assert.Equal((target, new Vector3(-2, 1, 7)), (notebook.notes[0].invoker, notebook.notes[0].position));
        // With nobody to run at, the position falls back to zero and the invoker is the manager's
        // own object.
        Assert.Equal((Manager.GameObject, Vector3.Zero), (notebook.notes[1].invoker, notebook.notes[1].position));
    }

    /// <summary>
    /// An item that is not consumed still runs its actions and keeps its unit. With none held
    /// nothing runs, and an item with onClick off is refused even though three are held.
    /// </summary>
    [Theory]
    // onClick, consumeItem, held → used, held after, notes
    [InlineData(true, false, 1, true, 1, 1)]
    [InlineData(true, true, 0, false, 0, 0)]
    [InlineData(false, true, 3, false, 3, 0)]
    public void Using_follows_the_items_flags(bool onClick, bool consume, int held, bool used, int heldAfter, int notes)
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        // The action list is attached in every row, so the flags or the empty inventory decide the
        // result, not a missing list.
        var item = Item(1, onClick: Noting(notebook, "use"));
        item.onClick = onClick;
        item.consumeItem = consume;
        Register([item]);
        if (held > 0) Manager.AddItemToInventory(1, held);

        Assert.Equal(used, Manager.ConsumeItem(1, null));

        Assert.Equal(heldAfter, Manager.GetInventoryAmountOfItem(1));
        Assert.Equal(notes, notebook.notes.Count);
    }

    [Fact]
    public void An_item_without_actions_is_refused_before_a_unit_is_removed()
    {
        using var world = NewWorld();
        // The two items lack a list in different ways: item 1 never had one, while item 2 refers
        // to one that is destroyed after registration. Both must be recognised before a unit is
        // taken.
        var broken = GameObject.CreateTemplate("broken").AddComponent<IActionsList>();
        Register([Item(1), Item(2, onClick: broken)]);
        Manager.AddItemToInventory(1, 2);
        Manager.AddItemToInventory(2, 2);
        EngineObject.DestroyImmediate(broken.GameObject);
        // Attached after the units were added, so any inventory event counted comes from the
        // refused uses.
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        Assert.False(Manager.ConsumeItem(1, null));
        Assert.False(Manager.ConsumeItem(2, null));

        Assert.Equal((2, 2, 0), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2), events.inventory));
        // One error for each of the two items.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("has no action list to run", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_blocking_item_waits_for_the_running_blocking_list_without_losing_a_unit()
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        Register([Item(1, onClick: Noting(notebook, "scroll", blocking: true))]);
        Manager.AddItemToInventory(1, 2);
        using var log = Log.Capture();

        // Setting the flag by hand stands for another blocking list in progress, without having to
        // run one.
        Actions.IS_BLOCKING_ACTION_RUNNING = true;
        Assert.False(Manager.ConsumeItem(1, null));
        Assert.Equal((2, 0), (Manager.GetInventoryAmountOfItem(1), notebook.notes.Count));
        Assert.True(log.Contains(LogLevel.Warning, "blocking action list"));

        Actions.IS_BLOCKING_ACTION_RUNNING = false;
        Assert.True(Manager.ConsumeItem(1, null));
        Assert.Equal((1, 1), (Manager.GetInventoryAmountOfItem(1), notebook.notes.Count));
        // The blocking copy has finished and released the flag, so it does not lock out the next
        // blocking list.
        Assert.False(Actions.IS_BLOCKING_ACTION_RUNNING);
    }

    [Fact]
    public void An_item_is_not_used_again_while_its_running_copy_has_not_finished()
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        // The wait of one second keeps the copy alive across steps, which leaves time for a second
        // attempt.
        var template = Noting(notebook, "slow", waitSeconds: 1f);
        Register([Item(1, onClick: template)]);
        Manager.AddItemToInventory(1, 3);

        Assert.True(Manager.ConsumeItem(1, null));
        world.Step(DT);
        // The template itself never runs; only its copy does.
        Assert.False(template.isExecuting);
        Assert.False(Manager.ConsumeItem(1, null));
        // Three were added and one was used; the refused attempt took nothing.
        Assert.Equal(2, Manager.GetInventoryAmountOfItem(1));

        // 1.2 seconds exceeds the wait of 1 second, so the copy ends and is removed.
        world.RunFor(1.2f, DT);
        Assert.Equal(0, LiveCopies());
        Assert.True(Manager.ConsumeItem(1, null));
        // Two successful uses leave 3 - 2 = 1 unit and two notes.
        Assert.Equal((1, 2), (Manager.GetInventoryAmountOfItem(1), notebook.notes.Count));
    }

    [Fact]
    public void A_recipe_exists_for_its_pair_in_either_order()
    {
        using var world = NewWorld();
        Item a = Item(1), b = Item(2), c = Item(3);
        Register([a, b, c], [Recipe(a, 1, b, 1, Noting(new Notebook(), "r"))]);

        Assert.True(Manager.ExistsRecipe(1, 2));
        Assert.True(Manager.ExistsRecipe(2, 1));
        Assert.False(Manager.ExistsRecipe(1, 3));
        // Using a pair without a recipe simply returns false.
        Assert.False(Manager.UseRecipe(1, 3));
    }

    /// <summary>
    /// The recipe needs two of a and one of b. Holding 1 and 2 has the right total but the wrong
    /// split, so it fails in both orders.
    /// </summary>
    [Theory]
    // held of a, held of b, order reversed → crafted
    [InlineData(2, 1, false, true)]
    [InlineData(2, 1, true, true)]
    // Amount A is always checked against item a, whichever order the ids come in.
    [InlineData(1, 2, false, false)]
    [InlineData(1, 2, true, false)]
    public void Crafting_checks_each_ingredient_against_its_own_amount(int heldA, int heldB, bool reversed, bool crafted)
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        Item a = Item(1), b = Item(2);
        Register([a, b], [Recipe(a, 2, b, 1, Noting(notebook, "craft"))]);
        var player = Player(new Vector3(0, 0, 9));
        Manager.AddItemToInventory(1, heldA);
        Manager.AddItemToInventory(2, heldB);

        Assert.Equal(crafted, reversed ? Manager.UseRecipe(2, 1) : Manager.UseRecipe(1, 2));

        // A craft removes both amounts and a refusal removes neither, never just one of them.
        var (afterA, afterB) = crafted ? (heldA - 2, heldB - 1) : (heldA, heldB);
        Assert.Equal((afterA, afterB), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2)));
        Assert.Equal(crafted ? 1 : 0, notebook.notes.Count);
        // The copy runs at the player, with no invoker of its own.
        if (crafted) Assert.Equal((null, new Vector3(0, 0, 9)), (notebook.notes[0].invoker, notebook.notes[0].position));
    }

    /// <summary>
    /// The amounts 2 and 3 draw on the same units, so five are needed. Holding 3 or 4 would satisfy
    /// each amount checked alone but not their sum. With 6 held, 6 - 5 = 1 is left.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 0)]
    [InlineData(6, true, 1)]
    public void A_recipe_of_an_item_with_itself_needs_both_amounts(int held, bool crafted, int left)
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        var ore = Item(1);
        Register([ore], [Recipe(ore, 2, ore, 3, Noting(notebook, "smelt"))]);
        Manager.AddItemToInventory(1, held);

        Assert.Equal(crafted, Manager.UseRecipe(1, 1));

        Assert.Equal(left, Manager.GetInventoryAmountOfItem(1));
        Assert.Equal(crafted ? 1 : 0, notebook.notes.Count);
    }

    [Fact]
    public void A_recipe_that_keeps_its_ingredients_only_runs_its_actions()
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        Item a = Item(1), b = Item(2);
        // Without removal the ingredients must still be held, but they stay in the inventory after
        // crafting.
        Register([a, b], [Recipe(a, 1, b, 1, Noting(notebook, "look"), remove: false)]);
        Manager.AddItemToInventory(1, 1);
        Manager.AddItemToInventory(2, 1);

        Assert.True(Manager.UseRecipe(1, 2));

        Assert.Equal((1, 1, 1), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2), notebook.notes.Count));
    }

    [Fact]
    public void A_recipe_without_actions_is_refused_before_anything_is_removed()
    {
        using var world = NewWorld();
        Item a = Item(1), b = Item(2);
        // The recipe has ingredients but no action list, so crafting it would use them up for
        // nothing.
        Register([a, b], [Recipe(a, 1, b, 1, null)]);
        Manager.AddItemToInventory(1, 1);
        Manager.AddItemToInventory(2, 1);
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        // The ids are passed in reverse, so the check for a missing list is covered for that order
        // too.
        Assert.False(Manager.UseRecipe(2, 1));

        Assert.Equal((1, 1, 0), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2), events.inventory));
        Assert.True(log.Contains(LogLevel.Error, "has no action list to run"));
    }

    [Fact]
    public void A_recipe_is_not_crafted_again_while_its_running_copy_has_not_finished()
    {
        using var world = NewWorld();
        var notebook = new Notebook();
        var template = Noting(notebook, "brew", waitSeconds: 1f);
        Item a = Item(1), b = Item(2);
        Register([a, b], [Recipe(a, 1, b, 1, template)]);
        // Enough for two crafts, so the refusal in between cannot be due to missing ingredients.
        Manager.AddItemToInventory(1, 2);
        Manager.AddItemToInventory(2, 2);

        Assert.True(Manager.UseRecipe(1, 2));
        world.Step(DT);
        Assert.False(template.isExecuting);
        // Refused because the first copy is still waiting; the final count shows that it cost no
        // ingredients.
        Assert.False(Manager.UseRecipe(1, 2));

        world.RunFor(1.2f, DT);
        // The reversed order finds the same recipe once its copy has ended. Two crafts use up both
        // pairs and leave two notes.
        Assert.True(Manager.UseRecipe(2, 1));
        Assert.Equal((0, 0, 2), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2), notebook.notes.Count));
    }
}
