/*
 * Checks that work which cannot be done is refused with one warning that names the component type,
 * its object and the remedy, and that it throws nothing. Each test makes a world, captures the
 * log, repeats or runs the refused work, and compares the warnings with the exact expected text.
 * Actions must still report completion so that a list can go on, while conditions and equip calls
 * return false. Worlds are made inside the tests with using, so one test's components and warnings
 * stay out of the next.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Inventory;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.EquipmentFixture;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Core;

// A refusal is said once per component, so each test runs the refused work several times.
public class RefusalTests
{
    /// <summary>
    /// Both constants are the tail of a warning, following \"&lt;type&gt; on '&lt;object&gt;' did
    /// nothing: \", and are compared word for word; a change of wording in the framework has to be
    /// repeated here.
    /// </summary>
    private const string EMPTY = "its character target is left empty; set its character, or aim it at the Player or the Invoker.";
    private const string NO_PLAYER = "there is no player character; add a PlayerCharacter (for example with CharacterFactory.CreatePlayer).";

    // Some default to a character field, some to the player; a humanoid stands by that is neither.
    public static TheoryData<Type, string> CharacterWork => new()
    {
        { typeof(ActionCharacterJump), EMPTY },
        { typeof(ActionCharacterGesture), EMPTY },
        { typeof(ActionCharacterDash), NO_PLAYER },
        { typeof(ActionCharacterTeleport), NO_PLAYER },
    };

    /// <summary>
    /// Each row pairs an action type with the reason its default target fails. The type is added by
    /// reflection with no field set, so the row depends on the action's defaults: changing a
    /// default target changes the message expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(CharacterWork))]
    public void A_character_action_left_at_its_default_target_says_once_what_it_is_missing(Type type, string missing)
    {
        using var world = new World();
        CharacterFactory.CreateHumanoid(Vector3.Zero);
        using var log = Log.Capture();
        var action = (IAction)new GameObject("Button").AddComponent(type);

        // Three rounds with a world step after each show that the warning is held back across
        // frames, not just within one.
        for (var i = 0; i < 3; i++)
        {
            // Execute supplies an enumerator, which is driven to its end only when InstantExecute
            // returns false. This covers actions that finish at once as well as those that need
            // frames, in the way a list would run them.
            var work = action.Execute(null, [action], 0);
            if (!action.InstantExecute(null, [action], 0)) while (work.MoveNext()) { }
            world.Step(1f / 60f);
        }

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal($"{type.Name} on 'Button' did nothing: {missing}", warning);
    }

    [Fact]
    public void A_character_condition_checked_every_frame_says_once_that_there_is_no_player()
    {
        using var world = new World();
        using var log = Log.Capture();
        var condition = new GameObject("Gate").AddComponent<ConditionCharacterBusy>();
        condition.character = new TargetCharacter(TargetCharacter.Target.Player);

        // The condition must keep answering false on each of the five checks, even though only the
        // first one is logged.
        for (var i = 0; i < 5; i++) Assert.False(condition.Check(null));

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        // Only the start of the message is compared, so the advice that follows may change without
        // breaking this test.
        Assert.StartsWith("ConditionCharacterBusy on 'Gate' did nothing: there is no player character", warning);
    }

    [Fact]
    public void Set_active_with_its_object_left_empty_says_so_once_per_component()
    {
        using var world = new World();
        using var log = Log.Capture();
        var first = new GameObject("Lever").AddComponent<ActionSetActive>();
        var second = new GameObject("Switch").AddComponent<ActionToggleActive>();

        // Both actions report true although they did nothing, so an unset object does not hold up
        // a list. Six refused calls must give two warnings, one per component, in the order of
        // their first refusal: Lever, then Switch.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(first.InstantExecute(null, [first], 0));
            Assert.True(second.InstantExecute(null, [second], 0));
        }

        Assert.Equal(
            [
                "ActionSetActive on 'Lever' did nothing: its target object is left empty; set its gameObject, or aim it at the Invoker or the Player.",
                "ActionToggleActive on 'Switch' did nothing: its target object is left empty; set its gameObject, or aim it at the Invoker or the Player.",
            ],
            log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Counts how often the list gets as far as this action, which proves that the step before it
    /// did not block.
    /// </summary>
    private sealed class Reached : IAction
    {
        public int runs;

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            runs++;
            return true;
        }
    }

    [Fact]
    public void Loading_a_scene_that_is_not_registered_is_refused_with_the_names_there_are_and_the_list_goes_on()
    {
        using var world = new World();
        // One registered scene is needed so that the warning has a name to offer; the load below
        // asks for 'Dungeon', which is not registered.
        world.Scenes.Register("Town", _ => { });
        using var log = Log.Capture();
        var host = new GameObject("Door");
        var load = host.AddComponent<ActionLoadScene>();
        load.sceneName = new Quillon.Variables.StringProperty("Dungeon");
        var after = host.AddComponent<Reached>();
        var list = host.AddComponent<Actions>();
        list.actionsList!.actions = [load, after];

        list.Execute();
        // Three frames give the list time to pass the refused load and reach the counter, whether
        // or not the load takes a frame of its own.
        world.Run(3, 1f / 60f);

        Assert.Equal(1, after.runs);
        // The refusal must be a plain warning; an exception caught and logged along the way would
        // fail here even if the list went on.
        Assert.DoesNotContain(log.Entries, e => e.Exception is not null);
        Assert.Equal("ActionLoadScene on 'Door' did nothing: no scene 'Dungeon' is registered; register it with World.Scenes.Register before loading it (registered: 'Town').",
            Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void Equipping_an_item_the_player_does_not_hold_is_refused_with_a_word_once()
    {
        using var world = NewWorld();
        Register([Gear(5, Mask(2))]);
        var player = Player(Vector3.Zero);
        player.AddComponent<PlayerEquipment>();
        using var log = Log.Capture();

        // Item 5 is registered and the player has the equipment component, so the missing
        // inventory copy is what causes the refusal.
        Assert.False(Manager.Equip(player, 5, 2));
        Assert.False(Manager.Equip(player, 5, 2));

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Equal("PlayerEquipment on 'player' did nothing: 'player' does not hold item 5 ('gear-5'), or already wears every copy held; add it to the inventory first.", warning);
        Manager.AddItemToInventory(5, 1);
        // The same call succeeds once a copy is held, so an earlier refusal is not remembered as a
        // lasting failure.
        Assert.True(Manager.Equip(player, 5, 2));
    }
}
