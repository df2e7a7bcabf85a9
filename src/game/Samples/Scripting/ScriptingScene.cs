/*
 * Builds a screen whose button runs a prepared list of actions on the widgets around it. Build
 * swaps the factory theme and calls BuildScreen, which lays out the widgets, has BuildList wire
 * actions to them, and connects the button to that list. BuildList nests two smaller lists, made
 * by Lines, as the outcomes of a condition, and the text steps come from SetText. Pin and the
 * RectTransform extension are shared with BindingsSection, which adds the lower panel while the
 * theme is still swapped.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Game.Samples;

/// <summary>
/// A sample of the scripting runtime: a button runs an action list that shows a message, waits
/// while a bar fills, then branches on a condition (the toggle) into a clause or the default
/// actions. The log shows each step with the game time it ran at.
/// </summary>
public static class ScriptingScene
{
    public const string NAME = "Scripting";

    public static void Build(Scene scene)
    {
        // The theme is shared static state of the factory, so the old one is kept and put back in
        // the finally block. Even a build that throws leaves the next screen with its own theme.
        var previous = UIFactory.Theme;
        UIFactory.Theme = GalleryScene.Theme();
        try
        {
            BuildScreen();
        }
        finally
        {
            UIFactory.Theme = previous;
        }
    }

    private static void BuildScreen()
    {
        EventSystemManager.Instance?.WakeUp();
        var canvas = UIFactory.CreateCanvas("Scripting Canvas");
        var root = canvas.Transform;
        UIFactory.CreatePanel(root, GalleryScene.Background, "Background");

        var title = UIFactory.CreateText(root, "Scripting", 30, TextAnchor.MiddleLeft, "Title");
        title.Weight = FontWeight.Bold;
        title.RectTransform().Place(new Vector2(0, 0), new Vector2(500, 48), new Vector2(20, 24)).Pivot = Vector2.Zero;

        var intro = UIFactory.CreateText(root,
            "The button runs an action list: a message, a wait while the bar fills, then a condition picks the clause (toggle on) or the default actions (toggle off).",
            16, TextAnchor.UpperLeft, "Intro");
        intro.Color = GalleryScene.MutedText;
        intro.Wrap = true;
        Pin(intro.RectTransform(), 20, 84, 500, 72);

        var panel = UIFactory.CreateImage(root, new Vector2(500, 212), GalleryScene.PanelColor, "Panel");
        panel.CornerRadius = 12;
        Pin(panel.RectTransform, 20, 160, 500, 212);

        var toggle = UIFactory.CreateToggle(panel.Transform, "The condition holds", isOn: true);
        Pin(toggle.RectTransform(), 20, 14, 300, 40);

        var status = UIFactory.CreateText(panel.Transform, "Idle", 22, TextAnchor.MiddleLeft, "Status");
        status.Weight = FontWeight.Bold;
        status.Color = GalleryScene.Accent;
        Pin(status.RectTransform(), 20, 58, 460, 34);

        var track = UIFactory.CreateImage(panel.Transform, new Vector2(460, 18), GalleryScene.Track, "Wait Track");
        track.CornerRadius = 9;
        Pin(track.RectTransform, 20, 102, 460, 18);
        var bar = UIFactory.CreateImage(track.Transform, new Vector2(460, 18), GalleryScene.Teal, "Wait Bar");
        bar.RectTransform.Stretch();
        bar.CornerRadius = 9;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty, and the fill action of the list moves it later.
        bar.FillAmount = 0;

        var button = RunButton(panel.Transform);
        Pin(button.RectTransform(), 20, 136, 460, 60);

        var logPanel = UIFactory.CreateImage(root, new Vector2(500, 140), GalleryScene.Surface, "Log Panel");
        logPanel.CornerRadius = 12;
        // The blocks are stacked by hand: the panel ends at 160 + 212 = 372, the log runs from 384
        // to 524, and the bindings start at 540. A change of height means moving what lies below.
        Pin(logPanel.RectTransform, 20, 384, 500, 140);
        var logTitle = UIFactory.CreateText(logPanel.Transform, "Log", 16, TextAnchor.MiddleLeft, "Log Title");
        logTitle.Color = GalleryScene.MutedText;
        Pin(logTitle.RectTransform(), 16, 6, 300, 24);
        var log = UIFactory.CreateText(logPanel.Transform, "", 15, TextAnchor.UpperLeft, "Log");
        log.Wrap = true;
        Pin(log.RectTransform(), 16, 32, 468, 100);

        // Comes after the widgets because the actions keep direct references to them.
        var list = BuildList(status, bar, toggle, log);
        // The click hands over its invoker, which becomes the target of this run; the buttons in
        // BindingsSection call plain Execute instead.
        button.onClick.AddListener(invoker => list.ExecuteWithTarget(invoker));

        BindingsSection.Build(root, top: 540);
    }

    /// <summary>
    /// The run order is that of the array at the end, not the order in which components are added:
    /// branch is added before fill and pause but runs after both.
    /// </summary>
    private static Actions BuildList(Text status, Image bar, Toggle toggle, Text log)
    {
        var host = new GameObject("Run Actions");
        var actions = host.AddComponent<Actions>();

        var clauseHost = new GameObject("Branch");
        var conditions = clauseHost.AddComponent<Conditions>();
        var clause = clauseHost.AddComponent<Clause>();
        clause.description = "Toggle is on";
        clause.conditionsList = clauseHost.AddComponent<IConditionsList>();
        var isOn = clauseHost.AddComponent<ConditionToggleIsOn>();
        // The condition holds the toggle itself, not its value at build time, so switching it
        // while the bar fills still decides the branch.
        isOn.toggle = toggle;
        clause.conditionsList.conditions = [isOn];
        clause.actions = Lines("Clause Actions", status, log, "Clause ran: the condition held");
        conditions.clauses = [clause];
        // Taken when the single clause above does not hold, so each run logs one of the two lines.
        conditions.defaultActions = Lines("Default Actions", status, log, "Default ran: the condition failed");

        var branch = host.AddComponent<ActionConditions>();
        branch.conditions = conditions;
        // Makes the outer list wait for the chosen branch; without it "Finished" could be logged
        // before the branch's own line.
        branch.waitToFinish = true;
        var fill = host.AddComponent<ActionFillOverTime>();
        fill.bar = bar;
        fill.duration = 1.5f;
        var pause = host.AddComponent<ActionWait>();
        pause.waitTime = 0.25f;
        // The fill of 1.5 and the pause of 0.25 put 1.75 between the first message and the check
        // of the condition. The last step passes no status label, so the status keeps the branch's
        // message while the log gets "Finished".
        actions.actionsList!.actions =
        [
            SetText(host, status, log, "Started: waiting..."),
            fill,
            pause,
            branch,
            SetText(host, null, log, "Finished"),
        ];
        return actions;
    }

    /// <summary>
    /// Puts a list of one text step on an object of its own, apart from the host of the main list.
    /// </summary>
    private static Actions Lines(string name, Text status, Text log, string line)
    {
        var go = new GameObject(name);
        var actions = go.AddComponent<Actions>();
        actions.actionsList!.actions = [SetText(go, status, log, line)];
        return actions;
    }

    /// <summary>
    /// A null status means the line is meant for the log alone.
    /// </summary>
    private static ActionSetText SetText(GameObject host, Text? status, Text log, string text)
    {
        var action = host.AddComponent<ActionSetText>();
        action.label = status;
        action.text = text;
        action.logLabel = log;
        return action;
    }

    /// <summary>
    /// Assembled by hand because the button must be a ButtonActions, so its image, target graphic
    /// and label have to be set here too.
    /// </summary>
    private static ButtonActions RunButton(Transform parent)
    {
        var go = GameObject.CreateUI("Run Button", parent);
        var image = go.AddComponent<Image>();
        image.Color = GalleryScene.Accent;
        image.CornerRadius = 12;
        var button = go.AddComponent<ButtonActions>();
        button.TargetGraphic = image;
        var label = UIFactory.CreateText(go.Transform, "Run the action list", 22, TextAnchor.MiddleCenter, "Label");
        label.Weight = FontWeight.Bold;
        label.Color = GalleryScene.Background;
        label.RectTransform().Stretch();
        return button;
    }

    /// <summary>
    /// With both anchors on the same point, SizeDelta is the real size. The pivot sits on the same
    /// corner, so x and y place that corner within the parent and a larger y lies lower.
    /// </summary>
    internal static void Pin(RectTransform rt, float x, float y, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Needs a component on a UI object: the null-forgiving mark checks nothing, and a missing
    /// transform would only fail where the result is used.
    /// </summary>
    internal static RectTransform RectTransform(this Component c) => c.GameObject.RectTransform!;
}
