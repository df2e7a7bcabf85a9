using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Game.Tests.BattleScene;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Stats;

namespace Quillon.Game.Tests.Screens;

/// <summary>
/// Every screen and popup of the battle, and the inventory screens, at phone sizes and a
/// landscape window, in both languages, measured with the fonts the game ships: texts fit their
/// boxes, no two texts lie on each other, nothing leaves the screen, and combat numbers stay under
/// open cards.
/// </summary>
public sealed class ScreensFitTests
{
    public static readonly TheoryData<int, int, SystemLanguage> Sizes = Build();

    private static TheoryData<int, int, SystemLanguage> Build()
    {
        var data = new TheoryData<int, int, SystemLanguage>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (1080, 1920), (1280, 720) })
        foreach (var language in Translations.Languages)
            data.Add(w, h, language);
        return data;
    }

    /// <summary>A new game at a window size and in a language, its texts measured with the shipped fonts.</summary>
    internal static BattleGame NewGame(int width, int height, SystemLanguage language)
    {
        var game = new BattleGame(setup: w => w.TextMeasurer = ShippedFontMeasurer.Instance);
        Screen.SetSize(width, height);
        // As the player does it, from the settings.
        game.Find<SettingsScreen>("Settings").ChangeLanguage(language);
        game.Run(2);
        return game;
    }

    /// <summary>Plays on to a while into the game: levels, skills learned, gold, bosses unlocked, loot in the bag.</summary>
    internal static void MidGame(BattleGame game)
    {
        var hero = game.Hero;
        hero.SetStatBase(HeroStats.EXP, 4000f, true);
        foreach (var skill in new[] { HeroStats.FIREBALL, HeroStats.LASER, HeroStats.BLOODLUST, HeroStats.ENHANCE_CRITICAL }) hero.SetStatBase(skill, 2f, true);
        hero.SetStatBase("attack-level", 24f, true);
        hero.SetStatBase("critical-chance-level", 30f, true);
        var inventory = InventoryManager.Instance!;
        inventory.AddCurrency(1_234_567);
        inventory.AddItemToInventory(BattleInventory.SCROLL, 7);
        inventory.AddItemToInventory(BattleInventory.SWORD, 1);
        Quillon.Variables.VariablesManager.SetLocal(game.Selector.GameObject, EnemySelector.VARIABLE_PROGRESS_INDEX, 4f, false);
        game.Selector.refreshUI();
        game.Run(5);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_battle_screen_fits(int width, int height, SystemLanguage language)
    {
        using var game = NewGame(width, height, language);
        try
        {
            var faults = new Faults($"{width}x{height} {language}");
            void Check(string screen)
            {
                game.Run(2);
                faults.Add(screen, ScreenCheck.Faults());
                faults.Add(screen, Wording.Faults(ScreenCheck.VisibleTexts(), language));
            }
            // Hits go on while a card is open: a combat number where the card is stays under it.
            void CheckCard(string screen, string card)
            {
                Check(screen);
                var face = game.Find<RectTransform>(card);
                face = face.Transform.Children.Select(c => c as RectTransform).FirstOrDefault(c => c?.GameObject.Name == "Card") ?? face;
                var centre = Canvas.Of(face.GameObject)!.CanvasToScreen(face.WorldRect.Center);
                Quillon.Services.FloatingTextDisplays.Current.ShowOnScreen(HIT, (int)DamageManager.DamageType.AutoAttackCritical, centre);
                game.Run(2);
                if (!ScreenCheck.IsCovered(HIT)) faults.Add(screen, ["a combat number is drawn over the open card"]);
                game.RunFor(3f);
            }

            // The guide's four hints, each where a new player meets it.
            var guide = game.Find<Text>("Guide Text");
            void CheckGuide(int step)
            {
                Check("guide: " + GuideHints.Texts[step]);
                Assert.True(guide.GameObject.ActiveInHierarchy, GuideHints.Texts[step]);
                Assert.Equal(Translations.Of(GuideHints.Texts[step]), guide.Content);
            }
            CheckGuide(0);
            game.Hero.AddStatBase(HeroStats.EXP, 10f, true);
            InventoryManager.Instance!.AddCurrency(100);
            CheckGuide(1);
            game.Hero.SetStatBase("attack-level", 40f, true);
            BattleStatistics.Count(static r => r.enemiesDefeated++);
            CheckGuide(2);
            game.SetAuto(true);
            CheckGuide(3);
            game.SetAuto(false);

            MidGame(game);
            Check("upgrades");
            foreach (var tab in new[] { "Skills", "Bosses", "Upgrades" })
            {
                game.Click(game.ButtonNamed(tab + " Tab"));
                Check(tab + " tab");
            }
            game.Hero.AddStatBase(HeroStats.EXP, 20000f, true);
            Check("level-up banner");

            game.Selector.goBoss(BalancePlayer.BossObject(3));
            game.RunFor(1f);
            Check("boss fight");
            game.RunUntil(() => !game.Selector.isBoss, 31f);
            Check("time's up");
            game.RunFor(EnemySelector.TIME_UP_WAIT + EnemySelector.END_OF_BOSS_WAIT + 0.5f);

            game.Popup.setCurrency(1_234_567);
            game.Popup.show();
            CheckCard("reward popup", "Boss Reward");
            game.Popup.GameObject.SetActive(false);

            game.Click(game.ButtonNamed("Settings Button"));
            game.RunFor(PopupGuard.SECONDS);
            CheckCard("settings", "Settings");
            game.Click(game.ButtonNamed("Statistics"));
            CheckCard("statistics", "Statistics");
            game.Find<StatisticsScreen>("Statistics").Close();
            game.Click(game.ButtonNamed("Backups"));
            CheckCard("backups", "Backups");
            game.Find<BackupsScreen>("Backups").Close();
            game.Click(game.ButtonNamed("Delete Profile 2"));
            CheckCard("confirm", "Confirm");
            ConfirmDialog.instance!.Close();
            game.Find<SettingsScreen>("Settings").Close();

            // Earnings while away come with Auto on.
            game.SetAuto(true);
            Assert.True(OfflineRewards.instance!.Offer(DateTimeOffset.UtcNow.AddHours(-3)));
            CheckCard("offline earnings", "Offline Earnings");
            OfflineRewards.instance.GameObject.SetActive(false);
            game.SetAuto(false);

            game.Click(game.ButtonNamed("Bag Button"));
            game.Run(15);
            CheckCard("bag", "Inventory");
            InventoryUIManager.CloseInventory();

            var merchant = Quillon.Engine.Resources.Resources.Load<Merchant>(BattleInventory.MerchantPath("trader"))!;
            Assert.Equal([BattleInventory.SCROLL, BattleInventory.SWORD], merchant.warehouse.wares.Select(w => w.item.item!.uuid));
            MerchantUIManager.OpenMerchant(merchant);
            game.Run(15);
            CheckCard("merchant", "Merchant");
            MerchantUIManager.CloseMerchant();

            var chest = new GameObject("Chest").AddComponent<Container>();
            chest.initItems.Add(new Container.InitData { item = new ItemHolder(Catalogue(BattleInventory.SCROLL)), amount = 3 });
            game.Run(2);
            ContainerUIManager.OpenContainer(chest);
            game.Run(15);
            CheckCard("chest", "Chest");
            ContainerUIManager.CloseContainer();

            faults.AssertNone();
        }
        finally
        {
            Screen.SetSize(540, 960);
        }
    }

    private const string HIT = "98765";

    private static Item Catalogue(int id) => DatabaseInventory.Load().inventoryCatalogue.items.First(i => i.uuid == id);
}

