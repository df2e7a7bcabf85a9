/*
 * Shows variables and stats at work in one panel. Build puts three local variables on a holder
 * object, then adds a widget and a label for each that point at the same variable by name, so the
 * label follows the widget. Beneath them, a bar and a number follow an attribute of a training
 * dummy, and two buttons change that attribute through action lists. The dummy comes before the
 * bar, because making it registers the stats database the bar loads.
 */
using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.UI;
using static Quillon.Samples.SampleScreen;
using Quillon.Stats;
using Quillon.Variables;
using Attribute = Quillon.Stats.Attribute;

namespace Quillon.Samples;

/// <summary>
/// The second half of the scripting sample: widgets bound two ways to local variables, labels
/// that follow them, and a stat bar that moves when buttons change a training dummy's "hp".
/// The section is built inactive and switched on at the end, so every binding starts configured.
/// </summary>
internal static class BindingsSection
{
    /// <summary>
    /// These names identify the attribute and the stat behind it within the stats database that
    /// TrainingDummy registers.
    /// </summary>
    public const string HP = "hp";
    public const string MAX_HP = "max-hp";

    /// <summary>
    /// Adds the section to the caller's column, where it takes up the height that is left. The
    /// state and dummy objects are made outside the panel, so they stay active while the panel is
    /// switched off.
    /// </summary>
    public static void Build(Track column)
    {
        var state = new GameObject("Sample State");
        var locals = state.AddComponent<LocalVariables>();
        // Identifiers of the scene's own, as authored objects keep from build to build: new ones each
        // load would leave every earlier copy registered with the saves, its scene and all.
        locals.gid = "scripting-sample-state";
        // The names must match the strings given to Bind and Follow below; the compiler can't
        // catch a mismatch. The starting values 40 and true agree with those the slider and the
        // toggle are created with.
        locals.references =
        [
            Definition(state, "volume", Variable.DataType.Number, 40f),
            Definition(state, "sound", Variable.DataType.Bool, true),
            Definition(state, "name", Variable.DataType.String, "adventurer"),
        ];

        // Must run before BuildStatBar, which loads the database registered in here and would
        // otherwise have no attribute to show.
        var dummy = TrainingDummy();

        var panel = Cards.Create(column.Host, "Bindings Panel", new CardStyle { Radius = 12, Caption = "Variables and stats", CaptionSize = 14, Padding = new Insets(20, 10, 20, 10) });
        panel.Face.GameObject.SetActive(false);
        column.Add(panel.Face, Length.Fill());
        var lines = Track.Column(panel.Body);

        var volume = lines.Row("Volume Line", 36, gap: 16);
        var slider = volume.Add(UIFactory.CreateSlider<SliderVariable>(volume.Host, 0, 100, 40), 280);
        slider.WholeNumbers = true;
        Bind(slider.variable, state, "volume");
        Follow(volume, state, "volume", "Volume: {0}");
        lines.Space(12);

        var sound = lines.Row("Sound Line", 36, gap: 16);
        var toggle = sound.Add(UIFactory.CreateToggle<ToggleVariable>(sound.Host, "Sound", isOn: true), 280);
        Bind(toggle.variable, state, "sound");
        Follow(sound, state, "sound", "Sound on: {0}");
        lines.Space(12);

        var name = lines.Row("Name Line", 46, gap: 16);
        var field = name.Add(UIFactory.CreateInputField<InputFieldVariable>(name.Host, "Your name"), 280);
        Bind(field.variable, state, "name");
        Follow(name, state, "name", "Hello, {0}!");
        lines.Space(20);

        BuildStatBar(lines, dummy);
        // Stays after the last Bind and the bar's wiring. A bound widget added below this line
        // would go live before its variable is set.
        panel.Face.GameObject.SetActive(true);
    }

    /// <summary>
    /// Adds one component per variable, so a holder carries as many of them as it has variables.
    /// </summary>
    private static MBVariable Definition(GameObject host, string name, Variable.DataType type, VariableValue value)
    {
        var definition = host.AddComponent<MBVariable>();
        definition.variable = new Variable(name, type, value, false);
        return definition;
    }

    /// <summary>
    /// Points a widget's or label's property at a named local variable on the holder. Two
    /// properties bound with the same holder and name share one value, which is how a label comes
    /// to follow a widget.
    /// </summary>
    private static void Bind(VariableProperty property, GameObject holder, string name)
    {
        property.variableType = VariableProperty.GetVarType.LocalVariable;
        property.local.name = name;
        property.local.targetType = HelperLocalVariable.Target.GameObject;
        property.local.targetObject = holder;
    }

