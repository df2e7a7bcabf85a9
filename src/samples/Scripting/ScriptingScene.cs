/*
 * Assembles an action list in code and ties it to a button. Build lays out the toggle, status
 * line, bar and log first, because BuildList hands those widgets to the actions that change or
 * read them. A click runs the list in order: a message, the bar filling, a short pause, a branch
 * on the toggle and a closing log line. BindingsSection then adds its own panel to the same
 * column.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using static Quillon.Samples.SampleScreen;

namespace Quillon.Samples;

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
        EventSystemManager.Instance?.WakeUp();
        // Without a subtitle the header takes 40 units of height instead of 62, which leaves more
        // room for the panels below.
        var (_, column) = SampleScreen.Open("Scripting Canvas", "Scripting", subtitle: null);

        var intro = UIFactory.CreateText(column.Host,
            "The button runs an action list: a message, a wait while the bar fills, then a condition picks the clause (toggle on) or the default actions (toggle off).",
            16, TextAnchor.UpperLeft, "Intro");
        intro.Color = MutedText;
        intro.Wrap = true;
        column.Add(intro, 72);

        var panel = Cards.Create(column.Host, "Panel", new CardStyle { Radius = 12, Padding = new Insets(20, 14, 20, 16) });
        column.Add(panel.Face, 212);
        var lines = Track.Column(panel.Body);
        var toggle = lines.Add(UIFactory.CreateToggle(lines.Host, "The condition holds", isOn: true), 40, cross: 300, crossAlign: 0);
        lines.Space(4);
        var status = lines.Add(UIFactory.CreateLabel(lines.Host, "Idle", 22, Accent, TextAnchor.MiddleLeft, FontWeight.Bold, "Status"), 34);
        lines.Space(10);
        var bar = UIFactory.CreateBar(lines.Host, TrackColor, Teal, 9, "Wait Track", "Wait Bar");
        // Empty until the first run. The fill action leaves the bar full when it ends and starts
        // again from zero on the next run.
        bar.FillAmount = 0;
        // The bar variable is the fill image; its parent, the track, is what gets placed in the
        // column.
        lines.Add(bar.Transform.Parent!, 18);
        lines.Space(16);
        var button = lines.Add(RunButton(lines.Host), 60);

        var logPanel = Cards.Create(column.Host, "Log Panel", new CardStyle { Face = Surface, Radius = 12, Padding = new Insets(16, 6, 16, 8) });
        column.Add(logPanel.Face, 140);
        var logLines = Track.Column(logPanel.Body, gap: 2);
        logLines.Add(UIFactory.CreateLabel(logLines.Host, "Log", 16, MutedText, name: "Log Title"), 24);
        var log = UIFactory.CreateText(logLines.Host, "", 15, TextAnchor.UpperLeft, "Log");
        log.Wrap = true;
        logLines.Add(log, Length.Fill());

        // The list is built once and reused for each click. The invoker is passed on as the
        // target, though the text, fill and toggle classes used here don't read it.
        var list = BuildList(status, bar, toggle, log);
        button.onClick.AddListener(invoker => list.ExecuteWithTarget(invoker));

        BindingsSection.Build(column);
    }

    /// <summary>
    /// Puts the main list on one object and the branch with its clause on another, while each
    /// outcome gets its own small list from Lines.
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
        // The toggle is read when the branch is reached, not at the click. Flipping it during the
        // 1.5 seconds of filling and 0.25 of pause, 1.75 in all, still changes the outcome.
        isOn.toggle = toggle;
        clause.conditionsList.conditions = [isOn];
        clause.actions = Lines("Clause Actions", status, log, "Clause ran: the condition held");
        conditions.clauses = [clause];
        conditions.defaultActions = Lines("Default Actions", status, log, "Default ran: the condition failed");

        var branch = host.AddComponent<ActionConditions>();
        branch.conditions = conditions;
        // Holds the main list until the chosen outcome has run, so that "Finished" is logged after
        // the outcome's line.
        branch.waitToFinish = true;
        var fill = host.AddComponent<ActionFillOverTime>();
        fill.bar = bar;
        fill.duration = 1.5f;
        var pause = host.AddComponent<ActionWait>();
        pause.waitTime = 0.25f;
        // This array sets the running order, not the order in which the components were added. The
        // last action has no status label, so the status line keeps the outcome's text while the
        // log gets "Finished".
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
    /// Wraps a single message in a list of its own, as both the clause and the default branch take
    /// a whole list.
    /// </summary>
    private static Actions Lines(string name, Text status, Text log, string line)
    {
        var go = new GameObject(name);
        var actions = go.AddComponent<Actions>();
        actions.actionsList!.actions = [SetText(go, status, log, line)];
        return actions;
    }

    /// <summary>
    /// A null status means log only: ActionSetText skips a label that isn't there.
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
    /// Builds the button by hand around ButtonActions, whose onClick passes listeners the invoker
    /// that the action list takes as its target.
    /// </summary>
    private static ButtonActions RunButton(Transform parent)
    {
        var go = GameObject.CreateUI("Run Button", parent);
        var image = go.AddComponent<Image>();
        image.Color = Accent;
        image.CornerRadius = 12;
        var button = go.AddComponent<ButtonActions>();
        button.TargetGraphic = image;
        var label = UIFactory.CreateText(go.Transform, "Run the action list", 22, TextAnchor.MiddleCenter, "Label");
        label.Weight = FontWeight.Bold;
        label.Color = Background;
        label.RectTransform.Fill();
        return button;
    }
}
