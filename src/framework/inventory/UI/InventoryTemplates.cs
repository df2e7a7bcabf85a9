/*
 * Builds the three screens as object trees and registers their builders as resource factories.
 * Each builder first calls Screen, which makes the canvas, the manager component and a hidden
 * screen root with a card, then fills the card through tracks that lay parts out in rows and
 * columns. Small helpers make the shared parts: header, purse, buttons, lists, tooltip and list
 * rows. What a manager or list has to update later is stored in its fields, including inactive row
 * patterns for its entries. Sizes are in canvas reference units, and the window's shape at build
 * time decides between the landscape and portrait layouts.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// The default inventory, merchant and container screens, built in code as templates at their
/// resource paths. They take their colours from <see cref="Theme"/> (the world's default theme
/// unless a game sets its own) and their tabs and slots from the item catalogue.
/// </summary>
public static partial class InventoryTemplates
{
    private const int HOTBAR_SLOTS = 4;
    /// <summary>
    /// Counts the type tabs only. The "All" tab comes on top, so a row holds up to six buttons.
    /// </summary>
    private const int MAX_TABS = 5;
    /// <summary>
    /// A cap on the equipment slots. In landscape four slots of 78 with three gaps of 8 take 336 of
    /// the card's height.
    /// </summary>
    private const int MAX_SLOTS = 4;
    /// <summary>
    /// Has to hold the row's content: 6 of padding above and below leaves 52, and the two text
    /// lines need 24 + 20 = 44.
    /// </summary>
    private const float ENTRY_HEIGHT = 64f;
    private const float SCREEN_FADE_TIME = 0.2f;

    /// <summary>The look of the default screens in the current world.</summary>
    public static UITheme Theme
    {
        // The builders read the theme while they run and copy its colours into the graphics, so a
        // game should set its own before the screens are built.
        get => WorldValue<ThemeOwner, UITheme>.Get() ?? UITheme.Default;
        set => WorldValue<ThemeOwner, UITheme>.Set(value);
    }

    /// <summary>The screen canvases' reference size: the landscape one, or the phone's column when the window is taller than wide.</summary>
    public static Vector2 ReferenceResolution => Portrait ? new Vector2(540, 960) : new Vector2(1280, 800);

    /// <summary>Screens built while the window is taller than wide stack their parts for a phone.</summary>
    public static bool Portrait => Quillon.Engine.Screen.Height > Quillon.Engine.Screen.Width;

    /// <summary>
    /// Never created. It serves only as a type argument that marks which WorldValue entry belongs
    /// to the theme.
    /// </summary>
    private sealed class ThemeOwner;

    /// <summary>
    /// Hands over the build methods themselves, so no screen is built here.
    /// InventoryScreens.Template calls this when a default path is not in the registry yet, then
    /// loads the path it wanted.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterFactory(InventoryUIManager.DEFAULT_UI_PATH, BuildInventory);
        resources.RegisterFactory(MerchantUIManager.DEFAULT_UI_PATH, BuildMerchant);
        resources.RegisterFactory(ContainerUIManager.DEFAULT_UI_PATH, BuildContainer);
    }

    // ------------------------------------------------------------------ the three screens

    public static GameObject BuildInventory()
    {
        // Read once for the many sizes chosen below. A square window is not taller than wide and
        // gets the landscape layout.
        var portrait = Portrait;
        // The card has to fit the reference size. Portrait leaves 15 at the sides and 20 above and
        // below (510 x 920 in 540 x 960); landscape leaves 120 and 80 (1040 x 640 in 1280 x 800).
        var (template, screen, card) = Screen<InventoryUIManager>("Inventory Screen", InventoryUIManager.TIME_LAYER, "Inventory",
            portrait ? new Vector2(510, 920) : new Vector2(1040, 640));
        var manager = template.GetComponent<InventoryUIManager>()!;
        var theme = UITheme.Of(card.Transform);
        var body = Track.Column(card.Body, gap: portrait ? 10 : 12);

        var header = Header(body, card, manager.Close);
        Purse(header, theme);
        var weight = header.Add(UIFactory.CreateLabel(header.Host, "0 / 100", 16, theme.MutedText, TextAnchor.MiddleRight, FontWeight.Bold, "Weight"), portrait ? 90 : 130);
        // The text given to the label is only a starting value; WeightUI gets the label to write
        // to.
        weight.GameObject.AddComponent<WeightUI>().text = weight;
        header.Space(8);
        header.Add(CloseButton(header.Host, manager), 40, cross: 40);

        // Landscape: the list, the selection and the equipment side by side. Portrait: stacked.
        var middle = portrait ? body.Column("Middle", Length.Fill(), gap: 10) : body.Row("Middle", Length.Fill(), gap: 14);
        var left = middle.Column("Items", Length.Fill(), gap: 8);
        var tabs = left.Row("Tabs", 34, gap: portrait ? 4 : 6);
        var scroll = ScrollList(left, theme);
        var list = scroll.GameObject.AddComponent<ItemsListUI>();
        list.container = scroll.Content;

        var details = Cards.Create(middle.Host, "Details", new CardStyle { Face = theme.Surface, Caption = "Selected", Padding = Insets.All(portrait ? 10 : 14) });
        // The length runs along the middle track: 96 is a height in portrait, where the track is a
        // column, and 240 a width in landscape, where it is a row. The equipment card's 112 and
        // 230 work the same way.
        middle.Add(details.Face, portrait ? 96 : 240);
        var detail = Track.Column(details.Body, gap: portrait ? 2 : 6);
        list.textName = detail.Add(UIFactory.CreateLabel(details.Body, "", portrait ? 17 : 20, theme.Accent, TextAnchor.MiddleLeft, FontWeight.Bold, "Selected Name"), portrait ? 22 : 30);
        list.textDescription = detail.Add(UIFactory.CreateText(details.Body, "", 15, TextAnchor.UpperLeft, "Selected Description"), Length.Fill());
        list.textDescription.Color = theme.Text;
        // Portrait has no room for the help: of the card's 96, padding takes 20 and the name 22,
        // which leaves less than the 70 this text asks for.
        if (!portrait)
            detail.Add(UIFactory.CreateText(details.Body, "Tap to select, tap again to use. Drag onto a slot to equip or bind, onto another item to combine, out of the window to drop.", 12, TextAnchor.LowerLeft, "Help"), 70).Color = theme.MutedText;

        var slots = Cards.Create(middle.Host, "Equipment", new CardStyle { Face = theme.Surface, Caption = "Equipment", Padding = Insets.All(portrait ? 10 : 14) });
        middle.Add(slots.Face, portrait ? 112 : 230);
        var slotTrack = portrait ? Track.Row(slots.Body, gap: 8) : Track.Column(slots.Body, gap: 8);
        var database = InventoryScreens.Database();
        // The names may be fewer than the types or blank in places; TypeName then falls back to
        // the number, such as "Type 3".
        var names = database.GetItemTypesNames();
        // One slot for each type that EquipTypes finds. In portrait the slots share the row's
        // width; in landscape each is 78 high.
        foreach (var type in EquipTypes(database)) EquipSlot(slotTrack, theme, type, TypeName(names, type), portrait ? Length.Fill() : 78);

        // A mask of -1 has all bits set and so matches every type. The other tabs pass a single
        // bit: type 2 gives 1 << 2 = 4.
        Tab(tabs, theme, list, "All", -1, portrait);
        foreach (var type in ShownTypes(database)) Tab(tabs, theme, list, TypeName(names, type), 1 << type, portrait);

        var hotbar = body.Row("Hotbar", portrait ? 68 : 76, gap: 10, align: 0.5f);
        for (var i = 0; i < HOTBAR_SLOTS; i++) HotbarSlot(hotbar, theme, i, portrait ? 68 : 76);

        // The row pattern, the tooltip and the floating icon hang on the screen instead of the
        // card, so the card's tracks do not place them.
        list.prefabItem = ItemEntry(screen, theme);
        manager.tooltip = Tooltip(screen, theme);
        var floating = UIFactory.CreateImage(screen, new Vector2(52, 52), Color.White, "Floating Item");
        // The icon must not be hit by the pointer, or it could take the drop meant for the slot or
        // item beneath it.
        floating.RaycastTarget = false;
        // With the pivot in the middle, placing the icon at a point centres it there.
        floating.Rect().Pivot = new Vector2(0.5f, 0.5f);
        manager.floatingItem = floating;
        return template;
    }

    public static GameObject BuildMerchant()
    {
        var (template, screen, card) = Screen<MerchantUIManager>("Merchant Screen", MerchantUIManager.TIME_LAYER, "Merchant", Portrait ? new Vector2(510, 920) : new Vector2(980, 620));
        var manager = template.GetComponent<MerchantUIManager>()!;
        var theme = UITheme.Of(card.Transform);
        var body = Track.Column(card.Body, gap: 10);
        var header = Header(body, card, manager.Close);
        // TitleOf takes the first Text it finds in the header. That is the title only because
        // Header adds it before anything else, so nothing with a text may be put in front of it.
        manager.textTitle = TitleOf(header);
        Purse(header, theme);
        header.Space(8);
        header.Add(CloseButton(header.Host, manager), 40, cross: 40);
        // Starts empty, as the title is also handed over: the manager gets both labels to fill for
        // the merchant it shows.
        manager.textDescription = body.Add(UIFactory.CreateLabel(card.Body, "", 15, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Regular, "Description"), 22);

        // Both lists inside fill, so they get equal shares: halves of the width in landscape,
        // halves of the height in portrait.
        var lists = Portrait ? body.Column("Lists", Length.Fill(), gap: 10) : body.Row("Lists", Length.Fill(), gap: 14);
        manager.scrollMerchant = CaptionedList(lists, theme, "For sale");
        manager.scrollPlayer = CaptionedList(lists, theme, "Your items");
        manager.itemUIPrefabSeller = SellerEntry(screen, theme);
        manager.itemUIPrefabPlayer = MerchantPlayerEntry(screen, theme);
        // Placed on the card, not on the screen, because its veil has to cover the card's lists
        // and header.
        manager.tradePrompt = TradePrompt(card, theme);
        // The result can be dropped, since the ItemTooltip component stays on the screen object.
        Tooltip(screen, theme);
        return template;
    }

    public static GameObject BuildContainer()
    {
        var (template, screen, card) = Screen<ContainerUIManager>("Container Screen", ContainerUIManager.TIME_LAYER, "Chest", Portrait ? new Vector2(510, 920) : new Vector2(980, 620));
        var manager = template.GetComponent<ContainerUIManager>()!;
        var theme = UITheme.Of(card.Transform);
        var body = Track.Column(card.Body, gap: 10);
        var header = Header(body, card, manager.Close);
        manager.textTitle = TitleOf(header);
        // Only the look is made here. Unlike the close button, this one gets no click handler from
        // the builder; the manager is handed the button itself.
        var takeAll = header.Add(Button(header.Host, theme, "Take all", theme.Accent, theme.AccentText, "Take All"), 130, cross: 38);
        manager.buttonTakeAll = takeAll;
        header.Space(8);
        header.Add(CloseButton(header.Host, manager), 40, cross: 40);

        var lists = Portrait ? body.Column("Lists", Length.Fill(), gap: 10) : body.Row("Lists", Length.Fill(), gap: 14);
        manager.scrollContainer = CaptionedList(lists, theme, "In the chest");
        manager.scrollPlayer = CaptionedList(lists, theme, "Your items");
        // The two lists look alike and differ only in the component on their rows, which decides
        // what a click on a row does.
        manager.itemUIPrefabContainer = ContainerEntry<ContainerUIItemBox>(screen, theme, "Box Entry");
        manager.itemUIPrefabPlayer = ContainerEntry<ContainerUIItemPlayer>(screen, theme, "Player Entry");
        Tooltip(screen, theme);
        return template;
    }

    // ------------------------------------------------------------------ frame

    // The title of a header row, for a screen that names what it shows.
    private static Text TitleOf(Track header) => header.Host.GameObject.GetComponentInChildren<Text>(true)!;

    // The template: a canvas of its own with the manager, its first child the screen (hidden until opened), and the card on it.
    private static (GameObject template, RectTransform screen, Card card) Screen<TManager>(string name, int order, string title, Vector2 size)
        where TManager : Component, new()
    {
        var template = GameObject.CreateTemplate(name, rect: true);
        // Comes before any other part is made, because the UITheme.Of calls here and in the
        // builders look the theme up from objects below the template.
        ThemeScope.Push(template.Transform, Theme);
        var canvas = template.AddComponent<Canvas>();
        // The callers pass the manager's TIME_LAYER, so that one number is both the screen's time
        // layer and its drawing order among canvases. Changing it affects both.
        canvas.SortingOrder = order;
        var scaler = template.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        // The whole card stays in view in any window, a phone's column included.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        template.AddComponent<WidgetRaycaster>();
        // The manager sits on the template's root and not on the screen root, which is switched
        // off below. It therefore does not go inactive together with the window it opens.
        template.AddComponent<TManager>();

        var theme = UITheme.Of(template.Transform);
        var screen = GameObject.CreateUI("Screen Root", template.Transform).RectTransform!;
        screen.Fill();
        // The dim lets the pointer through, so an item dragged off the card lands in the world.
        UIFactory.CreatePanel(screen, theme.Dim.WithAlpha(0.45f), "Dim").RaycastTarget = false;
        var card = Cards.Create(screen, title, new CardStyle { Face = theme.Panel, Radius = 22, Border = theme.Border, BorderWidth = 2, Padding = Insets.All(20) });
        // In contrast to the dim, the card catches the pointer, so a press or a drop on its empty
        // parts does not go through to the world.
        card.Face.RaycastTarget = true;
        card.Rect.Hang(Anchor.Center, size);
        // Hidden until opened; once opened it fades in and out on real time, since it may pause the game.
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        // The starting point of the fade: fully transparent and out of reach of the pointer.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        screen.GameObject.AddComponent<Animator>().runtimeAnimatorController = new WidgetAnimationController(name, SCREEN_FADE_TIME);
        // The builders add the remaining parts after this call, under an object that is already
        // inactive, so a half-built screen is not shown.
        screen.GameObject.SetActive(false);
        return (template, screen, card);
    }

    // The title row; dragging it moves the card.
    private static Track Header(Track body, Card card, Action close)
    {
        var header = body.Row("Header", 44, gap: 10);
        var theme = UITheme.Of(card.Transform);
        // The title is the face object's name in capitals, "Chest" giving "CHEST". It relies on
        // Cards.Create having named the face after the title passed to Screen. The label fills,
        // which pushes the parts added later to the right end of the row.
        header.Add(UIFactory.CreateLabel(header.Host, card.Face.GameObject.Name.ToUpperInvariant(), 24, theme.Text, TextAnchor.MiddleLeft, FontWeight.Bold, "Title"), Length.Fill());
        // Invisible, but it gives the whole row a surface for the pointer to hit. Without it, the
        // drag would have nothing to start on between the header's parts.
        var grip = header.Host.GameObject.AddComponent<Image>();
        grip.Color = Color.Clear;
        var drag = header.Host.GameObject.AddComponent<DraggablePanel>();
        // The drag on the header moves the card. DraggablePanel's limit stays on by default, so
        // the card is kept inside its parent, the screen root that fills the canvas.
        drag.targetPanel = card.Rect;
        return header;
    }

    private static void Purse(Track header, UITheme theme)
    {
        // The radius of 18 is half the height of 36, which makes the ends round. Change the two
        // together.
        var purse = header.Add(Box(header.Host, theme.Surface, 18, "Purse"), 150, cross: 36);
        var coin = GameObject.CreateUI("Coin", purse.Transform).AddComponent<CircleGraphic>();
        coin.Color = theme.Accent;
        coin.RaycastTarget = false;
        coin.Rect().Hang(Anchor.Left, new Vector2(22, 22), new Vector2(8, 0));
        var amount = UIFactory.CreateLabel(purse.Transform, "0", 19, theme.Accent, TextAnchor.MiddleRight, FontWeight.Bold, "Currency");
        // The coin covers 8 to 30 from the left edge, so an inset of 36 keeps a long amount 6
        // clear of it.
        amount.Rect().Fill(new Insets(36, 0, 12, 0));
        amount.GameObject.AddComponent<CurrencyUI>().text = amount;
    }

    private static Button CloseButton<TManager>(RectTransform parent, TManager manager) where TManager : Component
    {
        var theme = UITheme.Of(parent);
        var button = Button(parent, theme, "X", theme.Surface, theme.Text, "Close");
        // The Component constraint offers no Close, so the manager's own type has to be found
        // first. A manager type without a case here gets a button that does nothing, so a new
        // screen needs its own case.
        switch (manager)
        {
            case InventoryUIManager inventory:
                button.OnClick.Bind(inventory, m => m.Close());
                break;
            case MerchantUIManager merchant:
                button.OnClick.Bind(merchant, m => m.Close());
                break;
            case ContainerUIManager container:
                button.OnClick.Bind(container, m => m.Close());
                break;
        }
        return button;
    }

    private static Button Button(RectTransform parent, UITheme theme, string caption, Color face, Color text, string name)
    {
        // The size is only a starting one: the callers add the button to a track, which gives it
        // its length.
        var button = UIFactory.CreateButton(parent, caption, new Vector2(100, 40));
        button.GameObject.Name = name;
        ((Image)button.TargetGraphic!).Color = face;
        // The caption label is made inside CreateButton, so it has to be looked up to be styled;
        // true includes inactive objects in the search.
        var label = button.GameObject.GetComponentInChildren<Text>(true)!;
        label.Color = text;
        label.FontSize = 16;
        return button;
    }

    private static Image Box(Transform parent, Color color, float radius, string name)
    {
        var image = UIFactory.CreateImage(parent, new Vector2(10, 10), color, name);
        image.CornerRadius = radius;
        // A box is only a backing for other parts. It lets the pointer through, so a tap on a
        // badge still reaches the row's button behind it.
        image.RaycastTarget = false;
        return image;
    }

    private static ScrollRect ScrollList(Track column, UITheme theme)
    {
        // A starting size only; as the track's filling part, the list takes the space its
        // neighbours leave.
        var scroll = UIFactory.CreateScrollView(column.Host, new Vector2(100, 100));
        column.Add(scroll, Length.Fill());
        ((Image)scroll.GameObject.GetComponent<Image>()!).Color = theme.Background();
        return scroll;
    }

    /// <summary>
    /// Darkens the panel colour by a quarter, so a channel of 0.8 becomes 0.6 and the list looks
    /// sunk into the card.
    /// </summary>
    private static Color Background(this UITheme theme) => Color.Lerp(theme.Panel, Color.Black, 0.25f);

    private static ScrollRect CaptionedList(Track row, UITheme theme, string caption)
    {
        var column = row.Column(caption, Length.Fill(), gap: 6);
        // The invariant form keeps the capitals the same on all systems; under Turkish rules "Your
        // items" would get a dotted capital I.
        column.Add(UIFactory.CreateLabel(column.Host, caption.ToUpperInvariant(), 14, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Bold, "Caption"), 20);
        return ScrollList(column, theme);
    }

    private static ItemTooltip Tooltip(RectTransform screen, UITheme theme)
    {
        // The component goes on the screen object and only the panel is switched off, so the
        // tooltip component does not go inactive with the panel it shows.
        var tooltip = screen.GameObject.AddComponent<ItemTooltip>();
        var panel = Cards.Create(screen, "Tooltip", new CardStyle { Face = theme.Surface, Radius = 10, Border = theme.Accent, BorderWidth = 1, Padding = Insets.All(10) });
        // Of the height of 96, padding takes 20, the name 22 and the gap 4, which leaves 50 for
        // the description.
        panel.Rect.SizeDelta = new Vector2(260, 96);
        var column = Track.Column(panel.Body, gap: 4);
        tooltip.textName = column.Add(UIFactory.CreateLabel(panel.Body, "", 17, theme.Accent, TextAnchor.MiddleLeft, FontWeight.Bold, "Tooltip Name"), 22);
        tooltip.textDescription = column.Add(UIFactory.CreateText(panel.Body, "", 13, TextAnchor.UpperLeft, "Tooltip Description"), Length.Fill());
        tooltip.textDescription.Color = theme.Text;
        // A tooltip that caught the pointer would cover the slot below, end the hover and so hide
        // itself, over and over. The loop reaches only graphics that exist by now, so it must stay
        // after the last part is added.
        foreach (var graphic in panel.Face.GameObject.GetComponentsInChildren<Graphic>(true)) graphic.RaycastTarget = false;
        tooltip.panel = panel.Rect;
        panel.Face.GameObject.SetActive(false);
        return tooltip;
    }

    // ------------------------------------------------------------------ inventory parts

    private static void Tab(Track tabs, UITheme theme, ItemsListUI list, string caption, int mask, bool small)
    {
        var button = tabs.Add(Button(tabs.Host, theme, caption, theme.Surface, theme.Text, "Tab " + caption), Length.Fill());
        // In portrait the row is 510 - 40 = 470 wide. Six tabs with five gaps of 4 get 75 each,
        // which calls for a smaller font.
        if (small) button.GameObject.GetComponentInChildren<Text>(true)!.FontSize = 13;
        // The lambda keeps this call's own mask, so each tab goes on filtering by the value it was
        // made with.
        button.OnClick.Bind(list, l => l.SetItemTypes(mask));
    }

    private static void EquipSlot(Track track, UITheme theme, int type, string caption, Length length)
    {
        var slotObject = track.Cell("Slot " + caption, length);
        var frame = slotObject.GameObject.AddComponent<Image>();
        // EquipSlotUI takes the frame's colour as its empty look when it is created, so this is
        // also the colour an emptied slot returns to.
        frame.Color = theme.Panel;
        frame.CornerRadius = 12;
        frame.BorderColor = theme.Border;
        frame.BorderWidth = 2;
        var slot = slotObject.GameObject.AddComponent<EquipSlotUI>();
        slot.itemType = type;
        slot.frameImage = frame;
        // No slot pictures are set here, so UpdateUI shows a filled slot by this tint: the panel
        // colour moved a quarter of the way to the accent.
        slot.filledColor = Color.Lerp(theme.Panel, theme.Accent, 0.25f);
        var row = Track.Row(slotObject, Insets.All(8), gap: 10);
        var icon = row.Add(UIFactory.CreateImage(slotObject, new Vector2(52, 52), Color.White, "Equipped Icon"), 56);
        // The icon and the labels let the pointer through to the frame, whose object carries the
        // slot's click, hover and drop handlers.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        slot.equipmentImage = icon;
        var texts = row.Column("Texts", Length.Fill(), align: 0.5f);
        texts.Add(UIFactory.CreateLabel(slotObject, caption.ToUpperInvariant(), 12, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Bold, "Slot Caption"), 18).RaycastTarget = false;
        slot.equipmentText = texts.Add(UIFactory.CreateLabel(slotObject, "", 16, theme.Text, TextAnchor.MiddleLeft, FontWeight.Bold, "Equipped Name"), 24);
        slot.equipmentText.RaycastTarget = false;
        // A long name in a narrow slot (three slots side by side on a phone) shrinks rather than spills.
        slot.equipmentText.BestFit = true;
        slot.equipmentText.MinFontSize = 11;
    }

    private static void HotbarSlot(Track row, UITheme theme, int index, float side)
    {
        var cell = row.Cell("Hotbar " + (index + 1), side);
        var face = cell.GameObject.AddComponent<Image>();
        face.Color = theme.Surface;
        face.CornerRadius = 14;
        face.BorderColor = theme.Border;
        face.BorderWidth = 2;
        var hotbar = cell.GameObject.AddComponent<HotbarUI>();
        // Index 0 gives Alpha1 with the label "1", index 3 gives Alpha4 with "4". This needs the
        // digit keys to follow one another in the Key enum.
        hotbar.keyCode = Key.Alpha1 + index;
        var icon = UIFactory.CreateImage(cell, new Vector2(48, 48), Color.White, "Hotbar Icon");
        icon.RaycastTarget = false;
        // The 48 icon leaves 10 free on each side of a 68 slot and 14 in a 76 one, which is where
        // the key label finds its corner.
        icon.Rect().Hang(Anchor.Center, new Vector2(48, 48));
        hotbar.itemImage = icon;
        var key = UIFactory.CreateLabel(cell, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 13, theme.MutedText, TextAnchor.UpperLeft, FontWeight.Bold, "Key");
        key.RaycastTarget = false;
        key.Rect().Fill(new Insets(8, 4, 4, 4));
    }

    /// <summary>One row of a list: the face is the button; icon, name and description, then what the caller adds on the right.</summary>
    private static (T entry, Track row, Image icon, Text name, Text description) Entry<T>(RectTransform screen, UITheme theme, string name) where T : Component, new()
    {
        var face = UIFactory.CreateImage(screen, new Vector2(300, ENTRY_HEIGHT), theme.Surface, name);
        face.CornerRadius = 12;
        var entry = face.GameObject.AddComponent<T>();
        var button = face.GameObject.AddComponent<Button>();
        // The button uses the face as its graphic, so the full area of the row can be pressed.
        button.TargetGraphic = face;
        var row = Track.Row(face.Rect(), new Insets(10, 6, 10, 6), gap: 10);
        var icon = row.Add(UIFactory.CreateImage(face.Transform, new Vector2(44, 44), Color.White, "Icon"), 44, cross: 44);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var texts = row.Column("Texts", Length.Fill(), align: 0.5f);
        var title = texts.Add(UIFactory.CreateLabel(face.Transform, "", 17, theme.Text, TextAnchor.MiddleLeft, FontWeight.Bold, "Name"), 24);
        var about = texts.Add(UIFactory.CreateLabel(face.Transform, "", 13, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Regular, "Description"), 20);
        // Texts that caught the pointer would take presses away from the face and its button.
        title.RaycastTarget = about.RaycastTarget = false;
        // This is a pattern to copy, not a row of its own, so it stays hidden under the screen.
        face.GameObject.SetActive(false);
        return (entry, row, icon, title, about);
    }

    private static (GameObject wrap, Text text) Badge(Track row, UITheme theme, string name, float width, Color color)
    {
        // The box is returned along with its text so that a caller can hide the whole badge, not
        // just empty the text and leave a bare box.
        var wrap = row.Add(Box(row.Host, theme.Panel, 12, name), width, cross: 28);
        var text = UIFactory.CreateLabel(wrap.Transform, "", 15, color, TextAnchor.MiddleCenter, FontWeight.Bold, name + " Text");
        text.RaycastTarget = false;
        text.Rect().Fill();
        return (wrap.GameObject, text);
    }

    private static ItemUI ItemEntry(RectTransform screen, UITheme theme)
    {
        var (entry, row, icon, name, description) = Entry<ItemUI>(screen, theme, "Item Entry");
        entry.GameObject.GetComponent<Button>()!.OnClick.Bind(entry, e => e.OnClick());
        entry.image = icon;
        entry.textName = name;
        entry.textDescription = description;
        var (equipped, mark) = Badge(row, theme, "Equipped", 30, theme.Accent);
        // The mark never changes after this; only the badge's object is handed to the entry, to be
        // shown or hidden.
        mark.Content = "E";
        entry.equipped = equipped;
        var (wrap, amount) = Badge(row, theme, "Amount", 46, theme.Text);
        entry.containerAmount = wrap;
        entry.textAmount = amount;
        // A clear face with a coloured border, so only an outline is drawn over the row and the
        // content stays readable.
        var indicator = UIFactory.CreatePanel(entry.GameObject.RectTransform!, Color.Clear, "Selected");
        indicator.CornerRadius = 12;
        indicator.BorderColor = theme.Accent;
        indicator.BorderWidth = 3;
        // The outline lies over the whole row, so it has to let the tap through to the button;
        // otherwise a selected row could not be tapped again.
        indicator.RaycastTarget = false;
        indicator.GameObject.SetActive(false);
        entry.selectIndicator = indicator.GameObject;
        return entry;
    }

    private static MerchantUIItemSeller SellerEntry(RectTransform screen, UITheme theme)
    {
        var (entry, row, icon, name, description) = Entry<MerchantUIItemSeller>(screen, theme, "Ware Entry");
        entry.GameObject.GetComponent<Button>()!.OnClick.Bind(entry, e => e.OnClickButton());
        entry.canvasGroup = entry.GameObject.AddComponent<CanvasGroup>();
        entry.image = icon;
        entry.textName = name;
        entry.textDescription = description;
        var stock = row.Row("Stock", 70, gap: 2);
        // The whole stock cell is handed over, so that the current amount, the slash and the limit
        // can be hidden together.
        entry.wrapAmount = stock.Host.GameObject;
        // Of the cell's 70, the slash takes 10 and two gaps take 4, which leaves 28 each for the
        // stock and its limit.
        entry.textCurrentAmount = stock.Add(UIFactory.CreateLabel(stock.Host, "", 14, theme.Text, TextAnchor.MiddleRight, FontWeight.Bold, "Stock"), Length.Fill());
        stock.Add(UIFactory.CreateLabel(stock.Host, "/", 12, theme.MutedText, TextAnchor.MiddleCenter, FontWeight.Regular, "Of"), 10).RaycastTarget = false;
        entry.textMaxAmount = stock.Add(UIFactory.CreateLabel(stock.Host, "", 12, theme.MutedText, TextAnchor.MiddleLeft, FontWeight.Regular, "Limit"), Length.Fill());
        entry.textPrice = Badge(row, theme, "Price", 64, theme.Accent).text;
        return entry;
    }

    private static MerchantUIItemPlayer MerchantPlayerEntry(RectTransform screen, UITheme theme)
    {
        var (entry, row, icon, name, description) = Entry<MerchantUIItemPlayer>(screen, theme, "Sell Entry");
        entry.GameObject.GetComponent<Button>()!.OnClick.Bind(entry, e => e.OnClickButton());
        entry.image = icon;
        entry.textName = name;
        entry.textDescription = description;
        (entry.wrapAmount, entry.textAmount) = Badge(row, theme, "Amount", 46, theme.Text);
        // Only the text is kept, as the entry has no field set for the price's box.
        entry.textPrice = Badge(row, theme, "Price", 64, theme.Accent).text;
        return entry;
    }

    /// <summary>
    /// Entry asks for a Component, so IContainerUIItem must be a class derived from it in spite of
    /// its interface-like name. Its shared fields let one method build the rows of both lists.
    /// </summary>
    private static T ContainerEntry<T>(RectTransform screen, UITheme theme, string name) where T : IContainerUIItem, new()
    {
        var (entry, row, icon, title, description) = Entry<T>(screen, theme, name);
        entry.GameObject.GetComponent<Button>()!.OnClick.Bind(entry, e => e.OnClickButton());
        entry.image = icon;
        entry.textName = title;
        entry.textDescription = description;
        (entry.wrapAmount, entry.textAmount) = Badge(row, theme, "Amount", 46, theme.Text);
        return entry;
    }

    // ------------------------------------------------------------------ catalogue

    private static string TypeName(string[] names, int type) =>
        type < names.Length && !string.IsNullOrWhiteSpace(names[type]) ? names[type] : $"Type {type}";

    // The types the catalogue's items use, lowest first, at most one row of tabs.
    private static List<int> ShownTypes(DatabaseInventory database) => TypesOf(database, _ => true, MAX_TABS);

    /// <summary>
    /// An equipable item with several types counts for each of them: itemTypes 6 has bits 1 and 2
    /// and gives two slots.
    /// </summary>
    private static List<int> EquipTypes(DatabaseInventory database) => TypesOf(database, item => item.equipable, MAX_SLOTS);

    /// <summary>
    /// Joins the type masks of all live items that pass the filter, then reads the bits from the
    /// lowest up until enough types are found. Masks 2 and 12 join to 14, which gives types 1, 2
    /// and 3; with a limit of 2, type 3 is left out.
    /// </summary>
    private static List<int> TypesOf(DatabaseInventory database, Func<Item, bool> filter, int most)
    {
        var mask = 0;
        // A missing catalogue counts as an empty one, and the result is then an empty list: no
        // type tabs and no equipment slots.
        foreach (var item in database.inventoryCatalogue?.items ?? [])
            if (item.IsAlive() && filter(item)) mask |= item.itemTypes;
        var types = new List<int>();
        for (var type = 0; type < ItemType.MAX && types.Count < most; type++)
            if ((mask & (1 << type)) != 0) types.Add(type);
        return types;
    }
}