    /// <summary>
    /// Adds a label that fills the rest of the row beside the 280-wide widget. The variable's value
    /// takes the place of {0}, so a volume of 40 reads "Volume: 40".
    /// </summary>
    private static void Follow(Track row, GameObject holder, string name, string format)
    {
        var label = row.Add(UIFactory.CreateText<TextVariable>(row.Host, "", 17, TextAnchor.MiddleLeft, $"{name} label"), Length.Fill());
        label.format = format;
        Bind(label.variable, holder, name);
    }

    /// <summary>
    /// Registers a database with one stat, of base value 120, and one attribute tied to it with a
    /// minimum of 0, then creates the object that carries them.
    /// </summary>
    private static GameObject TrainingDummy()
    {
        var maxHp = new StatAsset { uniqueID = "sample-max-hp", stat = new Stat { uniqueName = MAX_HP, baseValue = 120 } };
        var hp = new AttrAsset { uniqueID = "sample-hp", attribute = new Attribute { uniqueName = HP, stat = maxHp, minValue = 0, percent = 1 } };
        var database = new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = [maxHp] },
            attrsAsset = new AttrsAsset { attributes = [hp] },
            statusEffectsAsset = new StatusEffectsAsset(),
        };
        // The database is registered before the Stats component is added, so that it can already
        // be found when the component needs its definitions.
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        var dummy = new GameObject("Training Dummy");
        // Inside the Quillon namespaces the bare name Stats means the namespace Quillon.Stats, so
        // the class has to be written in full.
        var stats = dummy.AddComponent<global::Quillon.Stats.Stats>();
        stats.saveStats = false;
        stats.gid = "scripting-training-dummy";
        return dummy;
    }

    private static void BuildStatBar(Track lines, GameObject dummy)
    {
        var database = IDatabase.LoadDatabase<DatabaseStats>()!;
        // TrainingDummy registers a single attribute, so index 0 is "hp". Placing another before
        // it would move both the bar and the buttons to that one.
        var hp = database.attrsAsset!.attributes[0];

        var heading = lines.Row("Dummy Line", 30);
        heading.Add(UIFactory.CreateLabel(heading.Host, "Training dummy", 18, TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Dummy Title"), Length.Fill());
        var value = heading.Add(UIFactory.CreateLabel(heading.Host, "", 18, Accent, TextAnchor.MiddleRight, FontWeight.Bold, "Dummy Value"), 160);
        lines.Space(6);

        var fill = UIFactory.CreateBar(lines.Host, TrackColor, Color.FromHex("#e8505b"), 13, "HP Track", "HP Fill");
        // CreateBar returns the fill, not the whole bar. Its parent is the track, and that is what
        // takes the place in the layout.
        var track = lines.Add(fill.Transform.Parent!, 26);

        var bar = track.GameObject.AddComponent<AttributeUI>();
        bar.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = dummy };
        bar.attribute = hp;
        bar.value = value;
        bar.valueFillImage = fill;
        // Only the downward easing is set here, so a hit slides the bar down; for a rise the
        // component keeps its default.
        bar.smoothTransitionDown = true;
        lines.Space(18);

        var buttons = lines.Row("Dummy Buttons", 52, gap: 12);
        StatButton(buttons, "Hit  -15", dummy, hp, ActionChangeAttribute.Operation.Subtract, 15, Accent);
        StatButton(buttons, "Heal  +10", dummy, hp, ActionChangeAttribute.Operation.Add, 10, Teal);
        lines.Space(14);

        var hint = UIFactory.CreateText(lines.Host, "Buttons run an action list that changes the attribute; the bar eases down to it.", 14, TextAnchor.MiddleLeft, "Hint");
        hint.Color = MutedText;
        hint.Wrap = true;
        lines.Add(hint, 40);
    }

    /// <summary>
    /// Gives each button a host object of its own with one change action. The amount is positive in
    /// both cases and the operation sets the direction: "Hit" subtracts 15, "Heal" adds 10.
    /// </summary>
    private static void StatButton(Track row, string label, GameObject dummy, AttrAsset attribute, ActionChangeAttribute.Operation operation, float amount, Color color)
    {
        var host = new GameObject($"{label} Actions");
        var actions = host.AddComponent<Actions>();
        var change = host.AddComponent<ActionChangeAttribute>();
        change.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = dummy };
        change.attribute = attribute;
        change.operation = operation;
        change.amount = new NumberProperty(amount);
        actions.actionsList!.actions = [change];

        var button = row.Add(UIFactory.CreateButton(row.Host, label), 224);
        ((Image)button.TargetGraphic!).Color = color;
        // The button runs the whole list, so further actions put in it would run on the same
        // click.
        button.OnClick.AddListener(actions.Execute);
    }
}
