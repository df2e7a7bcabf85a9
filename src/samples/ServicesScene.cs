/*
 * Builds a test bench for the ad, combat text, popup and daily-reward services. Build creates the
 * driver first, so that each section can hook its buttons to the driver's methods and store in it
 * the labels to be updated. The driver's Begin comes last and subscribes to the services; from
 * then on a button calls a service, and the answer comes back through a listener method or event
 * that rewrites a label. OnDestroyed undoes the subscriptions.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Services;
using static Quillon.Samples.SampleScreen;

namespace Quillon.Samples;

/// <summary>
/// A bench for the outside services, kept as a sample: watch an ad (or make it fail), hit a
/// training dummy with each kind of combat text, open a popup found by name, fade to black and
/// back, and open the daily-rewards calendar.
/// </summary>
public static class ServicesScene
{
    public const string NAME = "Services";
    /// <summary>
    /// The popup is registered under this name and looked up by it, so both sides must use this
    /// constant.
    /// </summary>
    public const string SAMPLE_POPUP = "ServicesSample";

    public static void Build(Scene scene)
    {
        var (canvas, column) = SampleScreen.Open("Services Canvas", "Outside services", "Ads, combat text, popups and events, daily rewards.");
        var driver = canvas.GameObject.AddComponent<ServicesSceneDriver>();

        BuildAds(SampleScreen.Section(column, "Rewarded ad", 150).Body, driver);
        BuildCombatText(SampleScreen.Section(column, "Combat text", Length.Fill()).Body, driver);
        BuildViews(SampleScreen.Section(column, "Popups and game events", 150).Body, driver);
        BuildDailyRewards(SampleScreen.Section(column, "Daily rewards", 120).Body, driver);
        column.Add(UIFactory.CreateLabel(column.Host, "Start with QUILLON_ADS_FAIL=1 to make every ad fail.", 14, MutedText, TextAnchor.MiddleCenter), 24);
        BuildSamplePopup(canvas.Transform);
        // Runs after the sections are built, because it writes the claim state at once and would
        // find no label to write to any earlier.
        driver.Begin();
    }

    /// <summary>
    /// Leaves the toggle and the result label in the driver: ShowAd reads the first, and the ad
    /// callbacks write the second.
    /// </summary>
    private static void BuildAds(RectTransform body, ServicesSceneDriver driver)
    {
        var lines = Track.Column(body, gap: 16);
        var row = lines.Row("Ad Line", 48, gap: 20);
        row.Add(UIFactory.CreateButton(row.Host, "Watch an ad", onClick: driver.ShowAd), 220);
        driver.FailToggle = row.Add(UIFactory.CreateToggle(row.Host, "Next ad fails"), Length.Fill(), cross: 40);
        driver.AdResultText = lines.Add(UIFactory.CreateLabel(lines.Host, "No ad watched yet", 16, MutedText), 24);
    }

    private static void BuildCombatText(RectTransform body, ServicesSceneDriver driver)
    {
        var lines = Track.Column(body, gap: 10);
        // A training dummy drawn with circles: the texts rise from its centre.
        var stage = lines.Cell("Stage", Length.Fill());
        // A clear image that draws nothing itself. It holds the rings together, and its rectangle
        // tells the driver where the texts should appear.
        var dummy = UIFactory.CreateImage(stage, new Vector2(150, 150), Color.Clear, "Dummy");
        dummy.RaycastTarget = false;
        dummy.Rect().Hang(Anchor.Center, new Vector2(150, 150));
        // The circles go from largest to smallest, each covering the middle of the one before. The
        // panel-coloured 116 over the 150 leaves a band (150 - 116) / 2 = 17 wide; in another
        // order the larger ones would hide the smaller.
        Ring(dummy.Transform, 150, Accent);
        Ring(dummy.Transform, 116, PanelColor);
        Ring(dummy.Transform, 84, Teal);
        Ring(dummy.Transform, 50, PanelColor);
        Ring(dummy.Transform, 22, Accent);
        driver.Dummy = dummy.Rect();

        string[] captions = ["Hit", "Critical", "Fireball", "Laser"];
        var buttons = lines.Row("Hit Buttons", 48, gap: 10);
        // The index is also the kind number given to Hit and to the colour lookup, so the order of
        // the captions matters: "Critical" must stay at 1, which Hit treats specially.
        for (var kind = 0; kind < captions.Length; kind++)
        {
            // A for loop has one variable for all its passes. Without this copy each button would
            // see its final value and call Hit(4).
            var k = kind;
            var button = buttons.Add(UIFactory.CreateButton(buttons.Host, captions[kind], onClick: () => driver.Hit(k)), Length.Fill());
            var face = (Image)button.TargetGraphic!;
            face.Color = Surface;
            face.BorderColor = FloatingTextDisplay.ColorOfKind(kind);
            face.BorderWidth = 2;
            button.GameObject.GetComponentInChildren<Text>()!.Color = FloatingTextDisplay.ColorOfKind(kind);
        }
        lines.Add(UIFactory.CreateLabel(lines.Host, "Each kind has its colour; a critical is bigger.", 14, MutedText), 20);
    }

    private static void Ring(Transform parent, float diameter, Color color)
    {
        var go = GameObject.CreateUI("Ring", parent);
        go.RectTransform!.Hang(Anchor.Center, new Vector2(diameter, diameter));
        var circle = go.AddComponent<CircleGraphic>();
        circle.Color = color;
        circle.RaycastTarget = false;
    }

    private static void BuildViews(RectTransform body, ServicesSceneDriver driver)
    {
        var lines = Track.Column(body, gap: 16);
        var row = lines.Row("Popup Buttons", 48, gap: 12);
        row.Add(UIFactory.CreateButton(row.Host, "Open popup", onClick: driver.OpenPopup), Length.Fill());
        row.Add(UIFactory.CreateButton(row.Host, "Fade out and back", onClick: driver.FadeOutAndBack), Length.Fill());
        driver.EventText = lines.Add(UIFactory.CreateLabel(lines.Host, "No game event yet", 16, MutedText), 24);
    }

    private static void BuildDailyRewards(RectTransform body, ServicesSceneDriver driver)
    {
        var row = Track.Row(body, gap: 16);
        row.Add(UIFactory.CreateButton(body, "Open the calendar", onClick: driver.OpenCalendar), 240, cross: 48, crossAlign: 0);
        driver.ClaimText = row.Add(UIFactory.CreateLabel(body, "", 16, MutedText), Length.Fill(), cross: 48, crossAlign: 0);
    }

    /// <summary>
    /// Builds the popup once, hidden, and registers it by name; OpenPopup later finds it, fills its
    /// labels and shows it.
    /// </summary>
    private static void BuildSamplePopup(Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Sample Popup", new Vector2(420, 300), new CardStyle { Radius = 20, Border = Border, BorderWidth = 1.5f, Padding = new Insets(20, 28, 20, 28) });
        var lines = Track.Column(modal.Card.Body);
        lines.Add(UIFactory.CreateLabel(lines.Host, "Boss defeated!", 28, TextColor, TextAnchor.MiddleCenter, FontWeight.Bold), 40);
        lines.Space(28);
        var gold = lines.Add(UIFactory.CreateLabel(lines.Host, "", 22, Accent, TextAnchor.MiddleCenter, FontWeight.Bold), 32);
        lines.Space(8);
        var exp = lines.Add(UIFactory.CreateLabel(lines.Host, "", 20, Teal, TextAnchor.MiddleCenter, FontWeight.Bold), 30);
        lines.Space(Length.Fill());
        var popup = modal.Root.GameObject.AddComponent<ViewPopup>();
        lines.Add(UIFactory.CreateButton(lines.Host, "Collect", onClick: popup.Hide), 52, cross: 220);
        // The order of adding decides which text goes where: SetLabels in OpenPopup passes the
        // gold first and the experience second.
        popup.LabelTexts.Add(gold);
        popup.LabelTexts.Add(exp);
        popup.SetShownImmediate(false);
        popup.Register(SAMPLE_POPUP);
    }
}

/// <summary>Wires the bench's buttons to the services and shows what they report.</summary>
public sealed class ServicesSceneDriver : Behaviour, IAdvertisingListener
{
    public const string GAME_ID = "quillon-desktop";

    public Toggle? FailToggle;
    public Text? AdResultText;
    public Text? EventText;
    public Text? ClaimText;
    public RectTransform? Dummy;

    /// <summary>
    /// Sample amounts that Hit cycles through. They must stay whole numbers, because a critical
    /// parses its entry as an int.
    /// </summary>
    private static readonly string[] Damage = ["12", "48", "96", "7"];
    private int hits;
    private IAdvertisingService? ads;
    private IViewsService? views;
    private IDailyRewards? rewards;

    /// <summary>
    /// Keeps the service instances so that OnDestroyed can unsubscribe from the same ones. The
    /// listener is added before Initialize so that it is in place for anything reported during
    /// start-up. Call it once per driver: a second call would subscribe the event handlers twice.
    /// </summary>
    public void Begin()
    {
        ads = AdServices.Current;
        ads.AddListener(this);
        ads.Initialize(GAME_ID, testMode: true);
        views = Views.Current;
        views.GameEventRaised += OnGameEvent;
        rewards = DailyRewards.Current;
        rewards.Claimed += OnClaimed;
        ShowClaimState();
    }

    /// <summary>
    /// Without this, a service that outlives the scene would go on calling a destroyed driver. The
    /// null checks cover a driver whose Begin never ran.
    /// </summary>
    protected override void OnDestroyed()
    {
        ads?.RemoveListener(this);
        if (views is not null) views.GameEventRaised -= OnGameEvent;
        if (rewards is not null) rewards.Claimed -= OnClaimed;
    }

    /// <summary>
    /// The toggle works for one ad: it arms the failure and switches itself off. It has an effect
    /// only with the simulated service; with another one it is left as it is. The outcome arrives
    /// through OnStart, OnError and OnFinish.
    /// </summary>
    public void ShowAd()
    {
        if (FailToggle is { IsOn: true } && AdServices.Current is SimulatedAdService simulated)
        {
            simulated.FailNext = true;
            FailToggle.IsOn = false;
        }
        AdServices.Current.Show("BossReward");
    }

    /// <summary>
    /// Picks the next amount and shows it over the dummy. On the first hit, kind 0 gives Damage[0],
    /// "12"; kind 2 gives Damage[2], "96"; a critical takes Damage[0] times 3, "36". If the second
    /// hit is a critical it gives 48 * 3 = "144". The remainder keeps the index inside the array as
    /// the hits add up.
    /// </summary>
    public void Hit(int kind)
    {
        if (Dummy is null) return;
        var text = kind == 1 ? (int.Parse(Damage[hits % Damage.Length], CultureInfo.InvariantCulture) * 3).ToString(CultureInfo.InvariantCulture) : Damage[(hits + kind) % Damage.Length];
        hits++;
        var canvas = Canvas.Of(Dummy.GameObject);
        var center = Dummy.WorldRect.Center;
        // The display expects a screen position, while the rectangle's centre is in canvas space.
        // With no canvas found, the centre is used unchanged.
        var screen = canvas is null ? center : canvas.CanvasToScreen(center);
        FloatingTextDisplays.Current.ShowOnScreen(text, kind, screen);
    }

    /// <summary>
    /// Does nothing if no popup is registered under the name. The labels are set before showing, so
    /// that the popup never appears with empty text.
    /// </summary>
    public void OpenPopup()
    {
        var popup = Views.Current.GetPopup(ServicesScene.SAMPLE_POPUP);
        if (popup is null) return;
        popup.SetLabels("+1,250 gold", "+340 experience");
        popup.Show();
    }

    public void FadeOutAndBack() => StartRoutine(FadeRoutine());

    /// <summary>
    /// Sends "black", waits 1.2 seconds, then sends "game". The wait counts real time, so a slowed
    /// or paused game clock doesn't hold the screen in the dark.
    /// </summary>
    private static IEnumerator FadeRoutine()
    {
        Views.Current.SendGameEvent("black");
        yield return new WaitForRealSeconds(1.2f);
        Views.Current.SendGameEvent("game");
    }

    public void OpenCalendar() => DailyRewards.Current.Open();

    private void OnGameEvent(string name)
    {
        if (EventText is not null) EventText.Content = $"Last game event: \"{name}\"";
    }

    /// <summary>
    /// The claim line is written second on purpose of order: ShowClaimState sets the same label,
    /// and the other way round it would wipe out the day and the reward.
    /// </summary>
    private void OnClaimed(int day, int reward)
    {
        ShowClaimState();
        if (ClaimText is not null) ClaimText.Content = $"Claimed day {day}: +{reward}";
    }

    /// <summary>
    /// Writes nothing until both the label and the rewards service are set, which is why Begin
    /// stores the service before calling it.
    /// </summary>
    private void ShowClaimState()
    {
        if (ClaimText is null || rewards is null) return;
        ClaimText.Content = rewards.CanClaimToday ? $"Day {rewards.CurrentDay} is ready to claim" : "Claimed today; see you tomorrow";
    }

    /// <summary>
    /// Required by the listener interface; the bench has nothing to show when an ad becomes ready.
    /// </summary>
    public void OnReady(string placement)
    {
    }

    public void OnStart(string placement)
    {
        if (AdResultText is not null) AdResultText.Content = $"Showing the \"{placement}\" ad…";
    }

    public void OnError(string message)
    {
        if (AdResultText is not null) AdResultText.Content = message;
    }

    /// <summary>
    /// A result other than Finished or Skipped counts as a failure, both in the text and in the
    /// colour below. A new result that needs its own wording has to be added in both places.
    /// </summary>
    public void OnFinish(string placement, AdResult result)
    {
        if (AdResultText is null) return;
        AdResultText.Content = result switch
        {
            AdResult.Finished => "Finished: the reward is yours",
            AdResult.Skipped => "Skipped: no reward",
            _ => "Failed: the ad could not be shown",
        };
        AdResultText.Color = result == AdResult.Finished ? Teal : result == AdResult.Skipped ? MutedText : Accent;
    }
}
