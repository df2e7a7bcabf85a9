using Quillon.Services;

namespace Quillon.Game;

/// <summary>Shows an advertisement of the default placement and only logs how it ended: for trying the service.</summary>
public class TestAdOrv : AdListener
{
    public string myPlacementId = "ResetSkillPoint";

    public void startAd() => AdServices.Current.Show();

    // Whether the placement is myPlacementId does not matter to a component that only logs.
    protected override void Rewarded(string placement)
    {
    }
}
