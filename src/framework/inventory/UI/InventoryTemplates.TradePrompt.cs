/*
 * Builds the dialog that asks for an amount before a trade and returns its TradePromptUI, which
 * BuildMerchant hands to the merchant manager. A dimmed veil holds a centred box with four rows:
 * title, amount with less and more buttons, total, and cancel or confirm. The changing labels and
 * the buttons are stored in the prompt's fields, and clicks end in its Change, Cancel and Confirm
 * methods.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

public static partial class InventoryTemplates
{
    // Over the whole card, so no row under it takes a tap while a trade is asked.
    private static TradePromptUI TradePrompt(Card card, UITheme theme)
    {
        var veil = UIFactory.CreatePanel(card.Face.Rect(), theme.Dim.WithAlpha(0.55f), "Trade Prompt");
        veil.CornerRadius = 22;
        veil.RaycastTarget = true;
        var prompt = veil.GameObject.AddComponent<TradePromptUI>();
        prompt.root = veil.GameObject;

        var box = Cards.Create(veil.Transform, "Trade", new CardStyle { Face = theme.Panel, Radius = 18, Border = theme.Accent, BorderWidth = 2, Padding = Insets.All(18) });
        box.Face.RaycastTarget = true;
        // The rows take 30 + 52 + 30 + 44, three gaps of 12 add 36 and the padding another 36: 228
        // of the 232 height. Another row needs a taller box.
        box.Rect.Hang(Anchor.Center, new Vector2(420, 232));
        var column = Track.Column(box.Body, gap: 12);
        prompt.textTitle = column.Add(UIFactory.CreateLabel(box.Body, "", 22, theme.Text, TextAnchor.MiddleCenter, FontWeight.Bold, "Trade Title"), 30);

        var amount = column.Row("Amount", 52, gap: 12, align: 0.5f);
        prompt.buttonLess = amount.Add(Button(amount.Host, theme, "-", theme.Surface, theme.Text, "Less"), 52);
        var count = amount.Add(Box(amount.Host, theme.Surface, 12, "Count"), 120);
        prompt.textAmount = UIFactory.CreateLabel(count.Transform, "1", 26, theme.Text, TextAnchor.MiddleCenter, FontWeight.Bold, "Amount");
        prompt.textAmount.RaycastTarget = false;
        prompt.textAmount.Rect().Fill();
        prompt.buttonMore = amount.Add(Button(amount.Host, theme, "+", theme.Surface, theme.Text, "More"), 52);

        var total = column.Row("Total", 30, gap: 8, align: 0.5f);
        total.Add(UIFactory.CreateLabel(total.Host, "TOTAL", 14, theme.MutedText, TextAnchor.MiddleRight, FontWeight.Bold, "Total Caption"), 70).RaycastTarget = false;
        var coin = GameObject.CreateUI("Coin", total.Host).AddComponent<CircleGraphic>();
        coin.Color = theme.Accent;
        coin.RaycastTarget = false;
        total.Add(coin, 20, cross: 20);
        prompt.textTotal = total.Add(UIFactory.CreateLabel(total.Host, "0", 20, theme.Accent, TextAnchor.MiddleLeft, FontWeight.Bold, "Total"), 90);
        prompt.textTotal.RaycastTarget = false;

        var choices = column.Row("Choices", 44, gap: 12);
        // Both choices fill, so they share the row's width equally.
        prompt.buttonCancel = choices.Add(Button(choices.Host, theme, "Cancel", theme.Surface, theme.Text, "Cancel"), Length.Fill());
        prompt.buttonConfirm = choices.Add(Button(choices.Host, theme, "Confirm", theme.Accent, theme.AccentText, "Confirm"), Length.Fill());

        // The buttons only send a step of -1 or 1; any limit on the amount has to be kept by
        // Change.
        prompt.buttonLess.OnClick.Bind(prompt, p => p.Change(-1));
        prompt.buttonMore.OnClick.Bind(prompt, p => p.Change(1));
        prompt.buttonCancel.OnClick.Bind(prompt, p => p.Cancel());
        prompt.buttonConfirm.OnClick.Bind(prompt, p => p.Confirm());
        // The prompt starts hidden, so the card's rows can be tapped until a trade is asked.
        veil.GameObject.SetActive(false);
        return prompt;
    }
}
