/*
 * Simulates a rewarded-video service with a full-screen overlay and a small state machine stepped
 * by OnUpdate. Create makes the canvas, the component and the widgets, and has to come first
 * because Initialize and Show write to those widgets. Show either starts an advertisement or
 * queues a failure; OnUpdate delivers the queued notices and then runs the countdown. Skipping and
 * running out of time both end in Close, which reports the result and queues the next ready
 * notice. These steps share IsShowing, ShowingPlacement and SecondsLeft.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>
/// The advertising service of the desktop build: no network, a full-screen pretend advertisement
/// with a countdown of <see cref="Duration"/> real seconds (the game may be paused underneath)
/// and a skip button (Escape skips too). The countdown running out reports
/// <see cref="AdResult.Finished"/>, skipping <see cref="AdResult.Skipped"/>. With
/// <see cref="AlwaysFail"/> or <see cref="FailNext"/> (or QUILLON_ADS_FAIL=1 / QUILLON_ADS_FAIL=next
/// in the environment when it is created) the ad fails instead, as one that could not be loaded:
/// an error notification, then <see cref="AdResult.Failed"/>, on the next frame and with nothing
/// shown. Showing before <see cref="Initialize"/> fails the same way.
/// </summary>
public sealed class SimulatedAdService : Behaviour, IAdvertisingService
{
    public const string DEFAULT_PLACEMENT = "default";
    public const string FAIL_ENVIRONMENT_VARIABLE = "QUILLON_ADS_FAIL";
    /// <summary>
    /// Above the daily-rewards calendar's 25000, so an advertisement opened over the calendar is
    /// painted on top of it.
    /// </summary>
    public const int SORTING_ORDER = 30000;

    /// <summary>
    /// Texts for 0 to 99, each at its own index, so a changing countdown formats no new strings.
    /// The length also caps the number that UpdateCountdown can show.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Every advertisement fails until this is cleared.</summary>
    public bool AlwaysFail;

    /// <summary>The next advertisement asked for fails; cleared by that request.</summary>
    public bool FailNext;

    /// <summary>Seconds of real time the advertisement runs before it counts as watched.</summary>
    public float Duration = 5f;

    private readonly List<IAdvertisingListener> listeners = new();
    /// <summary>
    /// Copy of the listeners that the notification loops read. It is replaced only when the list
    /// changes, so notifying allocates nothing; code that changes the list must rebuild it too.
    /// </summary>
    private IAdvertisingListener[] snapshot = [];
    private readonly Queue<string> pendingReady = new();
    /// <summary>
    /// Requests that Show turned down, held until OnUpdate so that the caller gets its answer after
    /// Show has returned.
    /// </summary>
    private readonly Queue<(string placement, string message)> pendingFailures = new();

    /// <summary>
    /// The widgets below stay null until Build has run, which is why the component is made through
    /// Create and not added bare.
    /// </summary>
    private GameObject screen = null!;
    private Text countdown = null!;
    private Text subtitle = null!;
    private Image ring = null!;
    /// <summary>
    /// Starts at -1, which the clamp in UpdateCountdown cannot produce, so the first advertisement
    /// always writes its number.
    /// </summary>
    private int shownNumber = -1;

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// DailyRewardsCalendar reads this too: while it is true, the calendar leaves Escape to the
    /// advertisement.
    /// </summary>
    public bool IsShowing { get; private set; }

    /// <summary>The placement on screen, or empty.</summary>
    public string ShowingPlacement { get; private set; } = "";

    /// <summary>
    /// Set to Duration by Show and lowered in OnUpdate. After a skip it keeps the time that was
    /// left; after a full run it is 0.
    /// </summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The whole seconds the big countdown shows.</summary>
    public int CountdownNumber => shownNumber;

    public Canvas Canvas { get; private set; } = null!;

    public Button SkipButton { get; private set; } = null!;

    /// <summary>A new service with its own overlay canvas, kept across scene loads.</summary>
    public static SimulatedAdService Create()
    {
        var canvas = ServiceUI.CreateOverlayCanvas("Simulated Ads", SORTING_ORDER);
        var service = canvas.GameObject.AddComponent<SimulatedAdService>();
        service.Canvas = canvas;
        service.Build();
        service.ReadEnvironment();
        return service;
    }

    /// <summary>
    /// Trims and lower-cases the value first, so " YES " sets AlwaysFail. An unset or unknown value
    /// matches no case and leaves both flags as they are.
    /// </summary>
    private void ReadEnvironment()
    {
        var v = Environment.GetEnvironmentVariable(FAIL_ENVIRONMENT_VARIABLE)?.Trim().ToLowerInvariant();
        switch (v)
        {
            case "1" or "true" or "yes" or "always":
                AlwaysFail = true;
                break;
            case "next" or "once":
                FailNext = true;
                break;
        }
    }

    public void AddListener(IAdvertisingListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A listener added twice is kept once, so it hears each notice once.
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        snapshot = listeners.ToArray();
    }

    public void RemoveListener(IAdvertisingListener listener)
    {
        if (listeners.Remove(listener)) snapshot = listeners.ToArray();
    }

    /// <summary>
    /// Calling this again updates the id, the mode and the subtitle but queues no second ready
    /// notice. The first notice waits for OnUpdate, so a listener added just after this call still
    /// hears it.
    /// </summary>
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        subtitle.Content = testMode ? "Test advertisement · your reward comes at the end" : "Your reward comes at the end";
        if (IsInitialized) return;
        IsInitialized = true;
        // A real service takes a moment to fetch its first advertisement.
        pendingReady.Enqueue(DEFAULT_PLACEMENT);
    }

    /// <summary>
    /// The answer is the same for every placement and ignores the failure switches, so a placement
    /// can be ready and its request still fail.
    /// </summary>
    public bool IsReady(string placement) => IsInitialized && !IsShowing;

    public void Show() => Show(DEFAULT_PLACEMENT);

    public void Show(string placement)
    {
        placement ??= DEFAULT_PLACEMENT;
        if (IsShowing)
        {
            NotifyError("An advertisement is already showing.");
            return;
        }
        // Checked before the failure switches, so a request made too early does not use up
        // FailNext.
        if (!IsInitialized)
        {
            pendingFailures.Enqueue((placement, "The advertising service is not initialized."));
            return;
        }
        if (AlwaysFail || FailNext)
        {
            FailNext = false;
            pendingFailures.Enqueue((placement, $"No advertisement could be loaded for placement '{placement}'."));
            return;
        }
        // The state is complete before OnStart goes out, so a listener that reads the placement or
        // calls Skip from there finds a running advertisement.
        IsShowing = true;
        ShowingPlacement = placement;
        SecondsLeft = Duration;
        UIFactory.EnsureEventSystem();
        // Refreshed before the screen appears; otherwise it would open with the number and ring
        // left by the previous advertisement.
        UpdateCountdown();
        screen.SetActive(true);
        for (var i = 0; i < snapshot.Length; i++)
        {
            // Each listener has its own try block, so one that throws is logged and the later ones
            // are still told.
            try
            {
                snapshot[i].OnStart(placement);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    /// <summary>What the skip button does.</summary>
    public void Skip()
    {
        if (IsShowing) Close(AdResult.Skipped);
    }

    protected override void OnUpdate()
    {
        while (pendingReady.Count > 0)
        {
            var placement = pendingReady.Dequeue();
            for (var i = 0; i < snapshot.Length; i++)
            {
                try
                {
                    snapshot[i].OnReady(placement);
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                }
            }
        }
        // Each failed request gives its error first and its Failed result second, so a listener
        // knows the reason by the time the request ends.
        while (pendingFailures.Count > 0)
        {
            var (placement, message) = pendingFailures.Dequeue();
            NotifyError(message);
            NotifyFinish(placement, AdResult.Failed);
        }
        if (!IsShowing) return;
        // Escape (the phone's back button) skips, as the skip button does.
        if (Input.GetKeyDown(Key.Escape))
        {
            // Tested before the clock moves, so Escape pressed in the very frame the time would
            // run out still reports Skipped.
            Skip();
            return;
        }
        SecondsLeft -= Time.UnscaledDeltaTime;
        // Summed frame times fall a hair short of the duration; the ad due this frame ends this frame.
        if (SecondsLeft <= 1e-4f)
        {
            // Replaces the tiny or negative remainder, so listeners told of the finish read
            // exactly 0.
            SecondsLeft = 0;
            Close(AdResult.Finished);
            return;
        }
        UpdateCountdown();
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left shows 5. The small subtraction absorbs float error: 4.00005
    /// becomes 3.99995 and shows 4, not 5. With a Duration of 120 the number stays at 99 until less
    /// than that is left, while the ring still moves: 60 of 120 gives 0.5. A zero Duration gives an
    /// empty ring instead of a division by zero.
    /// </summary>
    private void UpdateCountdown()
    {
        var n = System.Math.Clamp((int)MathF.Ceiling(SecondsLeft - 1e-4f), 0, Numbers.Length - 1);
        if (n != shownNumber)
        {
            shownNumber = n;
            countdown.Content = Numbers[n];
        }
        ring.FillAmount = Duration > 0 ? SecondsLeft / Duration : 0;
    }

    /// <summary>
    /// Clears the state and hides the screen before telling listeners, because OnFinish may call
    /// Show for another advertisement. Notifying first would make that Show fail as already
    /// showing, and hiding last would hide the new screen. The placement is copied first since the
    /// property is emptied.
    /// </summary>
    private void Close(AdResult result)
    {
        var placement = ShowingPlacement;
        IsShowing = false;
        ShowingPlacement = "";
        screen.SetActive(false);
        NotifyFinish(placement, result);
        // The next advertisement of this placement is ready a frame later.
        pendingReady.Enqueue(placement);
    }

    private void NotifyError(string message)
    {
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i].OnError(message);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void NotifyFinish(string placement, AdResult result)
    {
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i].OnFinish(placement, result);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void Build()
    {
        // A child node, not the object that holds this component. Build and Close deactivate only
        // this node, so OnUpdate keeps running and delivers queued notices while nothing is on
        // screen.
        screen = ServiceUI.Node("Advertisement", Transform).GameObject;
        screen.RectTransform!.Stretch();
        // The backdrop takes every tap: the game underneath cannot be played during the ad.
        var backdrop = screen.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#12141e");

        // Offsets in the column are from its centre, with y growing downwards. The title spans x
        // from -250 to 90 and the skip button from 138 to 250, so they share a row without
        // touching.
        var column = ServiceUI.Centered(ServiceUI.Node("Column", screen.Transform), new Vector2(540, 960)).Transform;
        ServiceUI.Label("Title", column, "Advertisement", 22, ServicePalette.Text, new Vector2(340, 30), new Vector2(-80, -430), FontWeight.Bold, TextAnchor.MiddleLeft);
        subtitle = ServiceUI.Label("Subtitle", column, "Your reward comes at the end", 15, ServicePalette.MutedText, new Vector2(340, 22), new Vector2(-80, -402),
            alignment: TextAnchor.MiddleLeft);
        subtitle.Wrap = false;

        SkipButton = ServiceUI.Button("Skip", column, "Skip", new Vector2(112, 46), new Vector2(194, -420), ServicePalette.Panel, ServicePalette.Text, 20, 23);
        var skipImage = SkipButton.GetComponent<Image>()!;
        skipImage.BorderColor = ServicePalette.Border;
        skipImage.BorderWidth = 2;
        // Goes through the same Skip as Escape, so its IsShowing check also covers a click that
        // arrives after the advertisement has closed.
        SkipButton.OnClick.AddListener(Skip);

        BuildProductCard(column);
        BuildCountdown(column);
        screen.SetActive(false);
    }

    // A friendly made-up game, drawn with shapes: sky, sun, cloud, hills and a round mascot.
    private static void BuildProductCard(Transform column)
    {
        // Later siblings paint over earlier ones, so the order of these calls is the layering:
        // hills before ground, mascot before its face.
        var card = ServiceUI.Box("Card", column, new Vector2(460, 540), new Vector2(0, -40), ServicePalette.Panel, 24).Transform;
        // Leaves an even margin of 16: (460 - 428) / 2 at the sides, and a top edge at -129 - 125
        // = -254 against the card's -270.
        var sky = ServiceUI.Box("Sky", card, new Vector2(428, 250), new Vector2(0, -129), Color.FromHex("#7fd6cf"), 16).Transform;
        ServiceUI.Circle("Sun", sky, 64, new Vector2(140, -70), ServicePalette.Accent);
        var cloud = Color.FromHex("#f4fbfa");
        ServiceUI.Circle("Cloud A", sky, 44, new Vector2(-140, -74), cloud);
        ServiceUI.Circle("Cloud B", sky, 56, new Vector2(-110, -82), cloud);
        ServiceUI.Circle("Cloud C", sky, 40, new Vector2(-80, -72), cloud);
        ServiceUI.Box("Cloud Base", sky, new Vector2(80, 22), new Vector2(-110, -62), cloud, 11);
        // Sky-local coordinates: the sky runs from -125 to 125; the ground hides the hills' lower halves.
        ServiceUI.Circle("Hill Back", sky, 124, new Vector2(118, 43), Color.FromHex("#4cc2b8"));
        ServiceUI.Circle("Hill Middle", sky, 96, new Vector2(-40, 57), Color.FromHex("#45b5ab"));
        ServiceUI.Circle("Hill Front", sky, 116, new Vector2(-128, 47), Color.FromHex("#34a39b"));
        ServiceUI.Box("Ground", sky, new Vector2(428, 64), new Vector2(0, 93), Color.FromHex("#2a8a7f"), 16);

        var pink = Color.FromHex("#ff8a9a");
        var dark = Color.FromHex("#23263a");
        ServiceUI.Box("Shadow", sky, new Vector2(92, 14), new Vector2(10, 96), new Color(0, 0, 0, 0.2f), 7);
        ServiceUI.Circle("Mascot", sky, 108, new Vector2(10, 42), pink);
        // The face parts are siblings of the mascot, placed around its x of 10: eyes at 10 ± 19,
        // cheeks at 10 ± 36. Moving the mascot means moving each of them.
        ServiceUI.Circle("Eye L", sky, 28, new Vector2(-9, 30), Color.White);
        ServiceUI.Circle("Eye R", sky, 28, new Vector2(29, 30), Color.White);
        ServiceUI.Circle("Pupil L", sky, 13, new Vector2(-6, 33), dark);
        ServiceUI.Circle("Pupil R", sky, 13, new Vector2(32, 33), dark);
        ServiceUI.Circle("Shine L", sky, 5, new Vector2(-8, 30), Color.White);
        ServiceUI.Circle("Shine R", sky, 5, new Vector2(30, 30), Color.White);
        ServiceUI.Circle("Cheek L", sky, 16, new Vector2(-26, 54), Color.FromHex("#ff6f86"));
        ServiceUI.Circle("Cheek R", sky, 16, new Vector2(46, 54), Color.FromHex("#ff6f86"));
        ServiceUI.Box("Mouth", sky, new Vector2(26, 12), new Vector2(10, 60), dark, 6);
        ServiceUI.Circle("Tongue", sky, 10, new Vector2(10, 63), Color.FromHex("#ff5c78"));
        ServiceUI.Circle("Puddle", sky, 40, new Vector2(-150, 98), Color.FromHex("#5fd0e6"));

        ServiceUI.Label("Name", card, "Puddle Pals", 34, ServicePalette.Text, new Vector2(400, 44), new Vector2(0, 30), FontWeight.Bold);
        ServiceUI.Label("Tagline", card, "Hop, splash and match with friends!", 18, ServicePalette.MutedText, new Vector2(400, 26), new Vector2(0, 70));
        ServiceUI.Label("Rating", card, "★★★★★  4.9", 22, ServicePalette.Accent, new Vector2(400, 30), new Vector2(0, 112));
        // Only part of the picture: no click handler is attached.
        var install = ServiceUI.Box("Play Free", card, new Vector2(260, 58), new Vector2(0, 200), ServicePalette.Teal, 29);
        ServiceUI.Label("Caption", install.Transform, "Play free", 24, ServicePalette.Background, new Vector2(240, 40), Vector2.Zero, FontWeight.Bold);
    }

    /// <summary>
    /// Three shapes share the centre (0, 318). The hole of 100 covers the middle of the 124-wide
    /// ring and leaves a band of 12, so the hole must come after the ring and the number after the
    /// hole.
    /// </summary>
    private void BuildCountdown(Transform column)
    {
        ServiceUI.Circle("Ring Track", column, 124, new Vector2(0, 318), ServicePalette.Panel);
        ring = ServiceUI.Box("Ring", column, new Vector2(124, 124), new Vector2(0, 318), ServicePalette.Accent);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillClockwise = false;
        ServiceUI.Circle("Ring Hole", column, 100, new Vector2(0, 318), ServicePalette.Background);
        // The "5" is only a starting text; Show writes the real number before the screen is first
        // seen.
        countdown = ServiceUI.Label("Countdown", column, "5", 54, ServicePalette.Text, new Vector2(100, 70), new Vector2(0, 318), FontWeight.Bold);
        countdown.Wrap = false;
        ServiceUI.Label("Hint", column, "Watch to the end to get your reward", 16, ServicePalette.MutedText, new Vector2(440, 24), new Vector2(0, 404));
    }
}
