/*
 * Checks the battle's balance and creature files and registers them as resources that the stage
 * code builds enemies from. Declare announces a file's ids and counts, Check reports problems
 * under the path of the faulty field, and Apply registers the first asset of each kind. The two
 * kinds meet in one declared number: the balance gives the length of its defence table, and the
 * creatures compare it with their own stage count. Declarations of both therefore have to be in
 * place before the creatures are checked.
 */
using System.Globalization;
using Quillon.Content;
using Quillon.Engine.Resources;

namespace Quillon.Game.Content;

/// <summary>The file under balance/: the battle's timings, damage formulas and stage growth.</summary>
public sealed class BalanceContent : ContentKind<BattleBalance>
{
    public override string Folder => "balance";

    protected override void Declare(BattleBalance asset, ContentCheck check)
    {
        // The id is fixed, so a second balance file would declare the same one again; Apply uses
        // only the first asset.
        check.Declare("balance", "battle", "");
        // The creatures file checks its stage count against this.
        check.Declare(DEFENCE_STAGES, asset.stages.defence.Count.ToString(CultureInfo.InvariantCulture), "stages.defence");
    }

    /// <summary>
    /// Key shared by both kinds. The count travels as invariant text, so ten defence values declare
    /// "10" and the creatures compare strings.
    /// </summary>
    internal const string DEFENCE_STAGES = "balance defence stages";

    protected override void Check(BattleBalance asset, ContentCheck check)
    {
        var damage = asset.damage;
        foreach (var (path, formula) in new[] { ("damage.normal", damage.normal), ("damage.critical", damage.critical), ("damage.fireball", damage.fireball), ("damage.laser", damage.laser) })
        {
            if (formula.Length == 0) check.Error(path, "expected a formula");
            else FormulaCheck.Check(formula, false, check, path);
        }
        var skills = asset.skills;
        // laserHits is a whole number, cast only to fit the float tuples; 1 is the lowest count
        // that passes.
        foreach (var (path, value) in new[] { ("skills.bloodlustSeconds", skills.bloodlustSeconds), ("skills.bloodlustCooldown", skills.bloodlustCooldown), ("skills.fireballCooldown", skills.fireballCooldown), ("skills.laserCooldown", skills.laserCooldown), ("skills.laserHits", (float)skills.laserHits) })
            Positive(check, path, value);
        var stages = asset.stages;
        // Stages multiplies each base by its growth raised to the stage: hpBase 10 with hpGrowth 2
        // gives 80 at stage 3, before the boss and creature factors.
        foreach (var (path, value) in new[] { ("stages.hpBase", stages.hpBase), ("stages.hpGrowth", stages.hpGrowth), ("stages.goldBase", stages.goldBase), ("stages.goldGrowth", stages.goldGrowth), ("stages.expBase", stages.expBase), ("stages.rewardGrowth", stages.rewardGrowth), ("stages.bossHp", stages.bossHp), ("stages.bossGold", stages.bossGold), ("stages.bossExp", stages.bossExp), ("stages.bossDefence", stages.bossDefence), ("stages.defenceGrowth", stages.defenceGrowth) })
            Positive(check, path, value);
        // Stages reads the table's last value for every stage, even those the table covers, so an
        // empty table would throw there.
        if (stages.defence.Count == 0) check.Error("stages.defence", "expected the defence of each stage of the first round");
        // Unlike the factors above, a defence of 0 is allowed.
        for (var i = 0; i < stages.defence.Count; i++)
            if (stages.defence[i] < 0f) check.Error($"stages.defence[{i}]", "expected a number of 0 or more");
    }

    protected override void Apply(IReadOnlyList<BattleBalance> assets, ResourceRegistry resources)
    {
        if (assets.Count > 0) resources.Register(BattleContent.BALANCE, assets[0]);
    }

    private static void Positive(ContentCheck check, string path, float value)
    {
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // reported too.
        if (!(value > 0f)) check.Error(path, "expected a number above 0");
    }
}

/// <summary>The file under stages/: the creatures of the first round, each stage's enemy and boss.</summary>
public sealed class CreaturesContent : ContentKind<CreatureList>
{
    public override string Folder => "stages";

    protected override void Declare(CreatureList asset, ContentCheck check)
    {
        check.Declare("creature list", "battle", "");
        Declare(asset.regulars, "regulars", check);
        Declare(asset.bosses, "bosses", check);
    }

    private static void Declare(List<CreatureEntry> creatures, string list, ContentCheck check)
    {
        // Regulars and bosses declare under the same kind, so a boss sharing a regular's name
        // counts as the same creature declared twice.
        for (var i = 0; i < creatures.Count; i++) check.Declare("creature", creatures[i].name, $"{list}[{i}].name");
    }

    protected override void Check(CreatureList asset, ContentCheck check)
    {
        if (asset.regulars.Count == 0) check.Error("regulars", "expected at least one creature");
        // Stages picks the boss with the regular's index, so a shorter boss list would be read
        // past its end.
        if (asset.bosses.Count != asset.regulars.Count)
            check.Error("bosses", $"expected a boss for each of the {asset.regulars.Count} regular creatures, found {asset.bosses.Count}");
        var stages = asset.regulars.Count;
        Check(asset.regulars, "regulars", check, needsShape: true);
        Check(asset.bosses, "bosses", check, needsShape: false);
        // The balance's defence table has a value a stage.
        var defence = check.Declared(BalanceContent.DEFENCE_STAGES).ToList();
        // Compared only when exactly one count was declared; with none or several there is no
        // single number to hold the creatures to.
        if (defence.Count == 1 && defence[0] != stages.ToString(CultureInfo.InvariantCulture))
            check.Error("regulars", $"the balance lists defence for {defence[0]} stages, the creatures make {stages}");
    }

    /// <summary>
    /// A boss may leave its shape empty, since Stages then takes the shape of the regular at the
    /// same index; a regular has nothing to fall back on.
    /// </summary>
    private static void Check(List<CreatureEntry> creatures, string list, ContentCheck check, bool needsShape)
    {
        for (var i = 0; i < creatures.Count; i++)
        {
            var c = creatures[i];
            var at = $"{list}[{i}]";
            if (c.name.Length == 0) check.Error(at + ".name", "expected a name");
            // Enum.TryParse also accepts numbers, so "3" would pass as Wisp; the int test refuses
            // it. Case matters: "slime" is unknown.
            if (c.shape.Length > 0 || needsShape)
                if (!Enum.TryParse<CreatureShape>(c.shape, out _) || int.TryParse(c.shape, out _))
                    check.Error(at + ".shape", $"unknown shape '{c.shape}' (expected one of: {string.Join(", ", Enum.GetNames<CreatureShape>())})");
            foreach (var (field, value) in new[] { ("body", c.body), ("accent", c.accent), ("eye", c.eye) })
                if (!IsColour(value)) check.Error($"{at}.{field}", $"expected a colour \"#rrggbb\", found '{value}'");
            if (!(c.hpFactor > 0f)) check.Error(at + ".hpFactor", "expected a number above 0");
        }
    }

    internal static bool IsColour(string text)
    {
        // Text without a leading # becomes empty and fails the length test below: "#ff8800" leaves
        // six characters and parses as hex, "#fff" leaves three and is refused.
        var s = text.StartsWith('#') ? text[1..] : "";
        return (s.Length == 6 || s.Length == 8) && int.TryParse(s.AsSpan(0, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
    }

    protected override void Apply(IReadOnlyList<CreatureList> assets, ResourceRegistry resources)
    {
        if (assets.Count > 0) resources.Register(BattleContent.CREATURES, assets[0]);
    }
}
