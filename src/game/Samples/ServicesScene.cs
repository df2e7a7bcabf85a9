/*
 * Builds a bench of buttons that exercise the ad, combat text, view and daily reward services.
 * ServicesScene only lays out the screen: its section builders hook buttons to methods of a
 * ServicesSceneDriver and store in its fields the widgets it reads or writes. The driver calls the
 * services and turns their callbacks into label text. Begin must come after the sections are
 * built, since it subscribes and writes the first claim text; OnDestroyed undoes the
 * subscriptions.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Game.Samples;

/// <summary>
/// A bench for the outside services, kept as a sample: watch an ad (or make it fail), hit a
/// training dummy with each kind of combat text, open a popup found by name, fade to black and
/// back, and open the daily-rewards calendar.
/// </summary>
public static class ServicesScene
{
    public const string NAME = "Services";
    /// <summary>
    /// The key that ties the two classes together: BuildSamplePopup registers the popup under it
    /// and OpenPopup looks it up.
    /// </summary>
    public const string SAMPLE_POPUP = "ServicesSample";

    private const float MARGIN = 20f;
    private const float PAD = 16f;
    /// <summary>
    /// 540 is the column width set in BuildScreen, so the two must change together. WIDTH comes to
    /// 500 and INNER, the room inside a section's padding, to 468.
    /// </summary>
    private const float WIDTH = 540f - 2 * MARGIN;
    private const float INNER = WIDTH - 2 * PAD;

    public static void Build(Scene scene)
    {
        // The factory theme is static and shared, so it is restored in the finally block even if
        // building fails.
        var previous = UIFactory.Theme;
        UIFactory.Theme = GalleryScene.Theme();
        try
        {
            BuildScreen();
        }
        finally
        {
            UIFactory.Theme = previous;
        }
    }

    private static void BuildScreen()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Services Canvas");
        // The layout uses fixed coordinates in a centred column of 540 by 960, so the canvas has
        // to adapt to the window instead of the layout.
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        var background = UIFactory.CreatePanel(canvas.Transform, GalleryScene.Background, "Background");
        background.RaycastTarget = false;
        var column = GameObject.CreateUI("Column", canvas.Transform).RectTransform!;
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(540, 960));
        var root = (Transform)column;

        // Created before the sections because their builders attach buttons to its methods and
        // fill its fields.
        var driver = canvas.GameObject.AddComponent<ServicesSceneDriver>();

        var title = Label(root, "Outside services", 30, GalleryScene.TextColor, TextAnchor.UpperLeft, FontWeight.Bold);
        title.Rect().Place(Vector2.Zero, new Vector2(WIDTH, 40), new Vector2(MARGIN, 22));
        var subtitle = Label(root, "Ads, combat text, popups and events, daily rewards.", 16, GalleryScene.MutedText, TextAnchor.UpperLeft);
        subtitle.Rect().Place(Vector2.Zero, new Vector2(WIDTH, 22), new Vector2(MARGIN, 62));

        // Each section starts 16 below the end of the one before: 100 + 150 = 250 gives 266, 566
        // gives 582, and 732 gives 748. Changing a height shifts the tops that follow.
        BuildAds(Section(root, "Rewarded ad", 100, 150), driver);
        BuildCombatText(Section(root, "Combat text", 266, 300), driver);
        BuildViews(Section(root, "Popups and game events", 582, 150), driver);
        BuildDailyRewards(Section(root, "Daily rewards", 748, 120), driver);
        var tip = Label(root, "Start with QUILLON_ADS_FAIL=1 to make every ad fail.", 14, GalleryScene.MutedText, TextAnchor.MiddleCenter);
        tip.Rect().Place(Vector2.Zero, new Vector2(WIDTH, 24), new Vector2(MARGIN, 890));
        // Goes on the canvas and not in the column, so that it can cover the whole screen, and
        // comes after the column so that it lies over it.
        BuildSamplePopup(canvas.Transform);
        // Last, because it writes the claim state into a label that must exist by then; with no
        // label the text would be skipped.
        driver.Begin();
    }

    private static void BuildAds(Transform panel, ServicesSceneDriver driver)
    {
        var watch = UIFactory.CreateButton(panel, "Watch an ad", new Vector2(220, 48), driver.ShowAd);
        watch.Rect().Place(Vector2.Zero, new Vector2(220, 48), new Vector2(PAD, 36));
        var fail = UIFactory.CreateToggle(panel, "Next ad fails");
        fail.Rect().Place(Vector2.Zero, new Vector2(220, 40), new Vector2(PAD + 240, 40));
        // The driver reads this toggle on the next ShowAd and may switch it off again.
        driver.FailToggle = fail;
        var result = Label(panel, "No ad watched yet", 16, GalleryScene.MutedText, TextAnchor.MiddleLeft);
        result.Rect().Place(Vector2.Zero, new Vector2(INNER, 24), new Vector2(PAD, 100));
        driver.AdResultText = result;
    }

    private static void BuildCombatText(Transform panel, ServicesSceneDriver driver)
    {
        // A training dummy drawn with circles: the texts rise from its centre.
        var dummy = UIFactory.CreateImage(panel, new Vector2(150, 150), Color.Clear, "Dummy");
        dummy.RaycastTarget = false;
        dummy.Rect().Place(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(0, 40));
        // Painted from the largest to the smallest, each over the last. The discs in the panel's
        // colour cut the others into rings: 150 under 116 leaves a band 17 wide.
        Ring(dummy.Transform, 150, GalleryScene.Accent);
        Ring(dummy.Transform, 116, GalleryScene.PanelColor);
        Ring(dummy.Transform, 84, GalleryScene.Teal);
        Ring(dummy.Transform, 50, GalleryScene.PanelColor);
        Ring(dummy.Transform, 22, GalleryScene.Accent);
        // Hit takes the centre of this rectangle as the starting point of the combat text.
        driver.Dummy = dummy.Rect();

        // The index of a caption is the kind passed to Hit and ColorOfKind, so the order matters:
        // index 1 is the one whose damage is tripled.
        string[] captions = ["Hit", "Critical", "Fireball", "Laser"];
        // Four buttons with three gaps of 10 share the inner width: (468 - 30) / 4 = 109.5. The
        // last starts at 374.5 and ends at 484, the inner right edge.
        var width = (INNER - 3 * 10) / 4;
        for (var kind = 0; kind < captions.Length; kind++)
        {
            // The lambda needs a copy for each pass. A for loop has one variable for all passes,
            // so without the copy each button would send 4.
            var k = kind;
            var button = UIFactory.CreateButton(panel, captions[kind], new Vector2(width, 48), () => driver.Hit(k));
            button.Rect().Place(Vector2.Zero, new Vector2(width, 48), new Vector2(PAD + kind * (width + 10), 212));
            var face = (Image)button.TargetGraphic!;
            face.Color = GalleryScene.Surface;
            face.BorderColor = FloatingTextDisplay.ColorOfKind(kind);
            face.BorderWidth = 2;
            button.GameObject.GetComponentInChildren<Text>()!.Color = FloatingTextDisplay.ColorOfKind(kind);
        }
        var hint = Label(panel, "Each kind has its colour; a critical is bigger.", 14, GalleryScene.MutedText, TextAnchor.MiddleLeft);
        hint.Rect().Place(Vector2.Zero, new Vector2(INNER, 20), new Vector2(PAD, 270));
    }

    /// <summary>
    /// Takes no raycasts, so the drawing cannot catch clicks.
    /// </summary>
    private static void Ring(Transform parent, float diameter, Color color)
    {
        var go = GameObject.CreateUI("Ring", parent);
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(diameter, diameter));
        var circle = go.AddComponent<CircleGraphic>();
        circle.Color = color;
        circle.RaycastTarget = false;
    }

    private static void BuildViews(Transform panel, ServicesSceneDriver driver)
    {
        // Two buttons and a gap of 12 fill the inner width: (468 - 12) / 2 = 228, with the second
        // at 256.
        var width = (INNER - 12) / 2;
        var open = UIFactory.CreateButton(panel, "Open popup", new Vector2(width, 48), driver.OpenPopup);
        open.Rect().Place(Vector2.Zero, new Vector2(width, 48), new Vector2(PAD, 36));
        var fade = UIFactory.CreateButton(panel, "Fade out and back", new Vector2(width, 48), driver.FadeOutAndBack);
        fade.Rect().Place(Vector2.Zero, new Vector2(width, 48), new Vector2(PAD + width + 12, 36));
        var events = Label(panel, "No game event yet", 16, GalleryScene.MutedText, TextAnchor.MiddleLeft);
        events.Rect().Place(Vector2.Zero, new Vector2(INNER, 24), new Vector2(PAD, 100));
        driver.EventText = events;
    }

    private static void BuildDailyRewards(Transform panel, ServicesSceneDriver driver)
    {
        var open = UIFactory.CreateButton(panel, "Open the calendar", new Vector2(240, 48), driver.OpenCalendar);
        open.Rect().Place(Vector2.Zero, new Vector2(240, 48), new Vector2(PAD, 36));
        var claimed = Label(panel, "", 16, GalleryScene.MutedText, TextAnchor.MiddleLeft);
        // Takes what the button leaves: 240 and a gap of 16 make 256, so 212 remains.
        claimed.Rect().Place(Vector2.Zero, new Vector2(INNER - 256, 48), new Vector2(PAD + 256, 36));
        driver.ClaimText = claimed;
    }

    /// <summary>
    /// Builds the popup once, hidden, for OpenPopup to fill and show as often as needed.
    /// </summary>
    private static void BuildSamplePopup(Transform canvas)
    {
        var root = GameObject.CreateUI("Sample Popup", canvas).RectTransform!;
        root.Stretch();
        var dim = UIFactory.CreatePanel(root, new Color(0, 0, 0, 0.55f), "Dim");
        dim.RectTransform.Stretch(-60, -60, -60, -60);
        var card = UIFactory.CreateImage(root, new Vector2(420, 300), GalleryScene.PanelColor, "Card");
        card.CornerRadius = 20;
        card.BorderColor = GalleryScene.Border;
        card.BorderWidth = 1.5f;
        var heading = Label(card.Transform, "Boss defeated!", 28, GalleryScene.TextColor, TextAnchor.MiddleCenter, FontWeight.Bold);
        heading.Rect().Place(new Vector2(0.5f, 0), new Vector2(380, 40), new Vector2(0, 28));
        var gold = Label(card.Transform, "", 22, GalleryScene.Accent, TextAnchor.MiddleCenter, FontWeight.Bold);
        gold.Rect().Place(new Vector2(0.5f, 0), new Vector2(380, 32), new Vector2(0, 96));
        var exp = Label(card.Transform, "", 20, GalleryScene.Teal, TextAnchor.MiddleCenter, FontWeight.Bold);
        exp.Rect().Place(new Vector2(0.5f, 0), new Vector2(380, 30), new Vector2(0, 136));
        // Sits on the root, above both the dim and the card, and must exist before the button that
        // takes its Hide method.
        var popup = root.GameObject.AddComponent<ViewPopup>();
        var collect = UIFactory.CreateButton(card.Transform, "Collect", new Vector2(220, 52), popup.Hide);
        // Hangs from the bottom edge of the card, so the negative offset lifts it by 28.
        collect.Rect().Place(new Vector2(0.5f, 1), new Vector2(220, 52), new Vector2(0, -28));
        // The order here is the order of the arguments to SetLabels in OpenPopup: gold first, then
        // experience.
        popup.LabelTexts.Add(gold);
        popup.LabelTexts.Add(exp);
        // Hidden before it is registered, so it can be found by name but does not appear when the
        // scene opens.
        popup.SetShownImmediate(false);
        popup.Register(SAMPLE_POPUP);
    }

    /// <summary>A rounded panel across the column at <paramref name="top"/>, with a small caption.</summary>
    private static Transform Section(Transform root, string caption, float top, float height)
    {
        var panel = UIFactory.CreateImage(root, new Vector2(WIDTH, height), GalleryScene.PanelColor, caption);
        panel.CornerRadius = 14;
        panel.RaycastTarget = false;
        panel.Rect().Place(Vector2.Zero, new Vector2(WIDTH, height), new Vector2(MARGIN, top));
        // The invariant upper case keeps captions the same under each system language; Turkish
        // rules, for one, would change the i in "Daily rewards".
        var label = Label(panel.Transform, caption.ToUpperInvariant(), 13, GalleryScene.MutedText, TextAnchor.UpperLeft, FontWeight.Bold);
        label.Rect().Place(Vector2.Zero, new Vector2(INNER, 18), new Vector2(PAD, 10));
        return panel.Transform;
    }

    /// <summary>
    /// Wrapping is off, so a text has to fit the width its caller gives it on a single line.
    /// </summary>
    private static Text Label(Transform parent, string content, float size, Color color, TextAnchor alignment, FontWeight weight = FontWeight.Regular)
    {
        var text = UIFactory.CreateText(parent, content, size, alignment);
        text.Color = color;
        text.Weight = weight;
        text.Wrap = false;
        return text;
    }

    private static RectTransform Rect(this Component c) => c.GameObject.RectTransform!;
}

/// <summary>Wires the bench's buttons to the services and shows what they report.</summary>
public sealed class ServicesSceneDriver : Behaviour, IAdvertisingListener
{
    public const string GAME_ID = "quillon-desktop";

    /// <summary>
    /// The section builders fill these before Begin. They stay nullable, and the methods that use
    /// them check first.
    /// </summary>
    public Toggle? FailToggle;
    public Text? AdResultText;
    public Text? EventText;
    public Text? ClaimText;
    public RectTransform? Dummy;

    private static readonly string[] Damage = ["12", "48", "96", "7"];
    /// <summary>
    /// Counts the hits on the dummy, so that repeated clicks walk through the Damage list.
    /// </summary>
    private int hits;
    /// <summary>
    /// The instances subscribed to in Begin are kept so that OnDestroyed unsubscribes from those
    /// same ones, whatever Current returns by then.
    /// </summary>
    private IAdvertisingService? ads;
    private IViewsService? views;
    private IDailyRewards? rewards;

    /// <summary>
    /// Call it once: a second call would add the event handlers again, while OnDestroyed removes
    /// them a single time.
    /// </summary>
    public void Begin()
    {
        ads = AdServices.Current;
        // Listening starts before Initialize, so a callback raised during initialization is not
        // missed.
        ads.AddListener(this);
        ads.Initialize(GAME_ID, testMode: true);
        views = Views.Current;
        views.GameEventRaised += OnGameEvent;
        rewards = DailyRewards.Current;
        rewards.Claimed += OnClaimed;
        ShowClaimState();
    }

    /// <summary>
    /// Without this the services would keep calling a destroyed driver and hold on to it. The null
    /// checks cover a driver whose Begin never ran.
    /// </summary>
    protected override void OnDestroyed()
    {
        ads?.RemoveListener(this);
        if (views is not null) views.GameEventRaised -= OnGameEvent;
        if (rewards is not null) rewards.Claimed -= OnClaimed;
    }

    public void ShowAd()
    {
        // Failure can be forced only on the simulated service. With another one the toggle stays
        // as it is and the ad is shown normally.
        if (FailToggle is { IsOn: true } && AdServices.Current is SimulatedAdService simulated)
        {
            simulated.FailNext = true;
            // The request covers one ad, so the toggle goes back off as soon as it is handed over.
            FailToggle.IsOn = false;
        }
        AdServices.Current.Show("BossReward");
    }

    public void Hit(int kind)
    {
        if (Dummy is null) return;
        // A critical (kind 1) triples the entry at hits; the other kinds shift the index by their
        // number. On the first hit kind 1 gives 12 * 3 = 36 and kind 2 gives "96"; at hits = 3
        // kind 1 gives 7 * 3 = 21. The remainder wraps the index round the list.
        var text = kind == 1 ? (int.Parse(Damage[hits % Damage.Length], CultureInfo.InvariantCulture) * 3).ToString(CultureInfo.InvariantCulture) : Damage[(hits + kind) % Damage.Length];
        hits++;
        var canvas = Canvas.Of(Dummy.GameObject);
        var center = Dummy.WorldRect.Center;
        // Without a canvas there is nothing to convert with, so the centre is used unchanged.
        var screen = canvas is null ? center : canvas.CanvasToScreen(center);
        FloatingTextDisplays.Current.ShowOnScreen(text, kind, screen);
    }

    public void OpenPopup()
    {
        var popup = Views.Current.GetPopup(ServicesScene.SAMPLE_POPUP);
        if (popup is null) return;
        // Labels are set before the popup is shown, so it never opens with empty or old text.
        popup.SetLabels("+1,250 gold", "+340 experience");
        popup.Show();
    }

    public void FadeOutAndBack() => StartRoutine(FadeRoutine());

    private static IEnumerator FadeRoutine()
    {
        Views.Current.SendGameEvent("black");
        // Waits in real time, so the screen returns even if game time is slowed or stopped. The
        // 1.2 seconds separate the two events.
        yield return new WaitForRealSeconds(1.2f);
        Views.Current.SendGameEvent("game");
    }

    public void OpenCalendar() => DailyRewards.Current.Open();

    /// <summary>
    /// Also reports the two events FadeRoutine sends, if the service raises them back.
    /// </summary>
    private void OnGameEvent(string name)
    {
        if (EventText is not null) EventText.Content = $"Last game event: \"{name}\"";
    }

    /// <summary>
    /// The claim message is written after the general state, so it is the text that stays on the
    /// label.
    /// </summary>
    private void OnClaimed(int day, int reward)
    {
        ShowClaimState();
        if (ClaimText is not null) ClaimText.Content = $"Claimed day {day}: +{reward}";
    }

    /// <summary>
    /// Called from Begin for the first text and again after a claim. It does nothing until both the
    /// label and the rewards service are there.
    /// </summary>
    private void ShowClaimState()
    {
        if (ClaimText is null || rewards is null) return;
        ClaimText.Content = rewards.CanClaimToday ? $"Day {rewards.CurrentDay} is ready to claim" : "Claimed today; see you tomorrow";
    }

    /// <summary>
    /// Required by the listener interface; the bench shows nothing for this event.
    /// </summary>
    public void OnReady(string placement)
    {
    }

    public void OnStart(string placement)
    {
        if (AdResultText is not null) AdResultText.Content = $"Showing the \"{placement}\" ad…";
    }

    /// <summary>
    /// Shows the service's message as it comes, in the same label as the results.
    /// </summary>
    public void OnError(string message)
    {
        if (AdResultText is not null) AdResultText.Content = message;
    }

    public void OnFinish(string placement, AdResult result)
    {
        if (AdResultText is null) return;
        // The last arm takes in each result other than finished and skipped, so a value added to
        // AdResult would read as a failure.
        AdResultText.Content = result switch
        {
            AdResult.Finished => "Finished: the reward is yours",
            AdResult.Skipped => "Skipped: no reward",
            _ => "Failed: the ad could not be shown",
        };
        // Follows the same three cases as the text above, so a new case has to be added in both
        // places.
        AdResultText.Color = result == AdResult.Finished ? GalleryScene.Teal : result == AdResult.Skipped ? GalleryScene.MutedText : GalleryScene.Accent;
    }
}
