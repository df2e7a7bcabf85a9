using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>
/// A label that shows a variable through a format ("{0}" is the value) and redraws whenever the
/// variable changes while the label is enabled.
/// </summary>
public class TextVariable : Text
{
    private const string VALUE_SLOT = "{0}";

    public string format = "Variable: {0}";
    public VariableProperty variable = new();

    // Set on quit: nothing is read or unsubscribed while the application shuts down.
    [NonSerialized]
    public bool exitingApplication;

    [NonSerialized]
    private readonly VariableSubscription subscription = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateText();
        SubscribeOnChange();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateText();
        SubscribeOnChange();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (exitingApplication) return;
        UpdateText();
        UnsubscribeOnChange();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (exitingApplication) return;
        UpdateText();
        UnsubscribeOnChange();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        exitingApplication = true;
    }

    public void UpdateText()
    {
        var shown = format ?? "";
        Content = shown.Contains(VALUE_SLOT, StringComparison.Ordinal)
            ? shown.Replace(VALUE_SLOT, variable.Get(GameObject).ToString(), StringComparison.Ordinal)
            : shown;
    }

    /// <summary>
    /// Listens to the variable's changes. Creation and enabling both subscribe, so an earlier
    /// registration is released first: the label is never told twice about one change.
    /// </summary>
    public void SubscribeOnChange() =>
        subscription.Subscribe(variable, GameObject, OnUpdateVariable, OnUpdateList);

    public void UnsubscribeOnChange() => subscription.Unsubscribe();

    public void OnUpdateVariable(string variableName)
    {
        if (!string.IsNullOrEmpty(variableName) && variableName == variable.GetVariableID()) UpdateText();
    }

    public void OnUpdateList(int index, VariableValue previous, VariableValue next) => UpdateText();
}
