/*
 * Checks the widgets that show attributes, stats and status effects of the arena's characters. A
 * test wires a widget by hand or through Bar, steps the world so that it starts up, then changes a
 * character and reads the widget's text, fill or entries. Texts and jumps must be right straight
 * after the change, because they follow the character's events, while glides and status effect
 * lists are read after further world steps.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Variables;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsCatalogue.Arena;

namespace Quillon.Framework.Tests.StatsCatalogue;

using Stats = global::Quillon.Stats.Stats;

public class StatsUITests
{
    /// <summary>
    /// Length of one simulated frame in seconds. The 0.2 s delay of a bar spans four of them, so
    /// the fill is sampled several times before it may move.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>An attribute bar on a canvas with a value text, a fill image and a bar scaled along x.</summary>
    private static T Bar<T>(AttrAsset attribute, Action<T>? configure = null) where T : AttributeUI, new()
    {
        var canvas = UIFactory.CreateCanvas();
        var go = GameObject.CreateUI("bar", canvas.Transform);
        var bar = go.AddComponent<T>();
        bar.attribute = attribute;
        bar.value = UIFactory.CreateText(go.Transform, "");
        bar.valueFillImage = UIFactory.CreateImage(go.Transform, new Vector2(200, 20));
        // The scaled part is a second image, handed over as its RectTransform, so a test can
        // compare its X scale with the fill amount of the first.
        bar.valueScaleX = UIFactory.CreateImage(go.Transform, new Vector2(200, 20)).RectTransform;
        // Runs before the caller's next world step, so transitions, format and target are set
        // before the bar starts updating.
        configure?.Invoke(bar);
        return bar;
    }

    // 30 of 100, then a change to the second amount.
    [Theory]
    [InlineData(30f, 20f, false, true, true)]
    [InlineData(30f, 20f, false, false, false)]
    [InlineData(30f, 45f, true, false, true)]
    [InlineData(30f, 45f, false, true, false)]
    public void An_attribute_bar_holds_during_the_delay_and_then_glides_or_jumps(float from, float to, bool smoothUp, bool smoothDown, bool glides)
    {
        // A change glides only if smoothing is on for its own direction: 30 to 20 needs smoothDown
        // and 30 to 45 needs smoothUp. The flag of the other direction must have no effect.
        using var world = new World(new WorldOptions { RandomSeed = 40 });
        var arena = new Arena();
        arena.hero.SetAttrValue("hp", from);
        var bar = Bar<AttributeUI>(arena.hp, b =>
        {
            b.smoothTransitionUp = smoothUp;
            b.smoothTransitionDown = smoothDown;
        });
        world.Step(Step);
        // With upward smoothing the first rise to 0.3 glides as well, so it gets three seconds to
        // settle; otherwise the next change would start from a fill still in motion.
        if (smoothUp) world.RunFor(3f, Step);
        Assert.Equal(from / 100f, bar.valueFillImage!.FillAmount, 3);

        var before = bar.valueFillImage.FillAmount;
        var start = Time.GameTime;
        arena.hero.SetAttrValue("hp", to);
        var goal = to / 100f;
        if (!glides)
        {
            // Checked before any step: without smoothing the jump happens within SetAttrValue, and
            // the following frame must not alter it.
            Assert.Equal(goal, bar.valueFillImage.FillAmount);
            world.Step(Step);
            Assert.Equal(goal, bar.valueFillImage.FillAmount);
            Assert.Equal(goal, bar.valueScaleX!.LocalScale.X);
            return;
        }

        var fills = new List<(float elapsed, float fill)>();
        // Three seconds are about 60 frames, well past the 0.2 s delay and the 0.25 s smoothing
        // time, so the last sample can stand for the end of the glide.
        while (Time.GameTime - start < 3f)
        {
            world.Step(Step);
            fills.Add((Time.GameTime - start, bar.valueFillImage.FillAmount));
            Assert.Equal(bar.valueFillImage.FillAmount, bar.valueScaleX!.LocalScale.X);
        }

        // Samples fall on multiples of 0.05 s, so one lands at 0.2 s, where float rounding would
        // decide its side. The margin of one millisecond keeps it out of both the waiting and the
        // moving group.
        Assert.All(fills.Where(f => f.elapsed < 0.2f - 0.001f), f => Assert.Equal(before, f.fill));
        var moving = fills.Where(f => f.elapsed > 0.2f + 0.001f).Select(f => f.fill).ToList();
        Assert.NotEqual(before, moving[0]);
        // Towards the goal without ever passing it.
        var direction = MathF.Sign(goal - before);
        // Multiplying by the sign lets one check serve both directions: from 0.3 to 0.2 the sign
        // is -1, so each difference between samples must be zero or negative.
        for (var i = 1; i < moving.Count; i++) Assert.True((moving[i] - moving[i - 1]) * direction >= 0f);
        Assert.All(moving, f => Assert.True((goal - f) * direction >= -1e-6f));
        // Critically damped over 0.25 s: about 40 % of the gap is left one smoothing time after the delay.
        var left = (goal - fills.First(f => f.elapsed >= 0.45f - 0.001f).fill) / (goal - before);
        // For 0.3 to 0.2, a fill of 0.24 gives (0.2 - 0.24) / (0.2 - 0.3) = 0.4. The accepted
        // range stands for fills from 0.26 down to 0.225, which leaves room for the coarse frame
        // length.
        Assert.InRange(left, 0.25f, 0.6f);
        Assert.Equal(goal, moving[^1], 3);
    }

    /// <summary>
    /// The format receives the amount as {0}, the maximum as {1} and the minimum as {2}. The last
    /// case expects seven decimals for a third, not the 0.33333334 that current .NET prints for the
    /// bare float, so the amount cannot be passed on in its default float form.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", 12.5f, 40f, "12.5/40")]
    [InlineData("{0:0.0} of {1} (min {2})", 12f, 40f, "12.0 of 40 (min 0)")]
    [InlineData("{0}", 1f / 3f, 40f, "0.3333333")]
    public void The_value_text_follows_its_format(string format, float amount, float maximum, string expected)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var world = new World(new WorldOptions { RandomSeed = 41 });
        var arena = new Arena();
        var bar = Bar<AttributeUI>(arena.hp, b => b.valueFormat = format);
        world.Step(Step);

        // The upper end of hp comes from the max-hp stat, so it is set first and the amount then
        // meets the new range.
        arena.hero.SetStatBase("max-hp", maximum);
        arena.hero.SetAttrValue("hp", amount);

        // No world step lies between the change and this check, so the change itself must rewrite
        // the text.
        Assert.Equal(expected, bar.value!.Content);
    }

    /// <summary>
    /// Dividing 0 by 0 gives NaN, and a NaN that reached the target or the fill would spoil later
    /// smoothing. The bar has to warn and keep its last valid share of 0.5, while the text, which
    /// needs no division, still moves on to 0/0.
    /// </summary>
    [Fact]
    public void A_bar_whose_range_becomes_empty_warns_and_stays_where_it_was()
    {
        using var world = new World(new WorldOptions { RandomSeed = 42 });
        var arena = new Arena();
        arena.hero.SetAttrValue("hp", 50f);
        var bar = Bar<AttributeUI>(arena.hp);
        world.Step(Step);
        Assert.Equal(0.5f, bar.valueFillImage!.FillAmount);
        using var log = Log.Capture();

        // The maximum drops to the minimum: the amount is clamped to 0 and the share is 0 / 0.
        arena.hero.SetStatBase("max-hp", 0f);
        // A full second outlasts both delay and smoothing, so a wrong target would have reached
        // the fill by then.
        world.RunFor(1f, Step);

        Assert.True(log.Contains(LogLevel.Warning, "AttributeUI: the attribute hp ranges from 0 to 0"));
        Assert.Equal(0.5f, bar.transitionTargetPercent);
        Assert.Equal(0.5f, bar.valueFillImage.FillAmount);
        Assert.Equal("0/0", bar.value!.Content);
    }

    /// <summary>
    /// The readout uses the stat's value directly as the fill: 0.25 fills a quarter, and 0.25 + 2.5
    /// = 2.75 is held at 1, while the text shows the full value.
    /// </summary>
    [Fact]
    public void A_stat_readout_shows_the_value_as_text_and_as_the_fill_itself()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var world = new World(new WorldOptions { RandomSeed = 43 });
        var arena = new Arena();
        arena.power.stat.shortName = "POW";
        arena.hero.SetStatBase("power", 0.25f);
        var canvas = UIFactory.CreateCanvas();
        var readout = GameObject.CreateUI("power", canvas.Transform).AddComponent<StatUI>();
        readout.stat = arena.power;
        readout.value = UIFactory.CreateText(canvas.Transform, "");
        readout.shortName = UIFactory.CreateText(canvas.Transform, "");
        readout.imageFill = UIFactory.CreateImage(canvas.Transform, new Vector2(10, 10));
        // One image serves as both fill and colour target, so the stat's fill and its colour are
        // read from the same object.
        readout.color = readout.imageFill;
        world.Step(Step);

        Assert.Equal(("0.25", "POW", 0.25f), (readout.value.Content, readout.shortName.Content, readout.imageFill.FillAmount));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), readout.imageFill.Color);

        arena.hero.AddStatModifier(new StatModifier(arena.power, StatModifier.EffectType.Contant, 2.5f));
        Assert.Equal(("2.75", 1f), (readout.value.Content, readout.imageFill.FillAmount));
    }

    [Fact]
    public void A_status_effect_list_of_negative_effects_gains_and_loses_entries_with_them()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var world = new World(new WorldOptions { RandomSeed = 44 });
        var arena = new Arena();
        arena.poison.statusEffect.title = new Quillon.Localization.LocString("Poisoned");
        // The list makes its entries from this template, so title and stack have to be linked here
        // for an entry to have texts to fill.
        var template = GameObject.CreateTemplate("entry", rect: true);
        var entryUI = template.AddComponent<StatusEffectUI>();
        entryUI.title = GameObject.CreateUI("title", template.Transform).AddComponent<Text>();
        entryUI.stack = GameObject.CreateUI("stack", template.Transform).AddComponent<Text>();
        var canvas = UIFactory.CreateCanvas();
        var list = GameObject.CreateUI("effects", canvas.Transform).AddComponent<StatusEffectsUI>();
        list.show = StatusEffectsUI.StatusEffectType.Negative;
        list.prefabStatusEffect = template;
        list.container = GameObject.CreateUI("container", canvas.Transform).Transform;
        world.Step(Step);
        Assert.Empty(Entries(list));

        arena.hero.AddStatusEffect(arena.blessing);
        arena.hero.AddStatusEffect(arena.poison);
        world.Step(Step);

        // The blessing is positive and is filtered out, which leaves poison as the only entry. The
        // same entry must be found both under the container and in the list's dictionary, keyed by
        // the effect's uniqueID.
        var entry = Assert.Single(Entries(list));
        Assert.Equal(("Poisoned", "1", arena.poison.uniqueID), (entry.title!.Content, entry.stack!.Content, entry.statusEffectID));
        Assert.Same(arena.hero, entry.stats);
        Assert.Same(entry, list.statusEffects[arena.poison.uniqueID]);

        // Poison lasts one second; the list follows its expiry.
        world.RunFor(1.2f, Step);
        // The 1.2 s are the one second of poison plus a margin of four frames. The blessing is
        // still on the hero, so the list empties because the shown effect ended and not because
        // the hero lost everything.
        Assert.Empty(Entries(list));
        Assert.Empty(list.statusEffects);
        Assert.Equal("blessing x1", arena.Effects(arena.hero));
    }

    /// <summary>
    /// The show field keeps its default, which lets every kind through. Adding haste twice raises
    /// the stack of its one entry to 2 and makes no second entry.
    /// </summary>
    [Fact]
    public void A_list_of_every_effect_keeps_one_entry_per_effect_with_its_stack()
    {
        using var world = new World(new WorldOptions { RandomSeed = 45 });
        var arena = new Arena();
        var template = GameObject.CreateTemplate("entry", rect: true);
        template.AddComponent<StatusEffectUI>().stack = GameObject.CreateUI("stack", template.Transform).AddComponent<Text>();
        var list = new GameObject("effects").AddComponent<StatusEffectsUI>();
        list.prefabStatusEffect = template;
        list.container = new GameObject("container").Transform;
        world.Step(Step);

        arena.hero.AddStatusEffect(arena.haste);
        arena.hero.AddStatusEffect(arena.curse);
        arena.hero.AddStatusEffect(arena.haste);
        world.Step(Step);
        // Sorted by text, so the check does not depend on the order of the children in the
        // container.
        Assert.Equal(["id-curse:1", "id-haste:2"], Entries(list).Select(e => $"{e.statusEffectID}:{e.stack!.Content}").Order());

        // Of the two effects only haste is positive, and it goes with both stacks; curse counts as
        // neither positive nor negative and stays.
        arena.hero.RemoveStatusEffect(StatusEffect.Type.Positive);
        world.Step(Step);
        Assert.Equal(["id-curse"], Entries(list).Select(e => e.statusEffectID));
    }

    /// <summary>
    /// Inactive entries are included, so one that was merely hidden instead of removed would still
    /// be counted; entries that are no longer alive are dropped. The list must already have its
    /// container.
    /// </summary>
    private static List<StatusEffectUI> Entries(StatusEffectsUI list) =>
        list.container!.GameObject.GetComponentsInChildren<StatusEffectUI>(includeInactive: true).Where(e => e.IsAlive()).ToList();

    [Fact]
    public void A_tracking_bar_follows_its_variable_and_shows_the_new_target_at_once()
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var world = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("enemy", Variable.DataType.GameObject, (GameObject?)null));
        var arena = new Arena();
        var other = StatsSystem.StatsFixture.Character("Other");
        arena.foe.SetAttrValue("hp", 50f);
        other.SetAttrValue("hp", 80f);
        VariablesManager.SetGlobal("enemy", arena.foe.GameObject);
        // Smoothing is on in both directions, so an instant change of the fill later on can only
        // come from the switch of characters.
        var bar = Bar<AttributeUITrackTarget>(arena.hp, b =>
        {
            b.target = new TargetGameObject(TargetGameObject.Target.GlobalVariable);
            b.target.global.name = "enemy";
            b.smoothTransitionUp = true;
            b.smoothTransitionDown = true;
        });
        // Counted before the first step, while the bar has not subscribed yet. Later counts are
        // compared with these, so listeners that the characters already have do not matter.
        var listeners = (foe: arena.foe.onChangeAttr.ListenerCount, other: other.onChangeAttr.ListenerCount);
        world.RunFor(3f, Step);
        Assert.Equal(0.5f, bar.valueFillImage!.FillAmount, 3);
        Assert.Equal((listeners.foe + 1, listeners.other), (arena.foe.onChangeAttr.ListenerCount, other.onChangeAttr.ListenerCount));

        // Changing the variable alone must make the bar switch and refresh, before any world step.
        // The velocity has to be 0, since a leftover one would carry the old character's glide
        // into the new one's bar.
        VariablesManager.SetGlobal("enemy", other.GameObject);

        // No delay and no glide between two characters.
        Assert.Equal(("80/100", 0.8f, 0f), (bar.value!.Content, bar.valueFillImage.FillAmount, bar.transitionVelocity));
        world.Step(Step);
        Assert.Equal(0.8f, bar.valueFillImage.FillAmount);
        // Exactly one listener moves from foe to other; a bar that kept the old one would go on
        // reacting to a character it no longer shows.
        Assert.Equal((listeners.foe, listeners.other + 1), (arena.foe.onChangeAttr.ListenerCount, other.onChangeAttr.ListenerCount));
        Assert.Same(other, bar.BoundStats);

        // The old character no longer moves the bar; the new one does.
        arena.foe.SetAttrValue("hp", 10f);
        // Only the text is read from here on, as the smoothed fill would still be waiting out its
        // delay.
        Assert.Equal("80/100", bar.value.Content);
        other.SetAttrValue("hp", 60f);
        Assert.Equal("60/100", bar.value.Content);
    }

    [Fact]
    public void A_tracking_bar_stops_listening_when_destroyed()
    {
        using var world = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("enemy", Variable.DataType.GameObject, (GameObject?)null));
        var arena = new Arena();
        var bar = Bar<AttributeUITrackTarget>(arena.hp, b =>
        {
            b.target = new TargetGameObject(TargetGameObject.Target.GlobalVariable);
            b.target.global.name = "enemy";
        });
        world.Step(Step);
        // The variable starts out null, so the bar has nothing to bind to until SetGlobal names
        // the foe.
        Assert.Null(bar.BoundStats);
        VariablesManager.SetGlobal("enemy", arena.foe.GameObject);
        Assert.Same(arena.foe, bar.BoundStats);
        // This count includes the bar's own listener, hence the expected before - 1 once the bar
        // is gone.
        var before = arena.foe.onChangeAttr.ListenerCount;

        // The step lets the destruction take effect before the variable changes. A bar still
        // following the variable would then bind to the hero, which the hero's count of 0 rules
        // out.
        EngineObject.Destroy(bar.GameObject);
        world.Step(Step);
        VariablesManager.SetGlobal("enemy", arena.hero.GameObject);

        Assert.Equal(before - 1, arena.foe.onChangeAttr.ListenerCount);
        Assert.Equal(0, arena.hero.onChangeAttr.ListenerCount);
    }
}
