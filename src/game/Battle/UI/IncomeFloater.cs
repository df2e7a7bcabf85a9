using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>The income of the last gain, floating up from the currency label and fading.</summary>
public sealed class IncomeFloater : Behaviour
{
    public const float SECONDS = 1.1f;
    public const float RISE = 24f;

    /// <summary>Where the text starts below the top of the purse: low enough that, risen, it still clears the counter.</summary>
    public const float START = 64f;

    /// <summary>Gains this close together (a kill and a sale, say) rise as one sum instead of on top of each other.</summary>
    public const float MERGE_SECONDS = 0.35f;

    public static IncomeFloater? instance { get => SceneServices.Get<IncomeFloater>(); set => SceneServices.Set(value); }
    public List<Text> labels = new();

    [NonSerialized] private float[] ages = [];
    [NonSerialized] private int next;
    [NonSerialized] private int last = -1;
    [NonSerialized] private long lastAmount;
    // Incomes repeat (the same enemy pays the same gold); their texts are made once.
    [NonSerialized] private readonly Dictionary<int, string> texts = new();

    [NonSerialized] private bool shownScientific;

    public int Shown { get; private set; }

    public string LastText { get; private set; } = "";

    protected override void OnEnabled() => instance = this;

    public void Show(int amount)
    {
        if (labels.Count == 0) return;
        if (ages.Length != labels.Count) ages = Enumerable.Repeat(SECONDS, labels.Count).ToArray();
        if (shownScientific != NumberFormatter.Scientific)
        {
            shownScientific = NumberFormatter.Scientific;
            texts.Clear();
        }
        var slot = next;
        if (last >= 0 && ages[last] < MERGE_SECONDS)
        {
            slot = last;
            amount = BattleValues.Saturate(lastAmount + amount);
        }
        else next = (next + 1) % labels.Count;
        if (!texts.TryGetValue(amount, out var text))
        {
            if (texts.Count > 256) texts.Clear();
            text = (amount >= 0 ? "+" : "") + NumberFormatter.Format(amount);
            texts[amount] = text;
        }
        var label = labels[slot];
        label.Content = text;
        ages[slot] = 0f;
        label.Enabled = true;
        last = slot;
        lastAmount = amount;
        Shown++;
        LastText = text;
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < ages.Length && i < labels.Count; i++)
        {
            if (ages[i] >= SECONDS) continue;
            ages[i] += Time.UnscaledDeltaTime;
            var t = MathF.Min(1f, ages[i] / SECONDS);
            var label = labels[i];
            label.RectTransform.AnchoredPosition = new Vector2(0f, START - RISE * t);
            label.Color = label.Color.WithAlpha(1f - t * t);
            if (t >= 1f) label.Enabled = false;
        }
    }
}
