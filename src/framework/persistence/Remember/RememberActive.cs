using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Keeps whether the object itself is active (its own flag, whatever its parents are).</summary>
public class RememberActive : RememberBase
{
    /// <summary>Whether a remembered object is active, inactive or was destroyed.</summary>
    public enum State
    {
        Active = 0,
        Inactive = 1,
        Destroyed = 2,
    }

    /// <summary>A remembered object's saved record: whether it is active, inactive or destroyed.</summary>
    [Serializable]
    public class Memory
    {
        public State state;
    }

    public bool defaultState;
    public State state;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (exitingApplication) return;
        defaultState = GameObject.ActiveSelf;
        // An object that never gets enabled still reports a true state if it is destroyed.
        state = OwnState();
    }

    protected override void OnEnabled()
    {
        if (!exitingApplication) state = OwnState();
    }

    protected override void OnDisabled()
    {
        if (!exitingApplication) state = OwnState();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!exitingApplication) state = State.Destroyed;
    }

    private State OwnState() => GameObject.ActiveSelf ? State.Active : State.Inactive;

    public override string GetUniqueName() => gid;

    public override Type GetSaveDataType() => typeof(Memory);

    public override object? GetSaveData() => new Memory { state = state };

    // An enum would be boxed, and a boxed value compares by identity.
    protected override void DescribeSavedState(ChangeWatch watch) => watch.Add((long)state);

    public override void ResetData()
    {
        changes.Count();
        GameObject.SetActive(defaultState);
    }

    public override void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is not Memory memory || isDestroyed) return;
        switch (memory.state)
        {
            case State.Active:
                GameObject.SetActive(true);
                break;
            case State.Inactive:
                GameObject.SetActive(false);
                break;
            case State.Destroyed:
                Destroy(GameObject);
                break;
        }
    }
}
