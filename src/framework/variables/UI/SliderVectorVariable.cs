/*
 * Binds a slider to one axis of a vector variable, with VariableWidgetLink running the binding as
 * it does for a plain number. Reading picks the chosen component out of the vector, while writing
 * reads the whole vector, replaces that component and stores the vector again. Both directions ask
 * the variable for its kind on each call, so the same slider serves either vector size.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Variables;

/// <summary>
/// A slider kept in step with one component of a vector2 or vector3 variable. A vector2 has no
/// Z: with that axis the slider shows nothing and writes the vector back unchanged.
/// </summary>
public class SliderVectorVariable : Slider, IVariableWidget<float>
{
    /// <summary>Which component of the vector variable the slider moves.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public VariableProperty variable = new();
    public Axis component = Axis.X;

    [NonSerialized]
    private readonly VariableSubscription subscription = new();

    VariableProperty IVariableWidget<float>.Variable => variable;

    Signal<float> IVariableWidget<float>.Changed => OnValueChanged;

    float IVariableWidget<float>.Shown { get => Value; set => Value = value; }

    protected override void OnCreated()
    {
        base.OnCreated();
        VariableWidgetLink.Created();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        VariableWidgetLink.Started(this, subscription);
    }

    protected override void OnDestroyed()
    {
        subscription.Unsubscribe();
        base.OnDestroyed();
    }

    public void SyncValueWithVariable(string variableName) => VariableWidgetLink.Sync(this);

    public void SyncValueWithList(int index, VariableValue previous, VariableValue next) => VariableWidgetLink.Sync(this);

    bool IVariableWidget<float>.Same(float shown, float read) => VariableChecks.Approximately(shown, read);

    bool IVariableWidget<float>.TryReadVariable(out float value) => TryReadComponent(out value);

    public void SyncVariableWithValue(float value)
    {
        // A variable of another kind matches no case, so moving the slider then writes nothing.
        switch (variable.GetVariableDataType(GameObject))
        {
            case Variable.DataType.Vector3:
            {
                // The current vector is read first so that the other axes survive: with (1, 2, 3),
                // axis Y and a slider value of 5, (1, 5, 3) is stored.
                var v = Read(Variable.DataType.Vector3).AsVector3;
                switch (component)
                {
                    case Axis.X: v.X = value; break;
                    case Axis.Y: v.Y = value; break;
                    case Axis.Z: v.Z = value; break;
                }
                variable.Set(v, GameObject);
                break;
            }
            case Variable.DataType.Vector2:
            {
                var v = Read(Variable.DataType.Vector2).AsVector2;
                if (component == Axis.X) v.X = value;
                else if (component == Axis.Y) v.Y = value;
                variable.Set(v, GameObject);
                break;
            }
        }
    }

    // The shown component, when the variable is a vector that has it.
    private bool TryReadComponent(out float shown)
    {
        shown = 0f;
        var kind = variable.GetVariableDataType(GameObject);
        if (kind is not (Variable.DataType.Vector3 or Variable.DataType.Vector2)) return false;
        // Returning false here makes Started and Sync leave the slider where it stands, instead of
        // moving it to the 0 in shown.
        if (kind == Variable.DataType.Vector2 && component == Axis.Z) return false;
        var value = Read(kind);
        if (value.IsEmpty) return false;
        if (kind == Variable.DataType.Vector3)
        {
            var v3 = value.AsVector3;
            shown = component switch { Axis.X => v3.X, Axis.Y => v3.Y, _ => v3.Z };
        }
        else
        {
            var v2 = value.AsVector2;
            // Z was turned away above, so whatever is not X here is read as Y.
            shown = component == Axis.X ? v2.X : v2.Y;
        }
        return true;
    }

    /// <summary>
    /// The kind comes from the caller's own look at the variable, so the check compares the value
    /// with the kind just reported.
    /// </summary>
    private VariableValue Read(Variable.DataType kind) =>
        VariableChecks.Require(variable.Get(GameObject), kind, true, nameof(SliderVectorVariable), variable);
}
