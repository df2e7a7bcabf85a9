/*
 * Copies the live BattleStatistics counts into the popup's texts. Open activates the popup and
 * draws at once; OnUpdate then calls Redraw whenever REDRAW_SECONDS have built up. Redraw formats
 * the record through Lines and writes the strings to values by index, so Captions, Lines and
 * values must keep the same order.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>The statistics popup: one line per count, redrawn while it is open.</summary>
public sealed class StatisticsScreen : Behaviour
{
    public const float REDRAW_SECONDS = 0.5f;

    /// <summary>The captions of the lines, in order.</summary>
    public static readonly string[] Captions =
    [
        "Time played", "Enemies defeated", "Bosses defeated", "Bosses lost", "Highest hit", "Critical hits",
        "Gold earned", "Gold spent", "Skills cast", "Ads watched", "Offline time claimed",
    ];

    public List<Text> values = new();

    [NonSerialized] private float sinceRedraw;

    public void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        Redraw();
    }

    public void Close() => GameObject.SetActive(false);

    protected override void OnUpdate()
    {
        sinceRedraw += Time.UnscaledDeltaTime;
        if (sinceRedraw >= REDRAW_SECONDS) Redraw();
    }

    public void Redraw()
    {
        // Reset before the early return, so without live statistics the next try also waits half a
        // second instead of coming on the next frame.
        sinceRedraw = 0f;
        var statistics = BattleStatistics.instance;
        if (!statistics.IsAlive()) return;
        var shown = Lines(statistics.counts);
        // Stops at the shorter of the two: Lines gives 11 strings, so with 8 texts the last three
        // are left out, and a twelfth text would keep its content.
        for (var i = 0; i < values.Count && i < shown.Length; i++) values[i].Content = shown[i];
    }

    /// <summary>The values of the lines, formatted as every number on screen is.</summary>
    public static string[] Lines(BattleStatistics.Record r) =>
    [
        OfflineRewards.Duration(r.secondsPlayed),
        NumberFormatter.Format(r.enemiesDefeated),
        NumberFormatter.Format(r.bossesDefeated),
        NumberFormatter.Format(r.bossesLost),
        NumberFormatter.Format(r.highestHit),
        NumberFormatter.Format(r.criticalHits),
        NumberFormatter.Format(r.goldEarned),
        NumberFormatter.Format(r.goldSpent),
        NumberFormatter.Format(r.skillsCast),
        NumberFormatter.Format(r.adsWatched),
        OfflineRewards.Duration(r.offlineSecondsClaimed),
    ];
}
