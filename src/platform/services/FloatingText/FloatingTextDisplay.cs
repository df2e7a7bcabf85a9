using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>
/// Combat numbers on an overlay canvas of their own. A fixed pool of labels is made up front and
/// reused, so a hit costs no allocation beyond the caller's string; when every label is busy the
/// oldest one is taken over. A text pops in, rises about <see cref="RISE"/> canvas units and fades
/// out over <see cref="LIFETIME"/> seconds of real time.
/// World positions are projected through the main camera; points behind it show nothing. With no
/// main camera, a world position's x and y are taken as canvas coordinates of this display's
/// canvas (540 x 960 design units, top left origin, y down).
/// </summary>
public sealed class FloatingTextDisplay : Behaviour, IFloatingTextDisplay
{
    public const int POOL_SIZE = 24;
    // Above the game's own screens, below the service screens (calendar, fade, ads).
    public const int SORTING_ORDER = 500;
    public const float LIFETIME = 0.9f;
    public const float RISE = 72f;

    private const float POP_UP = 0.1f;
    private const float POP_SETTLE = 0.22f;
    private const float FADE_START = 0.45f;

    // Hits in quick succession spread a little sideways instead of printing over each other.
    private static readonly float[] Spread = [0f, 22f, -22f, 11f, -11f];

    private sealed class Slot
    {
        public Text Label = null!;
        public CanvasGroup Group = null!;
        public bool Busy;
        public float Age;
        public Vector2 Origin;
        public float BaseSize;
        public int Serial;
    }

    private Slot[] slots = [];
    private Text[] labels = [];
    private int serial;

    public Canvas Canvas { get; private set; } = null!;

    public int Capacity => slots.Length;

    /// <summary>How many texts are on screen.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>The pooled labels, busy or not.</summary>
    public IReadOnlyList<Text> Labels => labels;

    public static FloatingTextDisplay Create(int poolSize = POOL_SIZE)
    {
        var canvas = ServiceUI.CreateOverlayCanvas("Floating Text", SORTING_ORDER);
        var display = canvas.GameObject.AddComponent<FloatingTextDisplay>();
        display.Canvas = canvas;
        display.BuildPool(System.Math.Max(1, poolSize));
        return display;
    }

    private static readonly Color Critical = Color.FromHex("#ff9f1c");
    private static readonly Color Fireball = Color.FromHex("#ff4d3d");
    private static readonly Color Laser = Color.FromHex("#3fe0ff");
    private static readonly Color CriticalOutline = Color.FromHex("#4a1f00");
    private static readonly Color Shadow = new(0, 0, 0, 0.6f);

    public static Color ColorOfKind(int kind) => kind switch
    {
        1 => Critical,
        2 => Fireball,
        3 => Laser,
        _ => Color.White,
    };

    public static float FontSizeOfKind(int kind) => kind switch
    {
        1 => 42f,
        2 => 34f,
        _ => 30f,
    };

    private void BuildPool(int size)
    {
        slots = new Slot[size];
        labels = new Text[size];
        for (var i = 0; i < size; i++)
        {
            var rt = ServiceUI.Node("Floating Text " + i, Transform);
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(360, 90);
            var label = rt.GameObject.AddComponent<Text>();
            label.Alignment = TextAnchor.MiddleCenter;
            label.Wrap = false;
            label.Weight = FontWeight.Bold;
            label.RaycastTarget = false;
            label.Enabled = false;
            var group = rt.GameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            group.Interactable = false;
            slots[i] = new Slot { Label = label, Group = group };
            labels[i] = label;
        }
    }

    public void Show(string text, int kind, Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Spawn(text, kind, new Vector2(worldPosition.X, worldPosition.Y));
            return;
        }
        var s = camera.WorldToScreenPoint(worldPosition);
        if (!(s.Z > 0) || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) return;
        ShowOnScreen(text, kind, new Vector2(s.X, s.Y));
    }

    public void ShowOnScreen(string text, int kind, Vector2 screenPoint)
    {
        Canvas.Refresh();
        Spawn(text, kind, screenPoint / Canvas.ScaleFactor);
    }

    private void Spawn(string text, int kind, Vector2 canvasPoint)
    {
        if (slots.Length == 0 || !float.IsFinite(canvasPoint.X) || !float.IsFinite(canvasPoint.Y)) return;
        var slot = TakeSlot();
        var label = slot.Label;
        label.Content = text ?? "";
        label.Color = ColorOfKind(kind);
        if (kind == 1)
        {
            label.OutlineColor = CriticalOutline;
            label.OutlineWidth = 2f;
            label.ShadowColor = Color.Clear;
        }
        else
        {
            label.OutlineColor = Color.Clear;
            label.ShadowColor = Shadow;
            label.ShadowOffset = new Vector2(2, 2);
        }
        slot.BaseSize = FontSizeOfKind(kind);
        slot.Origin = canvasPoint + new Vector2(Spread[serial % Spread.Length], 0);
        slot.Age = 0;
        slot.Serial = ++serial;
        if (!slot.Busy)
        {
            slot.Busy = true;
            ActiveCount++;
        }
        label.Enabled = true;
        Apply(slot);
    }

    private Slot TakeSlot()
    {
        Slot? oldest = null;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (!s.Busy) return s;
            if (oldest is null || s.Serial < oldest.Serial) oldest = s;
        }
        return oldest!;
    }

    protected override void OnUpdate()
    {
        if (ActiveCount == 0) return;
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (!s.Busy) continue;
            s.Age += dt;
            if (s.Age >= LIFETIME - 1e-4f)
            {
                s.Busy = false;
                s.Label.Enabled = false;
                ActiveCount--;
                continue;
            }
            Apply(s);
        }
    }

    private static void Apply(Slot s)
    {
        var a = s.Age;
        float scale;
        if (a < POP_UP) scale = 0.5f + 0.75f * ServiceUI.EaseOut(a / POP_UP);
        else if (a < POP_SETTLE) scale = 1.25f - 0.25f * ((a - POP_UP) / (POP_SETTLE - POP_UP));
        else scale = 1f;
        s.Label.FontSize = s.BaseSize * scale;
        s.Label.RectTransform.AnchoredPosition = s.Origin - new Vector2(0, RISE * ServiceUI.EaseOut(a / LIFETIME));
        s.Group.Alpha = a < FADE_START ? 1f : 1f - (a - FADE_START) / (LIFETIME - FADE_START);
    }
}
