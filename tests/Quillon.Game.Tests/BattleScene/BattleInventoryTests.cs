/*
 * Plays the battle scene headless to check the item bag: a scroll that multiplies attack, a sword
 * worn and taken off, and the drops left by enemies and by a boss. A new BattleGame comes first in
 * a test, because its constructor loads the scene that the InventoryManager and the other lookups
 * rely on. Items are then used through simulated mouse clicks and drags, or earned by letting game
 * time run, and the results are read from the hero's stats and the player inventory.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

public sealed class BattleInventoryTests
{
    private static void Drag(BattleGame game, Component from, Component to)
    {
        // Each end is converted through its own widget's canvas, so the two may sit on different
        // canvases.
        Vector2 At(Component c) => Canvas.Of(c.GameObject)!.CanvasToScreen(c.GameObject.RectTransform!.WorldRect.Center);
        // Both ends are fixed before the press, so a widget that moves during the drag does not
        // bend the path.
        var (a, b) = (At(from), At(to));
        game.World.Input.SetPointerPosition(a);
        game.Run(1);
        game.World.Input.SetMouseButton(0, true);
        game.Run(1);
        // Runs from 1/6 to 6/6, so the last step lands exactly on the target; a frame after each
        // move lets the scene see the pointer travel while the button is held.
        for (var i = 1; i <= 6; i++)
        {
            game.World.Input.SetPointerPosition(Vector2.Lerp(a, b, i / 6f));
            game.Run(1);
        }
        game.World.Input.SetMouseButton(0, false);
        game.Run(2);
    }

    [Fact]
    public void The_bag_shows_the_drops_a_scroll_buffs_attack_for_a_while_and_the_sword_adds_attack_while_worn()
    {
        using var game = new BattleGame();
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(BattleInventory.SCROLL, 1);
        inventory.AddItemToInventory(BattleInventory.SWORD, 1);
        // Read before any item is used; the later expectations are multiples of this value or sums
        // with it.
        var attack = game.Hero.GetStat(HeroStats.ATTACK);

        game.Click(game.ButtonNamed("Bag Button"));
        Assert.True(InventoryUIManager.IsInventoryOpen());
        // The bag fades in (a fifth of a second) before its entries take taps.
        game.Run(15);
        var list = GameObject.FindFirstOfType<ItemsListUI>()!;
        Assert.Equal([BattleInventory.SCROLL, BattleInventory.SWORD], list.currentItems.Keys.Order());

        game.Click(list.currentItems[BattleInventory.SCROLL]);
        game.Click(list.currentItems[BattleInventory.SCROLL]);
        Assert.Equal(0, inventory.GetInventoryAmountOfItem(BattleInventory.SCROLL));
        // The last argument compares to three decimal places, which absorbs float rounding in the
        // product.
        Assert.Equal(attack * 1.2f, game.Hero.GetStat(HeroStats.ATTACK), 3);

        // The used scroll's entry goes at the end of the frame; the list closes up on the next.
        game.Run(1);
        var slot = GameObject.FindAllOfType<EquipSlotUI>().Single(s => s.itemType == BattleInventory.WEAPON_TYPE);
        Drag(game, list.currentItems[BattleInventory.SWORD], slot);
        Assert.Equal(1, inventory.HasEquiped(game.Hero.GameObject, BattleInventory.SWORD));
        // The sword's flat bonus goes in before the scroll's factor: a bonus of 5 on an attack of
        // 10 would give 18, not 17.
        Assert.Equal((attack + BattleInventory.SWORD_ATTACK) * 1.2f, game.Hero.GetStat(HeroStats.ATTACK), 3);

        // A click on the filled slot takes the sword off, while the scroll's factor stays.
        game.Click(slot);
        Assert.Equal(attack * 1.2f, game.Hero.GetStat(HeroStats.ATTACK), 3);
        InventoryUIManager.CloseInventory();
        // One second past the scroll's duration, so the buff has run out whatever part of it the
        // earlier steps used.
        game.RunFor(BattleInventory.SCROLL_SECONDS + 1f);
        Assert.Equal(attack, game.Hero.GetStat(HeroStats.ATTACK), 3);
    }

    [Fact]
    public void Fallen_enemies_now_and_then_leave_something_in_the_bag()
    {
        using var game = new BattleGame();
        var inventory = InventoryManager.Instance!;
        game.SetAuto(true);
        // Stops at the first drop; 600 seconds of game time is the limit, 38400 frames of 1/64
        // second.
        game.RunUntil(() => inventory.playerInventory.items.Count > 0, 600f);
        Assert.NotEmpty(inventory.playerInventory.items);
        Assert.All(inventory.playerInventory.items.Keys, id => Assert.Contains(id, new[] { BattleInventory.SCROLL, BattleInventory.SWORD }));
    }

    [Fact]
    public void A_beaten_boss_always_leaves_something_and_its_name_rises_from_it()
    {
        using var game = new BattleGame();
        var texts = new Quillon.Game.Tests.Battle.RecordingTexts();
        // Swapped in after the scene has loaded and before the fight, so the recorder receives the
        // text of the drop.
        Quillon.Services.FloatingTextDisplays.Current = texts;
        var inventory = InventoryManager.Instance!;
        // A high attack level lets the hero beat the boss within the 20 seconds allowed below.
        game.Hero.SetStatBase("attack-level", 40f, true);
        game.SetAuto(true);

        game.Selector.goBoss(BalancePlayer.BossObject(0));
        // RunUntil returns quietly when time runs out, so the popup has to be asserted afterwards.
        game.RunUntil(() => game.Popup.GameObject.ActiveSelf, 20f);

        Assert.True(game.Popup.GameObject.ActiveSelf, "the boss was not beaten");
        var dropped = inventory.playerInventory.items.Keys.ToArray();
        Assert.Contains(dropped, id => id == BattleInventory.SCROLL || id == BattleInventory.SWORD);
        Assert.Contains(texts.shown, t => t.text.StartsWith("+1 ", StringComparison.Ordinal) && (t.text.Contains("Scroll of Might") || t.text.Contains("Iron Sword")));
    }
}
