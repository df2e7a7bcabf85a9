using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;

namespace Quillon.Game;

/// <summary>The reward popup after a won boss fight: the base amount, the doubled badge or the watch-ad button, and the claim.</summary>
public class BossPopup : Behaviour
{
    public static BossPopup? instance { get => SceneServices.Get<BossPopup>(); set => SceneServices.Set(value); }

    public Text? textCurrency;
    public GameObject? doubleIndicator;
    public GameObject? playAdButton;
    public bool isX2;
    public int currency;
    public float exp;

    /// <summary>
    /// Whether the popup opens already doubled. Cleared, the popup opens at the base amount with
    /// its watch-ad button, which is the only way the advertisement path can be reached.
    /// </summary>
    public bool openDoubled = true;

    // Paid once per showing, however often the claim is pressed.
    [NonSerialized] private bool rewardPending;

    protected override void OnStarted()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    public void show()
    {
        GameObject.SetActive(true);
        rewardPending = true;
        init();
    }

    private void init()
    {
        isX2 = openDoubled;
        refreshUI();
    }

    /// <summary>What the claim pays now: the base amount, doubled once the advertisement has been watched.</summary>
    public int Amount => BattleValues.Saturate(isX2 ? 2L * currency : currency);

    /// <summary>True from the showing until the claim.</summary>
    public bool RewardPending => rewardPending;

    public void refreshUI()
    {
        if (textCurrency.IsAlive()) textCurrency.Content = BattleValues.Whole(Amount);
        BattleValues.Show(doubleIndicator, isX2);
        BattleValues.Show(playAdButton, !isX2);
    }

    public void setCurrency(int value) => currency = value;

    /// <summary>Kept with the reward; the claim pays currency only.</summary>
    public void setExp(float value) => exp = value;

    public void playX2Ad()
    {
        var ads = AdManagerOrv.instance;
        if (ads.IsAlive()) ads.showBossRewardx2PlacementId();
    }

    public void afterAdWatched()
    {
        isX2 = true;
        refreshUI();
    }

    public void getReward()
    {
        if (!rewardPending) return;
        rewardPending = false;
        var amount = Amount;
        if (amount > 0)
        {
            InventoryManager.Instance?.AddCurrency(amount);
            var income = PlayerCurrency.instance;
            if (income.IsAlive()) income.printIncome(amount);
        }
        else if (amount < 0)
        {
            Log.Warning($"A boss reward of {amount} is not paid: a reward never takes currency away.", this);
        }
        GameObject.SetActive(false);
    }
}
