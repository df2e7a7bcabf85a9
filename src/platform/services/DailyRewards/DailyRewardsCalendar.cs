using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>
/// The daily-rewards calendar of the desktop build: a popup of seven day tiles (today's
/// highlighted, the claimed ones ticked) with a claim button. The last claim's date and its day
/// live in the preferences store and are saved at every claim.
/// The rule, by calendar days of <see cref="Clock"/>: never claimed, day 1. Claimed today, nothing
/// more today. Claimed yesterday, the day after yesterday's (after day 7, day 1 again). Two or more
/// days since, day 1 again. A clock that went back before the last claim allows no claim until
/// that date has passed, so moving the clock cannot pay twice.
/// </summary>
public sealed class DailyRewardsCalendar : Behaviour, IDailyRewards
{
    public const int DAYS = 7;
    public const int SORTING_ORDER = 25000;
    public const string KEY_LAST_CLAIM_DATE = "dailyrewards:lastClaimDate";
    public const string KEY_STREAK_DAY = "dailyrewards:streakDay";

    private const string DATE_FORMAT = "yyyy-MM-dd";

    private int[] rewards = [50, 75, 100, 150, 200, 300, 500];

    private ViewPopup? popup;
    private readonly Image[] tiles = new Image[DAYS];
    private readonly Text[] dayLabels = new Text[DAYS];
    private readonly Text[] amounts = new Text[DAYS];
    private readonly CircleGraphic[] coins = new CircleGraphic[DAYS];
    private readonly GameObject[] ticks = new GameObject[DAYS];
    private Text status = null!;
    private Text claimCaption = null!;
    private Image claimImage = null!;

    /// <summary>Today's date; replace it to move days in tests or to use a trusted clock.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public Canvas Canvas { get; private set; } = null!;

    public Button ClaimButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The calendar popup (its animation and state); none for a calendar not made by <see cref="Create"/>.</summary>
    public ViewPopup? Popup => popup;

    public event Action<int, int>? Claimed;

    public IReadOnlyList<int> Rewards => rewards;

    public static DailyRewardsCalendar Create()
    {
        var canvas = ServiceUI.CreateOverlayCanvas("Daily Rewards", SORTING_ORDER);
        var calendar = canvas.GameObject.AddComponent<DailyRewardsCalendar>();
        calendar.Canvas = canvas;
        calendar.Build();
        return calendar;
    }

    /// <summary>Replaces the reward table (one amount per day, day 1 first).</summary>
    public void SetRewards(params int[] amounts)
    {
        ArgumentNullException.ThrowIfNull(amounts);
        rewards = (int[])amounts.Clone();
        if (IsOpen) Refresh();
    }

    public int RewardForDay(int day) => day >= 1 && day <= rewards.Length ? rewards[day - 1] : 0;

    private static PreferencesStore Store => World.Current.Preferences;

    // Today's place in the calendar, from the stored claim.
    private (bool canClaim, int day, int claimed) State()
    {
        var today = Clock().Date;
        var store = Store;
        var streak = System.Math.Clamp(store.GetInt(KEY_STREAK_DAY, 0), 0, DAYS);
        if (streak == 0 || !DateTime.TryParseExact(store.GetString(KEY_LAST_CLAIM_DATE, ""), DATE_FORMAT, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var last))
            return (true, 1, 0);
        var days = (today - last.Date).Days;
        if (days <= 0) return (false, streak, streak);
        if (days == 1) return streak >= DAYS ? (true, 1, 0) : (true, streak + 1, streak);
        return (true, 1, 0);
    }

    public bool CanClaimToday => State().canClaim;

    public int CurrentDay => State().day;

    public int ClaimedDays => State().claimed;

