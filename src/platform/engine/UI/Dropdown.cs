using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list of the options below it (above, if
/// there is no room below), drawn over the rest of its canvas; choosing an item sets
/// <see cref="Value"/> and closes the list, and a press anywhere outside the list closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Persist] private int value;

    public List<string> Options = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;

    public Signal<int> OnValueChanged = new();

    /// <summary>Height of a list item in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight;

    /// <summary>The list scrolls beyond this many items.</summary>
    public int MaxVisibleItems = 6;

    public Color ListColor = Color.White;

    public Color ListBorderColor = new(0.7f, 0.7f, 0.7f);

    public Color ItemColor = Color.White;

    /// <summary>The background of the item of the current value.</summary>
    public Color CurrentItemColor = new(0.86f, 0.9f, 1f);

    public Color ItemTextColor = new(0.196f, 0.196f, 0.196f);

    /// <summary>Font size of the items; 0 uses the caption's.</summary>
    public float ItemFontSize;

    public float CornerRadius = 6f;

    private GameObject? list;
    private GameObject? blocker;
    private readonly List<Button> items = new();

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public bool IsExpanded => list.IsAlive() && list.ActiveSelf;

    /// <summary>The buttons of the open list, one per option (empty while closed).</summary>
    public IReadOnlyList<Button> Items => items;

    /// <summary>The open list's object, or none.</summary>
    public GameObject? List => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : System.Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) return;
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Puts the current option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (!CaptionText.IsAlive()) return;
        CaptionText.Content = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    protected internal override void OnDisabled()
    {
        Hide();
        base.OnDisabled();
    }

    protected internal override void OnDestroyed() => Hide();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Options.Count == 0) return;
        var canvas = Canvas.Of(GameObject)?.RootCanvas;
        if (canvas?.GameObject.RectTransform is not { } rootRt) return;
        Canvas.ForceUpdateCanvases();
        var own = GameObject.RectTransform!.WorldRect;
        var rootRect = rootRt.WorldRect;
        var itemHeight = ItemHeight > 0 ? ItemHeight : own.Height;
        var visible = System.Math.Min(Options.Count, System.Math.Max(1, MaxVisibleItems));
        const float inset = 4f;   // keeps the items off the list's rounded corners
        var height = visible * itemHeight + inset * 2;
        var y = own.YMax;
        if (y + height > rootRect.YMax && own.Y - height >= rootRect.Y) y = own.Y - height;

        blocker = GameObject.CreateUI("Dropdown Blocker", rootRt);
        blocker.RectTransform!.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;

        list = GameObject.CreateUI("Dropdown List", rootRt);
        Place(list.RectTransform!, own.X, y, own.Width, height);
        var bg = list.AddComponent<Image>();
        bg.Color = ListColor;
        bg.CornerRadius = CornerRadius;
        bg.BorderColor = ListBorderColor;
        bg.BorderWidth = 1;
        var viewport = GameObject.CreateUI("Viewport", list.Transform);
        viewport.RectTransform!.Stretch(1, inset, 1, inset);
        viewport.AddComponent<RectClip>();
        var content = GameObject.CreateUI("Content", viewport.Transform);
        var crt = content.RectTransform!;
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = new Vector2(1, 0);
        crt.Pivot = Vector2.Zero;
        crt.SizeDelta = new Vector2(0, Options.Count * itemHeight);
        crt.AnchoredPosition = Vector2.Zero;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Content = crt;
        scroll.Viewport = viewport.RectTransform;
        scroll.Horizontal = false;

        var fontSize = ItemFontSize > 0 ? ItemFontSize : CaptionText.IsAlive() ? CaptionText.FontSize : itemHeight * 0.5f;
        items.Clear();
        for (var i = 0; i < Options.Count; i++)
        {
            var item = GameObject.CreateUI("Item " + i + ": " + Options[i], crt);
            var irt = item.RectTransform!;
            irt.AnchorMin = Vector2.Zero;
            irt.AnchorMax = new Vector2(1, 0);
            irt.Pivot = Vector2.Zero;
            irt.SizeDelta = new Vector2(0, itemHeight);
            irt.AnchoredPosition = new Vector2(0, i * itemHeight);
            var image = item.AddComponent<Image>();
            image.Color = i == value ? CurrentItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = image;
            var index = i;
            button.OnClick.AddListener(() => OnItemChosen(index));
            var label = GameObject.CreateUI("Label", item.Transform);
            label.RectTransform!.Stretch(12, 0, 12, 0);
            var text = label.AddComponent<Text>();
            text.Content = Options[i];
            text.FontSize = fontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.RaycastTarget = false;
            items.Add(button);
        }
        // Show the current value when the list scrolls.
        if (Options.Count > visible) scroll.VerticalNormalizedPosition = 1f - (float)value / (Options.Count - 1);
    }

    private static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    private void OnItemChosen(int index)
    {
        Value = index;
        Hide();
        if (IsActiveAndEnabled && EventSystem.Current is { AlreadySelecting: false } es) es.SetSelectedGameObject(GameObject);
    }

    /// <summary>Closes the list (it disappears at once).</summary>
    public void Hide()
    {
        items.Clear();
        Remove(ref list);
        Remove(ref blocker);
    }

    private static void Remove(ref GameObject? go)
    {
        if (go.IsAlive())
        {
            go.SetActive(false);
            if (World.CurrentOrNull is not null) Destroy(go);
        }
        go = null;
    }
}

/// <summary>Covers the canvas under an open dropdown list; a press on it closes the list.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerDownHandler
{
    public Dropdown? Owner;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Owner.IsAlive()) Owner.Hide();
        else Destroy(GameObject);
    }
}
