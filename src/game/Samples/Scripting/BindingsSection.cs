/*
 * Builds one panel of the scripting sample, where a slider, a toggle and an input field share
 * named variables with labels, and an attribute bar tracks a dummy object. Build creates the
 * variable holder and the dummy first, because the widgets and the bar are pointed at them.
 * Widgets and labels hold no reference to each other: they meet through the holder object and a
 * variable name, so the names given to Definition, Bind and Follow must match. TrainingDummy has
 * to run before BuildStatBar, which loads the database registered there.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Stats;
using Quillon.Variables;
using Attribute = Quillon.Stats.Attribute;

namespace Quillon.Game.Samples;

/// <summary>
/// The second half of the scripting sample: widgets bound two ways to local variables, labels
/// that follow them, and a stat bar that moves when buttons change a training dummy's "hp".
/// The section is built inactive and switched on at the end, so every binding starts configured.
/// </summary>
internal static class BindingsSection
{
    public const string HP = "hp";
    public const string MAX_HP = "max-hp";

    /// <summary>
    /// Child positions are relative to the panel, so top moves the whole section and nothing inside
    /// needs to change with it.
    /// </summary>
    public static void Build(Transform root, float top)
    {
        var state = new GameObject("Sample State");
        var locals = state.AddComponent<LocalVariables>();
        // The starting values of "volume" and "sound" (40 and true) repeat what the slider and
        // toggle are created with below, so change both places together.
        locals.references =
        [
            Definition(state, "volume", Variable.DataType.Number, 40f),
            Definition(state, "sound", Variable.DataType.Bool, true),
            Definition(state, "name", Variable.DataType.String, "adventurer"),
        ];

        var dummy = TrainingDummy();

        var panel = UIFactory.CreateImage(root, new Vector2(500, 400), GalleryScene.PanelColor, "Bindings Panel");
        // The factory adds each widget's component before Bind fills in its variable, which is why
        // the parent must be inactive by now. The state and dummy objects stand outside the panel
        // and are not held back by it.
        panel.GameObject.SetActive(false);
        panel.CornerRadius = 12;
        ScriptingScene.Pin(panel.RectTransform, 20, top, 500, 400);
        var p = panel.Transform;

        var heading = UIFactory.CreateText(p, "VARIABLES AND STATS", 14, TextAnchor.MiddleLeft, "Heading");
        heading.Color = GalleryScene.MutedText;
        heading.Weight = FontWeight.Bold;
        ScriptingScene.Pin(heading.RectTransform, 20, 10, 460, 24);

        var slider = UIFactory.CreateSlider<SliderVariable>(p, 0, 100, 40);
        slider.WholeNumbers = true;
        Bind(slider.variable, state, "volume");
        ScriptingScene.Pin(slider.RectTransform(), 20, 42, 280, 36);
        // The label starts at 316, which is the slider's 20 + 280 and a gap of 16; its width of
        // 170 ends at 486, inside the 500 of the panel.
        Follow(p, state, "volume", "Volume: {0}", 316, 42);

        var toggle = UIFactory.CreateToggle<ToggleVariable>(p, "Sound", isOn: true);
        Bind(toggle.variable, state, "sound");
        ScriptingScene.Pin(toggle.RectTransform(), 20, 90, 280, 36);
        Follow(p, state, "sound", "Sound on: {0}", 316, 90);

        var field = UIFactory.CreateInputField<InputFieldVariable>(p, "Your name");
        Bind(field.variable, state, "name");
        ScriptingScene.Pin(field.RectTransform(), 20, 138, 280, 46);
        Follow(p, state, "name", "Hello, {0}!", 316, 142);

        BuildStatBar(p, dummy);
        panel.GameObject.SetActive(true);
    }

    /// <summary>
    /// Each call adds one more component to the same host, so a single object carries the whole set
    /// of variables.
    /// </summary>
    private static MBVariable Definition(GameObject host, string name, Variable.DataType type, VariableValue value)
    {
        var definition = host.AddComponent<MBVariable>();
        definition.variable = new Variable(name, type, value, false);
        return definition;
    }

    /// <summary>
    /// Changes the property the widget or label already owns instead of replacing it. Input widgets
    /// and labels both go through here, which is what ties a row together.
    /// </summary>
    private static void Bind(VariableProperty property, GameObject holder, string name)
    {
        property.variableType = VariableProperty.GetVarType.LocalVariable;
        property.local.name = name;
        // The target type and the target object belong together: the variable is looked up on the
        // holder, not on the widget's own object.
        property.local.targetType = HelperLocalVariable.Target.GameObject;
        property.local.targetObject = holder;
    }

    /// <summary>
    /// Creates the label empty, since its text comes from the variable put into the {0} of the
    /// format.
    /// </summary>
    private static void Follow(Transform parent, GameObject holder, string name, string format, float x, float y)
    {
        var label = UIFactory.CreateText<TextVariable>(parent, "", 17, TextAnchor.MiddleLeft, $"{name} label");
        label.format = format;
        Bind(label.variable, holder, name);
        ScriptingScene.Pin(label.RectTransform, x, y, 170, 36);
    }

    /// <summary>
    /// One maxHp object goes both into the stats list and into the attribute, so the two refer to
    /// the same stat of 120.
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
        // Registered before the Stats component is added and before BuildStatBar asks for the
        // database by the same type.
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        var dummy = new GameObject("Training Dummy");
        // Inside the Quillon namespaces the bare name Stats means the namespace, so the type has
        // to be written out in full.
        dummy.AddComponent<global::Quillon.Stats.Stats>().saveStats = false;
        return dummy;
    }

    private static void BuildStatBar(Transform p, GameObject dummy)
    {
        var database = IDatabase.LoadDatabase<DatabaseStats>()!;
        // Index 0 is the single attribute TrainingDummy puts in. Another one placed before it
        // would redirect the bar and both buttons.
        var hp = database.attrsAsset!.attributes[0];

        var title = UIFactory.CreateText(p, "Training dummy", 18, TextAnchor.MiddleLeft, "Dummy Title");
        title.Weight = FontWeight.Bold;
        ScriptingScene.Pin(title.RectTransform, 20, 204, 300, 30);
        var value = UIFactory.CreateText(p, "", 18, TextAnchor.MiddleRight, "Dummy Value");
        value.Color = GalleryScene.Accent;
        value.Weight = FontWeight.Bold;
        ScriptingScene.Pin(value.RectTransform, 320, 204, 160, 30);

        var track = UIFactory.CreateImage(p, new Vector2(460, 26), GalleryScene.Track, "HP Track");
        track.CornerRadius = 13;
        ScriptingScene.Pin(track.RectTransform, 20, 240, 460, 26);
        var fill = UIFactory.CreateImage(track.Transform, new Vector2(460, 26), Color.FromHex("#e8505b"), "HP Fill");
        // The fill covers the whole track and shows its level through the horizontal fill, not by
        // changing its size.
        fill.RectTransform.Stretch();
        fill.CornerRadius = 13;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;

        // Added while the panel is still inactive, so the fields below are set before the bar
        // comes to life.
        var bar = track.GameObject.AddComponent<AttributeUI>();
        bar.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = dummy };
        bar.attribute = hp;
        bar.value = value;
        bar.valueFillImage = fill;
        bar.smoothTransitionDown = true;

        // Amounts are positive and the operation gives the direction. The buttons span 20 to 244
        // and 256 to 480, which lines up with the right edge of the track.
        StatButton(p, "Hit  -15", dummy, hp, ActionChangeAttribute.Operation.Subtract, 15, 20, GalleryScene.Accent);
        StatButton(p, "Heal  +10", dummy, hp, ActionChangeAttribute.Operation.Add, 10, 256, GalleryScene.Teal);

        var hint = UIFactory.CreateText(p, "Buttons run an action list that changes the attribute; the bar eases down to it.", 14, TextAnchor.MiddleLeft, "Hint");
        hint.Color = GalleryScene.MutedText;
        hint.Wrap = true;
        ScriptingScene.Pin(hint.RectTransform, 20, 350, 460, 40);
    }

    /// <summary>
    /// Gives each button its own host object with a list of one action, so the two buttons share
    /// only the dummy and the attribute.
    /// </summary>
    private static void StatButton(Transform parent, string label, GameObject dummy, AttrAsset attribute, ActionChangeAttribute.Operation operation, float amount, float x, Color color)
    {
        var host = new GameObject($"{label} Actions");
        var actions = host.AddComponent<Actions>();
        var change = host.AddComponent<ActionChangeAttribute>();
        change.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = dummy };
        change.attribute = attribute;
        change.operation = operation;
        change.amount = new NumberProperty(amount);
        actions.actionsList!.actions = [change];

        var button = UIFactory.CreateButton(parent, label, new Vector2(224, 52));
        ((Image)button.TargetGraphic!).Color = color;
        ScriptingScene.Pin(button.RectTransform(), x, 284, 224, 52);
        // The listener is the list's own Execute, so the button needs no knowledge of what the
        // list does.
        button.OnClick.AddListener(actions.Execute);
    }
}