    public bool Claim()
    {
        var (canClaim, day, _) = State();
        if (!canClaim) return false;
        var store = Store;
        store.SetString(KEY_LAST_CLAIM_DATE, Clock().Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
        store.SetInt(KEY_STREAK_DAY, day);
        store.Save();
        if (IsOpen) Refresh();
        var reward = RewardForDay(day);
        try
        {
            Claimed?.Invoke(day, reward);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        return true;
    }

    public bool IsOpen => popup is not null && popup.IsShown;

    public void Open()
    {
        if (!Built()) return;
        Refresh();
        UIFactory.EnsureEventSystem();
        popup!.Show();
    }

    public void Close() => popup?.Hide();

    /// <summary>Redraws the tiles and the button from the stored state.</summary>
    public void Refresh()
    {
        if (!Built()) return;
        var (canClaim, day, claimed) = State();
        for (var i = 0; i < DAYS; i++)
        {
            var d = i + 1;
            var isToday = d == day;
            var isClaimed = d <= claimed || (isToday && !canClaim);
            var tile = tiles[i];
            tile.Color = isToday ? ServicePalette.PanelLight : ServicePalette.Background;
            tile.BorderColor = isToday ? ServicePalette.Accent : ServicePalette.Border;
            tile.BorderWidth = isToday ? 3f : 1.5f;
            dayLabels[i].Content = isToday ? "Today" : "Day " + d.ToString(CultureInfo.InvariantCulture);
            dayLabels[i].Color = isToday ? ServicePalette.Accent : ServicePalette.MutedText;
            amounts[i].Content = RewardForDay(d).ToString(CultureInfo.InvariantCulture);
            amounts[i].Color = isClaimed ? ServicePalette.MutedText : ServicePalette.Text;
            coins[i].Color = isClaimed ? ServicePalette.Border : ServicePalette.Accent;
            ticks[i].SetActive(isClaimed);
        }
        status.Content = canClaim
            ? $"Day {day} of {DAYS} is waiting for you"
            : $"Day {day} of {DAYS} claimed · come back tomorrow";
        ClaimButton.Interactable = canClaim;
        claimImage.Color = canClaim ? ServicePalette.Accent : ServicePalette.DisabledFill;
        claimCaption.Color = canClaim ? ServicePalette.Background : ServicePalette.MutedText;
        claimCaption.Content = canClaim ? "Claim " + RewardForDay(day).ToString(CultureInfo.InvariantCulture) : "Claimed today";
    }

    /// <summary>Whether a day's tile shows the claimed tick.</summary>
    public bool IsTicked(int day) => day >= 1 && day <= DAYS && ticks[day - 1] is { } tick && tick.ActiveSelf;

    /// <summary>The tile of a day (1 to 7), for looking at the calendar.</summary>
    public Image TileOf(int day) => tiles[day - 1];

    private void Build()
    {
        var root = ServiceUI.Node("Calendar", Transform);
        root.Stretch();
        // Reaches past the screen so that the popup's grow-in never shows its edges.
        var backdrop = ServiceUI.Node("Backdrop", root);
        backdrop.Stretch(-90, -90, -90, -90);
        backdrop.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.62f);
        // A tap beside the panel closes it, as on a phone.
        var outside = backdrop.GameObject.AddComponent<Button>();
        outside.Transition = Transition.None;
        outside.OnClick.AddListener(Close);

        var panelImage = ServiceUI.Box("Panel", root, new Vector2(480, 640), Vector2.Zero, ServicePalette.Panel, 22, raycast: true);
        panelImage.BorderColor = ServicePalette.Border;
        panelImage.BorderWidth = 1.5f;
        var panel = panelImage.Transform;
        ServiceUI.Label("Title", panel, "Daily Rewards", 30, ServicePalette.Text, new Vector2(380, 40), new Vector2(0, -270), FontWeight.Bold);
        ServiceUI.Label("Subtitle", panel, "Come back every day for a bigger prize", 16, ServicePalette.MutedText, new Vector2(420, 24), new Vector2(0, -234));
        CloseButton = ServiceUI.Button("Close", panel, "✕", new Vector2(44, 44), new Vector2(206, -278), ServicePalette.PanelLight, ServicePalette.Text, 20, 22);
        CloseButton.OnClick.AddListener(Close);

        for (var i = 0; i < DAYS; i++)
        {
            var wide = i == DAYS - 1;
            var row = i < 4 ? 0 : 1;
            var x = row == 0 ? -168f + 112f * i : (wide ? 112f : -168f + 112f * (i - 4));
            var y = row == 0 ? -130f : 10f;
            var size = new Vector2(wide ? 212 : 100, 124);
            var tile = ServiceUI.Box("Day " + (i + 1), panel, size, new Vector2(x, y), ServicePalette.Background, 14);
            tiles[i] = tile;
            dayLabels[i] = ServiceUI.Label("Day", tile.Transform, "", 15, ServicePalette.MutedText, new Vector2(size.X - 8, 22), new Vector2(0, -40), FontWeight.Bold);
            coins[i] = ServiceUI.Circle("Coin", tile.Transform, wide ? 36 : 30, new Vector2(0, -3), ServicePalette.Accent);
            ServiceUI.Circle("Coin Face", coins[i].Transform, wide ? 20 : 16, Vector2.Zero, new Color(1, 1, 1, 0.28f));
            amounts[i] = ServiceUI.Label("Amount", tile.Transform, "", wide ? 26 : 22, ServicePalette.Text, new Vector2(size.X - 8, 30), new Vector2(0, 36), FontWeight.Bold);
            var tick = ServiceUI.Circle("Tick", tile.Transform, 30, new Vector2(size.X * 0.5f - 12, -size.Y * 0.5f + 12), ServicePalette.Teal);
            ServiceUI.Label("Mark", tick.Transform, "✓", 18, ServicePalette.Background, new Vector2(30, 30), Vector2.Zero, FontWeight.Bold);
            ticks[i] = tick.GameObject;
        }

        status = ServiceUI.Label("Status", panel, "", 17, ServicePalette.Text, new Vector2(440, 26), new Vector2(0, 118));
        ClaimButton = ServiceUI.Button("Claim", panel, "Claim", new Vector2(320, 64), new Vector2(0, 196), ServicePalette.Accent, ServicePalette.Background, 24, 32);
        claimImage = ClaimButton.GetComponent<Image>()!;
        claimCaption = ServiceUI.CaptionOf(ClaimButton);
        ClaimButton.OnClick.AddListener(ClaimFromButton);
        ServiceUI.Label("Rule", panel, "Miss a day and the streak starts again at day 1", 14, ServicePalette.MutedText, new Vector2(440, 22), new Vector2(0, 268));

        popup = root.GameObject.AddComponent<ViewPopup>();
        popup.SetShownImmediate(false);
    }

    private void ClaimFromButton() => Claim();

    // Added as a bare component the calendar has no screen: it says so once and stays closed.
    private bool Built()
    {
        if (popup is not null) return true;
        if (!warnedUnbuilt)
        {
            warnedUnbuilt = true;
            Log.Warning($"The daily-rewards calendar on '{GameObject.Name}' has no screen: make it with {nameof(DailyRewardsCalendar)}.{nameof(Create)}() instead of adding the component; it stays closed.", this);
        }
        return false;
    }

    private bool warnedUnbuilt;

    protected override void OnStarted() => Built();

    protected override void OnUpdate()
    {
        // An advertisement over the calendar takes the key first.
        if (popup is not null && popup.IsShown && Input.GetKeyDown(Key.Escape) && AdServices.SimulatedIfCreated is not { IsShowing: true }) Close();
    }
}
