/*
 * Fills the lower half with a tab bar and three pages that share one area. Build makes the tab
 * buttons, then the pages in the same order, and TabBar ties them together by index. The upgrade
 * and skill pages create one card per HeroStats entry, bind its panel component to the hero's
 * stats and register it with the session. The boss page builds a single hidden card as a template
 * and hands it, with the boss objects, to a BossContainer. The builder must already hold the boss
 * button and the bosses, so ActionRow and BattleField are built first.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The lower half: the Upgrades, Skills and Bosses tabs.</summary>
internal static class LowerTabs
{
    /// <summary>
    /// Tab images, captions and pages are parallel lists: entry 1 in each belongs to Skills. A new
    /// tab needs a name and a page at the same position.
    /// </summary>
    public static void Build(Builder b)
    {
        var bar = b.tabBar;
        var tabs = bar.GameObject.AddComponent<TabBar>();
        tabs.active = BattleUI.Panel;
        tabs.inactive = BattleUI.Background;
        tabs.activeText = BattleUI.Gold;
        tabs.inactiveText = BattleUI.Muted;
        b.tabs = tabs;
        string[] names = ["Upgrades", "Skills", "Bosses"];
        var row = Track.Row(bar, new Insets(12, 4, 12, 0), gap: 4);
        for (var i = 0; i < names.Length; i++)
        {
            // Each handler needs its own copy; with the loop variable itself, every tab would
            // select 3, past the last page.
            var index = i;
            var tab = row.Add(BattleUI.Button(bar, names[i], BattleUI.Background, BattleUI.Muted, () => tabs.Select(index), 17, names[i] + " Tab"), Length.Fill());
            tabs.tabs.Add((Image)tab.TargetGraphic!);
            tabs.captions.Add(tab.GameObject.GetComponentInChildren<Text>(true)!);
        }

        tabs.pages.Add(Upgrades(b));
        tabs.pages.Add(Skills(b));
        tabs.pages.Add(Bosses(b));
        // The 2 is the position of Bosses in names; reordering the tabs means changing it too.
        b.bossButton.OnClick.AddListener(() => tabs.Select(2));
    }

    /// <summary>
    /// Every page fills the same parent, so they lie on top of each other, and which one shows is
    /// left to TabBar.
    /// </summary>
    private static Transform Page(Builder b, string name)
    {
        var page = BattleUI.Box(b.pages, BattleUI.Panel, 0, name);
        page.Rect().Fill();
        return page.Transform;
    }

    /// <summary>
    /// Colours and glyphs are matched to HeroStats.Upgrades by position. Both arrays hold four
    /// entries, so a fifth upgrade needs a colour and a glyph too, or the loop throws an index
    /// error.
    /// </summary>
    private static GameObject Upgrades(Builder b)
    {
        var page = Page(b, "Upgrades Page");
        var list = Track.Column((RectTransform)page, new Insets(12, 8, 12, 8), gap: 5);
        Color[] colors = [BattleUI.Hp, BattleUI.Teal, BattleUI.Gold, BattleUI.Violet];
        string[] glyphs = ["A", "S", "C", "D"];
        for (var i = 0; i < HeroStats.Upgrades.Length; i++)
        {
            var upgrade = HeroStats.Upgrades[i];
            var card = BattleUI.Card(page, upgrade.Title + " Panel", colors[i], glyphs[i], new Insets(12, 8, 12, 8));
            list.Add(card.Face, 78);
            var panel = card.Face.GameObject.AddComponent<NormaSkillLevelupUI>();
            // The panel is given the stats themselves, not their values; its labels are therefore
            // created blank, for the panel to fill.
            panel.stat = b.StatOf(upgrade.Value);
            panel.stat_level = b.StatOf(upgrade.Level);
            panel.stat_cost = b.StatOf(upgrade.Cost);
            panel.stat_next = b.StatOf(upgrade.Next);
            panel.max_level = upgrade.MaxLevel;
            // The stat counts hits per 100 seconds; the player reads hits per second.
            if (upgrade.Value == HeroStats.ATTACK_SPEED) panel.valueScale = 0.01f;
            // Each panel gets its own action object, holding the save-game action, to go with a
            // purchase.
            panel.buttonActions = ActionsOf(upgrade.Title + " Bought", a => a.AddComponent<ActionSaveGame>());

            var body = Track.Row(card.Body, gap: 12);
            var info = body.Column("Info", Length.Fill());
            var heading = info.Row("Heading", 24);
            panel.t_stat_name = heading.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name")), Length.Fill());
            panel.t_stat_level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 17, colors[i], TextAnchor.MiddleRight, FontWeight.Bold, "Level"), 56);
            var values = info.Row("Values", 20, gap: 6);
            panel.t_stat = values.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Regular, "Value"), 62);
            panel.arrow = values.Add(NextArrow(card.Transform, 14), 14, cross: 14).GameObject;
            panel.t_stat_next = values.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next"), Length.Fill());
            info.Add(UIFactory.CreateLabel(card.Transform, upgrade.Description, 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "About"), Length.Fill());

            // The price sits on a greyed plate; the buy button covers it while the player can pay.
            var price = body.Cell("Price", 150, cross: 52);
            // The plate must be created before the buy button: later siblings draw on top, and the
            // button has to hide it completely.
            var plate = BattleUI.Box(price, BattleUI.Background, 10, "Price Plate");
            plate.Rect().Fill();
            panel.t_stat_cost = UIFactory.CreateLabel(plate.Transform, "", 17, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Cost");
            panel.t_stat_cost.Rect().Dock(Anchor.Top, 26, new Insets(0, 3, 0, 0));
            var need = UIFactory.CreateLabel(plate.Transform, "need gold", 13, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Regular, "Need");
            need.Rect().Dock(Anchor.Bottom, 18, new Insets(0, 0, 0, 4));
            panel.t_need = need;
            // The handler is bound to this card's panel at once, so no loop copy is needed here.
            var buy = BattleUI.Button(price, "BUY", BattleUI.Gold, BattleUI.Background, panel.onButtonClick, 16, "Buy");
            buy.Rect().Fill();
            var buyLabel = buy.GameObject.GetComponentInChildren<Text>(true)!;
            // The caption moves to the lower part of the button to make room for the price above
            // it.
            buyLabel.Rect().Dock(Anchor.Bottom, 20, new Insets(0, 0, 0, 4));
            var cost = UIFactory.CreateLabel(buy.Transform, "", 17, BattleUI.Background, TextAnchor.MiddleCenter, FontWeight.Bold, "Price");
            cost.Rect().Dock(Anchor.Top, 26, new Insets(0, 3, 0, 0));
            // The panel knows only one cost label, the one on the plate. This component takes it
            // as source and the button's label as target, so both show the same price.
            var mirror = buy.GameObject.AddComponent<MirrorText>();
            mirror.source = panel.t_stat_cost;
            mirror.target = cost;
            panel.b_levelup = buy;
            b.session.statPanels.Add(panel);
        }
        return page.GameObject;
    }

    /// <summary>
    /// Follows the upgrade page, but a skill costs a fixed single point, so there is no cost stat
    /// and no mirrored price. The glyph is the title's first letter, so a title must not be empty;
    /// the colours again go by position, four for four skills.
    /// </summary>
    private static GameObject Skills(Builder b)
    {
        var page = Page(b, "Skills Page");
        var list = Track.Column((RectTransform)page, new Insets(12, 6, 12, 6), gap: 5);
        Color[] colors = [BattleUI.Blood, BattleUI.Fire, BattleUI.Laser, BattleUI.Gold];
        var header = list.Row("Skills Header", 32, gap: 12);
        header.Add(UIFactory.CreateLabel(page, "Skill points come with every level.", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Skills Hint"), Length.Fill());
        // Has no handler yet; it is kept on the builder so that one can be attached.
        b.resetButton = header.Add(BattleUI.Button(page, "Reset skill points", BattleUI.PanelLight, BattleUI.TextColor, null, 14, "Reset Skills"), 170);
        for (var i = 0; i < HeroStats.Skills.Length; i++)
        {
            var skill = HeroStats.Skills[i];
            var card = BattleUI.Card(page, skill.Title + " Panel", colors[i], skill.Title[..1], new Insets(12, 5, 12, 5));
            list.Add(card.Face, 68);
            var panel = card.Face.GameObject.AddComponent<PointSkillLevelupUI>();
            panel.stat = b.StatOf(skill.Effect);
            panel.stat_level = b.StatOf(skill.Level);
            panel.stat_next = b.StatOf(skill.Next);
            // All skills share one cap, while each upgrade brings its own.
            panel.max_level = HeroStats.SKILL_MAX_LEVEL;
            panel.buttonActions = ActionsOf(skill.Title + " Learned", a => a.AddComponent<ActionSaveGame>());

            var body = Track.Row(card.Body, gap: 12);
            var info = body.Column("Info", Length.Fill());
            var heading = info.Row("Heading", 22);
            panel.t_stat_name = heading.Add(UIFactory.CreateLabel(card.Transform, "", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Name"), 154);
            heading.Add(UIFactory.CreateLabel(card.Transform, "Lv", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv"), 22);
            panel.t_stat_level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 16, colors[i], TextAnchor.MiddleLeft, FontWeight.Bold, "Level"), Length.Fill());
            panel.t_stat_description = info.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Description")), 18);
            var values = info.Row("Values", Length.Fill(), gap: 4);
            panel.t_stat_damage_description = values.Add(Fitting(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Effect")), Length.Fill());
            panel.t_stat = values.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.TextColor, TextAnchor.MiddleRight, FontWeight.Bold, "Value"), 56);
            panel.arrow = values.Add(NextArrow(card.Transform, 12), 12, cross: 12).GameObject;
            panel.t_stat_next = values.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Next"), 56);

            // As with the price, the plate shows through only when the learn button on top of it
            // is hidden.
            var slot = body.Cell("Learn Slot", 110, cross: 44);
            var plate = BattleUI.Box(slot, BattleUI.Background, 10, "Point Plate");
            plate.Rect().Fill();
            UIFactory.CreateLabel(plate.Transform, "1 SP", 14, BattleUI.Muted, TextAnchor.MiddleCenter, FontWeight.Bold, "Need").Rect().Fill();
            var learn = BattleUI.Button(slot, "LEARN  1 SP", colors[i], BattleUI.Background, panel.onButtonClick, 14, "Learn");
            learn.Rect().Fill();
            panel.b_levelup = learn;
            b.session.skillPanels.Add(panel);
        }
        return page.GameObject;
    }

    /// <summary>
    /// Only one card is laid out here. The container receives it as its item prefab, together with
    /// the scroll view's content as the parent for the list.
    /// </summary>
    private static GameObject Bosses(Builder b)
    {
        var page = Page(b, "Bosses Page");
        var scroll = UIFactory.CreateScrollView(page, new Vector2(100, 100));
        scroll.GameObject.Name = "Boss List";
        scroll.Rect().Fill(Insets.Symmetric(8, 4));
        scroll.GameObject.GetComponent<Image>()!.Color = BattleUI.Panel;

        // The panel template lives outside the list: the container empties the list when it starts.
        var card = Cards.Create(page, "Boss Panel", new CardStyle
        {
            Face = BattleUI.PanelLight,
            Radius = 12,
            Icon = 58,
            IconDisc = BattleUI.Background,
            Padding = new Insets(10, 8, 12, 8),
        });
        var template = card.Face.GameObject;
        card.Rect.Hang(Anchor.TopLeft, new Vector2(WIDTH - 32, 92));
        // The layout element states the height for the list's layout, so keep it equal to the 92
        // set on the rect above.
        template.AddComponent<LayoutElement>().PreferredHeight = 92;
        var panel = template.AddComponent<BossPanel>();
        panel.iconImage = UIFactory.CreateImage(card.Icon!, new Vector2(52, 52), Color.White, "Icon");
        panel.iconImage.RaycastTarget = false;
        panel.iconImage.PreserveAspect = true;
        // A 52-unit portrait on the 58-unit disc leaves a rim of 3 units all round.
        panel.iconImage.Rect().Hang(Anchor.Center, new Vector2(52, 52));

        var body = Track.Row(card.Body, gap: 12);
        // The three lines and their gaps come to 24 + 4 + 20 + 4 + 18 = 70 units, and the card has
        // 92 - 16 = 76 inside its padding, so there is little room for another line.
        var info = body.Column("Info", Length.Fill(), gap: 4, align: 0.5f);
        var heading = info.Row("Heading", 24);
        panel.bossname = heading.Add(UIFactory.CreateLabel(card.Transform, "", 17, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Name"), 210);
        heading.Add(UIFactory.CreateLabel(card.Transform, "Lv", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Lv"), 22);
        panel.level = heading.Add(UIFactory.CreateLabel(card.Transform, "", 15, BattleUI.Gold, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Level"), Length.Fill());
        panel.description = info.Add(UIFactory.CreateLabel(card.Transform, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Boss Description"), 20);
        // The preview holds the panel on the same object, which ties its line of text to that
        // card's boss.
        var preview = template.AddComponent<BossPreview>();
        preview.panel = panel;
        preview.text = info.Add(UIFactory.CreateLabel(card.Transform, "", 13, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Boss Preview"), 18);
        // The template's button has no handler, because which boss it should start is not known
        // until a card stands for one.
        panel.enterButton = body.Add(BattleUI.Button(card.Transform, "FIGHT", BattleUI.Hp, BattleUI.TextColor, null, 15, "Enter Boss"), 90, cross: 44);
        // Hidden so that the template itself does not appear over the page.
        template.SetActive(false);

        var container = page.GameObject.AddComponent<BossContainer>();
        // ToList takes a snapshot, so bosses added to the builder later would not reach the
        // container. BattleField adds them in stage order, so index 3 is the boss of
        // Stages.Boss(3).
        container.bosses = b.bosses.Cast<GameObject?>().ToList();
        container.itemPrefab = template;
        container.ui_content_parent = scroll.Content!;
        b.session.bossContainer = container;
        return page.GameObject;
    }

    // A caption whose translation may run longer than the English shrinks to its box.
    private static Text Fitting(Text text)
    {
        (text.BestFit, text.MinFontSize) = (true, 11);
        // Returning the same text lets the call wrap a label's creation inside Add.
        return text;
    }

    /// <summary>
    /// The caller passes the same size again to the row as width and cross size, 14 or 12, which
    /// keeps the arrow square. The rect is returned because rows lay out rects; the panels then
    /// keep its object.
    /// </summary>
    private static RectTransform NextArrow(Transform parent, float size)
    {
        var arrow = GameObject.CreateUI("Arrow", parent).AddComponent<ArrowGraphic>();
        arrow.Direction = ArrowDirection.Right;
        arrow.Color = BattleUI.Teal;
        arrow.Rect().SizeDelta = new Vector2(size, size);
        return arrow.Rect();
    }
}