/// <summary>The faults of a walk over screens, each said once with the screens it was seen on.</summary>
internal sealed class Faults(string where)
{
    private readonly Dictionary<string, List<string>> seen = new();

    public void Add(string screen, IEnumerable<string> faults)
    {
        foreach (var fault in faults)
        {
            if (!seen.TryGetValue(fault, out var screens)) seen[fault] = screens = new List<string>();
            if (!screens.Contains(screen)) screens.Add(screen);
        }
    }

    public void AssertNone() =>
        Assert.True(seen.Count == 0, $"{where}: {seen.Count} faults:\n" + string.Join("\n", seen.Select(f => $"{f.Key}  [{string.Join(", ", f.Value)}]")));
}

/// <summary>
/// What the player reads is in the language chosen: in English every worded text is one of the
/// game's tables (or built from one of their patterns), and in any other language none of the
/// English texts that have a translation is left.
/// </summary>
internal static class Wording
{
    // Names and marks that read the same in every language.
    private static readonly HashSet<string> Same = ["x2", "EXP", "Auto", "Lv", "English", "Español"];

    // Numbers in the formatter's units, durations, a level, a letter on an icon.
    private static readonly System.Text.RegularExpressions.Regex Neutral = new(@"^([-+]?[\d.,]+\s?([KMBT]|[a-z]{2}|e\d+|h|m|s|%)?\s?)+$|^Lv [\d.,]+[KMBT]?$|^\p{L}$");

    private static readonly Lazy<(HashSet<string> english, System.Text.RegularExpressions.Regex[] patterns)> Tables = new(() =>
    {
        var all = Translations.All;
        var patterns = all.Where(c => c.english.Contains('{'))
            .Select(c => new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Replace(System.Text.RegularExpressions.Regex.Escape(c.english), @"\\\{\d\}", ".+") + "$"))
            .ToArray();
        return (all.Select(c => c.english).ToHashSet(), patterns);
    });

    public static IEnumerable<string> Faults(IEnumerable<string> shown, SystemLanguage language)
    {
        var (english, patterns) = Tables.Value;
        var translated = Translations.All.Where(c => c.english != c.spanish).Select(c => c.english).ToHashSet();
        foreach (var text in shown.Distinct())
        {
            if (!text.Any(char.IsLetter) || Same.Contains(text) || Neutral.IsMatch(text)) continue;
            if (language == SystemLanguage.English)
            {
                if (!Known(text, english, patterns)) yield return $"\"{text}\" is not in the game's tables, so it has no translation";
            }
            else if (translated.Contains(text) || Worded(text).Any(translated.Contains))
            {
                yield return $"\"{text}\" is still in English";
            }
        }
    }

    // A text the tables know: a caption, a pattern filled in, or captions joined (a name and its level).
    private static bool Known(string text, HashSet<string> english, System.Text.RegularExpressions.Regex[] patterns) =>
        english.Contains(text) || patterns.Any(p => p.IsMatch(text))
        || Worded(text).All(part => english.Contains(part) || patterns.Any(p => p.IsMatch(part)) || Same.Contains(part) || Neutral.IsMatch(part) || !part.Any(char.IsLetter));

    private static IEnumerable<string> Worded(string text) =>
        text.Split(["\n", " Lv.", "  "], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
