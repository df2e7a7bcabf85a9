using System.Numerics;
using System.Text;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType
{
    Standard = 0,

    /// <summary>Digits, with a leading minus sign.</summary>
    IntegerNumber = 1,

    /// <summary>Digits, one decimal point, and a leading minus sign.</summary>
    DecimalNumber = 2,
}

/// <summary>
/// A one-line text field. A click focuses it (caret at the end); while focused it takes the typed
/// characters, Backspace, Delete, the arrow keys, Home and End; Return submits and leaves the field;
/// Escape restores the text it had when focused and leaves. A click elsewhere ends editing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler, IPaintOverChildren
{
    [Persist] private string text = "";

    /// <summary>Shows the text (its content is set by the field).</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit;

    public ContentType ContentType = ContentType.Standard;

    public Color CaretColor = new(0.196f, 0.196f, 0.196f);

    public float CaretWidth = 2f;

    /// <summary>Blinks per second of real time; 0 keeps the caret solid.</summary>
    public float CaretBlinkRate = 0.85f;

    public Signal<string> OnValueChanged = new();

    /// <summary>Raised when editing ends (submit, cancel, or focus lost), with the text.</summary>
    public Signal<string> OnEndEdit = new();

    /// <summary>Raised when Return is pressed while editing.</summary>
    public Signal<string> OnSubmit = new();

    private bool focused;
    private int caret;
    private string originalText = "";
    private float caretStart;
    private float repeatAt;
    private Key repeatKey;
    private readonly StringBuilder edit = new();

    private const float REPEAT_DELAY = 0.5f;
    private const float REPEAT_INTERVAL = 0.05f;

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public bool IsFocused => focused;

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = System.Math.Clamp(value, 0, text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value = Sanitize(value ?? "");
        if (value == text) return;
        text = value;
        caret = System.Math.Clamp(caret, 0, text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    // Keeps only what the content type and the limit allow, as if it had been typed.
    private string Sanitize(string value)
    {
        edit.Clear();
        foreach (var c in value)
        {
            if (CharacterLimit > 0 && edit.Length >= CharacterLimit) break;
            if (char.IsControl(c)) continue;
            edit.Append(c);
            if (!IsValid(edit)) edit.Length--;
        }
        return edit.ToString();
    }

    /// <summary>Whether a whole text is acceptable for the content type (a lone "-" or "." is: it is being typed).</summary>
    private bool IsValid(StringBuilder s)
    {
        if (ContentType == ContentType.Standard) return true;
        var dot = false;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsAsciiDigit(c)) continue;
            if (c == '-' && i == 0) continue;
            if (c == '.' && ContentType == ContentType.DecimalNumber && !dot)
            {
                dot = true;
                continue;
            }
            return false;
        }
        return true;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateLabel();
    }

    protected internal override void OnDisabled()
    {
        if (focused) Deactivate(false);
        base.OnDisabled();
    }

    private void UpdateLabel()
    {
        if (TextComponent.IsAlive()) TextComponent.Content = text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = text.Length == 0;
    }

    /// <summary>Starts editing: the field is selected and takes the keyboard.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (EventSystem.Current is { } es && !ReferenceEquals(es.CurrentSelectedGameObject, GameObject) && !es.AlreadySelecting)
            es.SetSelectedGameObject(GameObject);
        if (focused) return;
        focused = true;
        originalText = text;
        caret = text.Length;
        caretStart = World.Current.Time.RealTime;
        KeepCaretInView();
    }

    /// <summary>Stops editing, raising <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField() => Deactivate(false);

    private void Deactivate(bool restore)
    {
        if (!focused) return;
        focused = false;
        repeatKey = Key.None;
        if (restore) SetText(originalText, true);
        KeepCaretInView();
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        var wasFocused = focused;
        ActivateInputField();
        if (wasFocused && TextComponent.IsAlive() && Canvas.ScreenToCanvasPoint(TextComponent.RectTransform, eventData.Position, out var p))
        {
            caret = CaretIndexAt(p);
            KeepCaretInView();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    // The caret index nearest a canvas point on the text's line.
    private int CaretIndexAt(Vector2 p)
    {
        var best = text.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= text.Length; i++)
        {
            var x = TextComponent!.GetCaretPosition(i, out _).X;
            var d = MathF.Abs(x - p.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        Deactivate(false);
        base.OnDeselect(eventData);
    }

    // Explicit: OnSubmit is the signal raised when Return ends an edit.
    void ISubmitHandler.OnSubmit(BaseEventData eventData)
    {
        if (!focused) ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        var input = World.Current.Input;
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++) Insert(typed[i]);
        if (Pressed(input, Key.Backspace)) Backspace();
        if (Pressed(input, Key.Delete)) DeleteForward();
        if (Pressed(input, Key.LeftArrow)) MoveCaret(caret - 1);
        if (Pressed(input, Key.RightArrow)) MoveCaret(caret + 1);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length);
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            OnSubmit.Invoke(text);
            Deactivate(false);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Deactivate(true);
        }
        KeepCaretInView();
        // Keys the field took are not also a submit for the selection.
        eventData.Use();
    }

    // A key press, repeating while held (after a delay, in real time).
    private bool Pressed(InputState input, Key key)
    {
        var now = World.Current.Time.RealTime;
        if (input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + REPEAT_DELAY;
            return true;
        }
        if (repeatKey != key) return false;
        if (!input.GetKey(key))
        {
            repeatKey = Key.None;
            return false;
        }
        if (now < repeatAt) return false;
        repeatAt = now + REPEAT_INTERVAL;
        return true;
    }

    private void MoveCaret(int to)
    {
        caret = System.Math.Clamp(to, 0, text.Length);
        caretStart = World.Current.Time.RealTime;
    }

    private void Insert(char c)
    {
        if (char.IsControl(c)) return;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return;
        edit.Clear();
        edit.Append(text, 0, caret).Append(c).Append(text, caret, text.Length - caret);
        if (!IsValid(edit)) return;
        caret++;
        Replace(edit.ToString());
    }

    private void Backspace()
    {
        if (caret == 0) return;
        caret--;
        Replace(text.Remove(caret, 1));
    }

    private void DeleteForward()
    {
        if (caret >= text.Length) return;
        Replace(text.Remove(caret, 1));
    }

    private void Replace(string next)
    {
        text = next;
        caretStart = World.Current.Time.RealTime;
        UpdateLabel();
        OnValueChanged.Invoke(text);
    }

    // Slides a long line sideways so the caret stays inside the text's rectangle.
    private void KeepCaretInView()
    {
        if (!TextComponent.IsAlive()) return;
        var t = TextComponent;
        if (!focused || t.Wrap || t.RectTransform.RectSize.X <= 0)
        {
            t.scrollX = 0;
            return;
        }
        var rect = t.RectTransform.WorldRect;
        var x = t.GetCaretPosition(caret, out _).X + t.scrollX - rect.X;
        var end = t.GetCaretPosition(text.Length, out _).X + t.scrollX - rect.X;
        var scroll = t.scrollX;
        if (x - scroll > rect.Width) scroll = x - rect.Width;
        if (x - scroll < 0) scroll = x;
        // No blank space after the end of the text when it is scrolled.
        if (end - scroll < rect.Width) scroll = MathF.Max(0, end - rect.Width);
        t.scrollX = MathF.Max(0, scroll);
    }

    public void PaintOverChildren(IPainter p, UIPaintContext ctx)
    {
        if (!focused || !TextComponent.IsAlive() || !TextComponent.GameObject.ActiveInHierarchy) return;
        if (CaretBlinkRate > 0)
        {
            var phase = (World.Current.Time.RealTime - caretStart) * CaretBlinkRate;
            if (phase - MathF.Floor(phase) >= 0.5f) return;
        }
        var top = TextComponent.GetCaretPosition(caret, out var height);
        var canvas = ctx.Canvas;
        var a = canvas.CanvasToScreen(top);
        var b = canvas.CanvasToScreen(top + new Vector2(0, height));
        var color = ctx.Apply(CaretColor);
        if (color.A > 0) p.DrawLine(a, b, MathF.Max(1f, CaretWidth * ctx.Scale), color);
    }
}
