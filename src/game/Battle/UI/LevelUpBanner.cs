using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>"Level up!" across the field for a moment whenever the hero's level rises in play (not when a load sets it).</summary>
public sealed class LevelUpBanner : Behaviour
{
    public const float SECONDS = 1.6f;

    public GameObject? banner;
    public Text? text;

    [NonSerialized] private float shownLevel = float.NaN;
    [NonSerialized] private float left;

    public bool Showing => left > 0f;

    /// <summary>The level as it is now counts as seen (after a load).</summary>
    public void Settle() => shownLevel = float.NaN;

    protected override void OnUpdate()
    {
        var player = PlayerAutoAttack.instance;
        var stats = player.IsAlive() ? player.GetStatsSelf() : null;
        var session = BattleSession.instance;
        if (stats is null || !session.IsAlive() || !session.Ready) return;
        var level = stats.GetStat(HeroStats.LEVEL);
        if (float.IsNaN(shownLevel)) shownLevel = level;
        if (level > shownLevel)
        {
            shownLevel = level;
            left = SECONDS;
            if (text.IsAlive()) text.Content = Translations.Of("Level up! Lv {0}", NumberFormatter.Format(level));
            BattleValues.Show(banner, true);
        }
        else if (level < shownLevel) shownLevel = level;
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) BattleValues.Show(banner, false);
    }
}
