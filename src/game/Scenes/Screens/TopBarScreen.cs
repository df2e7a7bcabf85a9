/*
 * Fills the builder's existing top bar from left to right: level badge, progress column, purse and
 * settings button. Labels and fills that change during play are stored in a TopBar component,
 * which the session also receives. The purse carries a child object for income, where
 * PlayerCurrency, its local variable and the floating labels sit together. The settings button
 * leaves here without a handler; it is put in the builder, and SettingsPopup.Build attaches one
 * later.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>The top bar: level, experience bar, skill points, currency with its income, settings.</summary>
internal static class TopBarScreen
{
    /// <summary>
    /// Needs b.topBar and b.session to be set, and has to run before SettingsPopup.Build, which
    /// uses b.settingsButton.
    /// </summary>
    public static void Build(Builder b)
    {
        var bar = b.topBar;
        var top = bar.GameObject.AddComponent<TopBar>();
        b.session.topBar = top;
        var row = Track.Row(bar.Rect(), Insets.Symmetric(12, 10), gap: 12);

        var badge = row.Add(BattleUI.Circle(bar.Transform, BattleUI.Violet, "Level Badge"), 56);
        top.level = UIFactory.CreateLabel(badge.Transform, "Lv 1", 16, BattleUI.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold, "Level");
        top.level.Rect().Fill();

        var stats = row.Column("Progress", 180, align: 0.5f);
        var exp = stats.Row("Exp Line", 18);
        exp.Add(UIFactory.CreateLabel(bar.Transform, "EXP", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Exp Caption"), Length.Fill());
        top.expText = exp.Add(UIFactory.CreateLabel(bar.Transform, "0%", 14, BattleUI.Teal, TextAnchor.MiddleRight, FontWeight.Bold, "Exp Percent"), 60);
        stats.Space(3);
        top.expFill = UIFactory.CreateBar(bar.Transform, BattleUI.Border, BattleUI.Teal, 6, "Exp Bar");
        // CreateBar returns the inner fill, so the track around it is its parent. The parent is
        // what goes in the column; placing the fill itself would leave the track out of the
        // layout.
        stats.Add(top.expFill.Transform.Parent!, 12);
        stats.Space(3);
        var sp = stats.Row("Skill Point Line", 20, gap: 4);
        sp.Add(UIFactory.CreateLabel(bar.Transform, "SP", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Point Caption"), 22);
        top.skillPoints = sp.Add(UIFactory.CreateLabel(bar.Transform, "0", 16, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Skill Points"), 36);
        top.skillPointBadge = sp.Add(BattleUI.Circle(bar.Transform, BattleUI.Hp, "Skill Point Badge"), 10, cross: 10).GameObject;
        sp.Space(Length.Fill());
        // Takes up the spare width, which pushes the purse and the settings button to the right
        // end.
        row.Space(Length.Fill());

        // Currency: a coin, the amount, and the income rising from it.
        var purse = row.Add(BattleUI.Box(bar.Transform, BattleUI.Background, 18, "Purse"), 170, cross: 36);
        var coin = BattleUI.Circle(purse.Transform, BattleUI.Gold, "Coin");
        coin.Rect().Hang(Anchor.Left, new Vector2(24, 24), new Vector2(6, 0));
        BattleUI.Circle(coin.Transform, CreatureGraphic.Lighten(BattleUI.Gold, 0.35f), "Coin Shine").Rect().Hang(Anchor.Center, new Vector2(12, 12));
        top.currency = UIFactory.CreateLabel(purse.Transform, "0", 19, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Currency");
        // The coin starts 6 from the left and is 24 wide, so it ends at 30; the inset of 34 keeps
        // a long amount 4 clear of it.
        top.currency.Rect().Fill(new Insets(34, 0, 10, 0));

        var incomeGo = GameObject.CreateUI("Income", purse.Transform);
        incomeGo.RectTransform!.Fill();
        // The income variable is added to this object before PlayerCurrency is, under the name
        // that class declares, and starts at 0.
        AddLocals(incomeGo, GID_INCOME, new Variable(PlayerCurrency.VARIABLE_INCOME_DELTA, Variable.DataType.Number, 0f, false));
        var floater = incomeGo.AddComponent<IncomeFloater>();
        // Four labels are made up front, disabled and empty, and handed to the floater, so it has
        // several to work with without creating any.
        for (var i = 0; i < 4; i++)
        {
            var label = UIFactory.CreateLabel(incomeGo.Transform, "", 17, BattleUI.Gold, TextAnchor.MiddleRight, FontWeight.Bold, "Income Text");
            // Starts just under the purse and rises from there.
            label.Rect().Hang(Anchor.TopRight, new Vector2(150, 24), new Vector2(10, IncomeFloater.START));
            label.ShadowColor = new Color(0, 0, 0, 0.7f);
            label.Enabled = false;
            floater.labels.Add(label);
        }
        var income = incomeGo.AddComponent<PlayerCurrency>();
        // The action that shows the income is built on an object of its own, and PlayerCurrency
        // holds it as addIncomeActions.
        income.addIncomeActions = ActionsOf("Income Actions", go => go.AddComponent<ActionShowIncome>());

        var gear = row.Add(BattleUI.Button(bar.Transform, "\u2699", BattleUI.PanelLight, BattleUI.TextColor, null, 24, "Settings Button"), 56, cross: 52);
        var glyph = gear.GameObject.GetComponentInChildren<Text>(true)!;
        // Blanks the gear character given to the button above, as the cog is drawn from shapes
        // instead and both would otherwise show.
        glyph.Content = "";
        // The cog drawn with circles: a ring with a hole.
        BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog").Rect().Hang(Anchor.Center, new Vector2(28, 28));
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, have their centres on the ring's edge (radius 14): i
            // = 0 gives (14, 0) and i = 2 gives about (0, 14). Being 9 wide, they stick out 4.5
            // beyond it.
            var angle = i * MathF.PI / 4f;
            var tooth = BattleUI.Circle(gear.Transform, BattleUI.Muted, "Cog Tooth");
            tooth.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(9, 9), new Vector2(MathF.Cos(angle) * 14f, MathF.Sin(angle) * 14f));
        }
        // Added after the ring and teeth and coloured like the button's face, which is what makes
        // it look like a hole. A change of the button's colour has to be repeated here.
        BattleUI.Circle(gear.Transform, BattleUI.PanelLight, "Cog Hole").Rect().Hang(Anchor.Center, new Vector2(11, 11));
        b.settingsButton = gear;
    }
}
