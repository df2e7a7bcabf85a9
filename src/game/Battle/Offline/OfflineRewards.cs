using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The "While you were away" popup: when a saved profile loads, what auto-attack earned against
/// the enemy on the field since the profile's last save, claimed as it is or doubled by the
/// rewarded advertisement, and saved at once.
/// </summary>
public sealed class OfflineRewards : Behaviour
{
    public const string PLACEMENT = "OfflineReward";

    public static OfflineRewards? instance { get => SceneServices.Get<OfflineRewards>(); set => SceneServices.Set(value); }

    public BattleSession? session;
    public Text? awayText;
    public Text? killsText;
    public Text? goldText;
    public Text? expText;
    public Text? levelsText;

    [NonSerialized] private bool pending;

    public OfflineReport Report { get; private set; } = OfflineReport.Nothing;

    /// <summary>Levels the claim brings, at its base amount.</summary>
    public int Levels { get; private set; }

    public bool Pending => pending;

    protected override void OnEnabled() => instance = this;

    // The time the report runs to: paid up to it once claimed.
    [NonSerialized] private DateTimeOffset reportedAt;

    /// <summary>
    /// The earnings since the profile was last paid up to (its statistics' stamp, or for an older
    /// save its last save's date); nothing when that time cannot be read.
    /// </summary>
    public bool OfferSinceLastPaid(string? savedDate)
    {
        var statistics = BattleStatistics.instance;
        var paidUntil = statistics.IsAlive() ? statistics.counts.offlinePaidUntil : null;
        return OfflineClock.PaidFrom(paidUntil, savedDate, this) is { } from && Offer(from);
    }

    /// <summary>The earnings of the time since <paramref name="savedAt"/>, on screen when there are any.</summary>
    public bool Offer(DateTimeOffset savedAt)
    {
        var attack = session.IsAlive() ? session.attack : null;
        var hero = attack.IsAlive() ? attack.GetStatsSelf() : null;
        var enemy = attack.IsAlive() ? attack.target.GetGameObject(attack.GameObject) : null;
        var foe = BattleValues.StatsOn(enemy);
        if (hero is null || foe is null || !enemy.IsAlive()) return false;

        var dps = HeroDamage.PerSecond(hero, foe.GetStat(HeroStats.DEFENCE));
        var gold = BattleValues.Truncate(VariablesManager.GetLocal(enemy, EnemyLife.VARIABLE_GOLD, false).AsNumber);
        var currency = InventoryManager.Instance?.GetCurrency() ?? 0;
        reportedAt = SavesData.Now();
        Report = OfflineEarnings.Compute(savedAt.UtcDateTime, reportedAt.UtcDateTime, attack!.isAutoAttack, dps,
            foe.GetAttrMaxValue(HeroStats.HP), gold, foe.GetStat(HeroStats.EXP), currency);
        if (!Report.EarnedAnything) return false;

        var exp = hero.GetStat(HeroStats.EXP);
        Levels = (int)(Table.Tier(ExpAfter(exp, Report.Experience), HeroStats.MAX_LEVEL, HeroStats.EXP_THRESHOLD)
                       - Table.Tier(exp, HeroStats.MAX_LEVEL, HeroStats.EXP_THRESHOLD));
        pending = true;
        Show();
        Log.Info($"Offline earnings: {Report.SecondsAway:0} s away, {Report.Kills} kills, {Report.Gold} gold, {Report.Experience:0.#} exp, {Levels} levels", this);
        return true;
    }

    private void Show()
    {
        if (awayText.IsAlive()) awayText.Content = Translations.Of("Away {0}", Duration(Report.SecondsCounted));
        if (killsText.IsAlive()) killsText.Content = Translations.Of("{0} enemies defeated", NumberFormatter.Format(Report.Kills));
        if (goldText.IsAlive()) goldText.Content = Translations.Of("+{0} gold", NumberFormatter.Format(Report.Gold));
        if (expText.IsAlive()) expText.Content = Translations.Of("+{0} experience", NumberFormatter.Format(Report.Experience));
        if (levelsText.IsAlive()) levelsText.Content = Translations.Of("+{0} levels", NumberFormatter.Format(Levels));
        BattleValues.Show(levelsText, Levels > 0);
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>"2h 05m", "45m": hours and minutes of the time counted.</summary>
    public static string Duration(double seconds)
    {
        var minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes >= 60
            ? (minutes / 60).ToString(CultureInfo.CurrentCulture) + "h " + (minutes % 60).ToString("00", CultureInfo.CurrentCulture) + "m"
            : minutes.ToString(CultureInfo.CurrentCulture) + "m";
    }

    public void Claim() => Pay(1);

    /// <summary>The "Claim x2" button: the rewarded advertisement, whose end pays double.</summary>
    public void ClaimDoubled()
    {
        if (!pending) return;
        Services.AdServices.Current.Show(PLACEMENT);
    }

    /// <summary>The advertisement finished.</summary>
    public void AdWatched() => Pay(2);

    private void Pay(int factor)
    {
        if (!pending) return;
        pending = false;
        var inventory = InventoryManager.Instance;
        var room = int.MaxValue - (long)Math.Max(0, inventory?.GetCurrency() ?? 0);
        var gold = (int)Math.Clamp((long)Report.Gold * factor, 0, room);
        if (gold > 0)
        {
            inventory?.AddCurrency(gold);
            var income = PlayerCurrency.instance;
            if (income.IsAlive()) income.printIncome(gold);
        }
        var hero = session.IsAlive() && session.attack.IsAlive() ? session.attack.GetStatsSelf() : null;
        if (hero is not null)
        {
            var exp = hero.GetStat(HeroStats.EXP);
            hero.SetStatBase(HeroStats.EXP, ExpAfter(exp, Report.Experience * factor), true);
        }
        BattleStatistics.Count(this, static (r, offer) =>
        {
            r.offlineSecondsClaimed += offer.Report.SecondsCounted;
            r.enemiesDefeated += offer.Report.Kills;
            r.offlinePaidUntil = OfflineClock.Later(r.offlinePaidUntil, offer.reportedAt);
        });
        GameObject.SetActive(false);
        if (session.IsAlive()) session.SaveNow();
    }

    // A sum past the most a profile holds stays there.
    private static float ExpAfter(float exp, double gain) => (float)Math.Min(exp + gain, HeroStats.MAX_EXP);
}
