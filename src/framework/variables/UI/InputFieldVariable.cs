using Quillon.Core;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>
/// A text field that starts with a text variable's value and writes every edit into it. It does
/// not listen to the variable: a field being typed into must not be rewritten under the caret.
/// </summary>
public class InputFieldVariable : InputField
{
    public VariableProperty variable = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        EventSystemManager.Instance?.WakeUp();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        var value = variable.Get(GameObject);
        if (value.IsEmpty) return;
        Text = VariableChecks.Require(value, Variable.DataType.String, false, nameof(InputFieldVariable), variable).AsString ?? "";
        OnValueChanged.AddListener(SyncVariable);
    }

    public void SyncVariable(string text) => variable.Set(text, GameObject);
}
