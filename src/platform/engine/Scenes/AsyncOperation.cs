namespace Quillon.Engine.Scenes;

/// <summary>A piece of work that finishes in a later frame; routines can wait on it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    public float Progress { get; protected set; }

    /// <summary>Runs when the operation finishes (at once when it already has).</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1;
        completed?.Invoke(this);
        completed = null;
    }
}
