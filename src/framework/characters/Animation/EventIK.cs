using Quillon.Engine;

namespace Quillon.Characters;

/// <summary>Raised around an inverse-kinematics component's work in the animator's IK pass, with the layer index.</summary>
public sealed class EventIK
{
    private readonly Signal<int> signal = new();

    public void AddListener(Action<int> listener) => signal.AddListener(listener);

    public void RemoveListener(Action<int> listener) => signal.RemoveListener(listener);

    public void Invoke(int layer)
    {
        if (signal.ListenerCount > 0) signal.Invoke(layer);
    }
}
