namespace Quillon.Core;

/// <summary>A save handed to the background writer: where it stands, and how it ended.</summary>
public sealed class SaveRequest
{
    private Action<bool>? completed;

    internal SaveRequest(int profile) => Profile = profile;

    public int Profile { get; }

    /// <summary>True once the save has ended, written or refused.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the save was written; meaningful once <see cref="IsDone"/>.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Runs on the main thread when the save has ended, with whether it was written; at once when it already has.</summary>
    public void OnCompleted(Action<bool> listener)
    {
        if (IsDone) listener(Succeeded);
        else completed += listener;
    }

    internal void Complete(bool succeeded)
    {
        Succeeded = succeeded;
        IsDone = true;
        var listeners = completed;
        completed = null;
        listeners?.Invoke(succeeded);
    }
}
