using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game;

/// <summary>The top bar: level, experience bar (eased), skill points and currency, redrawn only when a value changes.</summary>
public sealed class TopBar : Behaviour
{
    public Text? level;
    public Image? expFill;
    public Text? expText;
    public Text? skillPoints;
    public Text? currency;
    public GameObject? skillPointBadge;

    [NonSerialized] private float shownLevel = float.NaN;
    [NonSerialized] private float shownPoints = float.NaN;
    [NonSerialized] private int shownCurrency = int.MinValue;
    [NonSerialized] private float shownRise = float.NaN;
    [NonSerialized] private float fill;
    [NonSerialized] private bool snap = true;
    [NonSerialized] private bool shownScientific;

    /// <summary>The experience bar shows the next value as it is, without easing up to it (after a load).</summary>
    public void Snap() => snap = true;

    public float ExpFill => fill;

    protected override void OnUpdate()
    {
        var player = PlayerAutoAttack.instance;
        var stats = player.IsAlive() ? player.GetStatsSelf() : null;
        if (stats is null) return;
        if (NumberFormatter.Scientific != shownScientific)
        {
            // Another notation: every number is drawn again.
            shownScientific = NumberFormatter.Scientific;
            shownLevel = shownPoints = float.NaN;
            shownCurrency = int.MinValue;
        }
        var lv = stats.GetStat(HeroStats.LEVEL);
        if (lv != shownLevel)
        {
            // A level up restarts the bar from empty instead of easing backwards.
            if (!float.IsNaN(shownLevel) && lv > shownLevel && !snap) fill = 0f;
            shownLevel = lv;
            if (level.IsAlive()) level.Content = "Lv " + BattleValues.Number(lv);
        }
        var points = stats.GetStat(HeroStats.SKILL_POINT);
        if (points != shownPoints)
        {
            shownPoints = points;
            if (skillPoints.IsAlive()) skillPoints.Content = BattleValues.Number(points);
            BattleValues.Show(skillPointBadge, points > 0f);
        }
        var coins = InventoryManager.Instance?.GetCurrency() ?? 0;
        if (coins != shownCurrency)
        {
            shownCurrency = coins;
            if (currency.IsAlive()) currency.Content = NumberFormatter.Format(coins);
        }
        var rise = stats.GetStat(HeroStats.EXP_RISE);
        if (rise != shownRise && expText.IsAlive())
        {
            shownRise = rise;
            expText.Content = (int)(rise * 100f) + "%";
        }
        fill = fill < rise && !snap ? MathF.Min(rise, fill + Time.UnscaledDeltaTime * 1.5f) : rise;
        snap = false;
        if (expFill.IsAlive()) expFill.FillAmount = fill;
    }
}
