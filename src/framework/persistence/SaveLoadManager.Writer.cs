using Quillon.Engine.Logging;


namespace Quillon.Core;

/// <summary>
/// Saves written off the frame: the records are taken and turned into text on the main thread,
/// and the store's transaction runs on a writer thread. Saves are written one at a time in the
/// order they were asked for; one asked for while another is being written waits its turn.
/// Their ends are reported on the main thread, at the next frame or when the saves are flushed.
/// </summary>
public partial class SaveLoadManager
{
    private readonly Queue<SaveRequest> queuedSaves = new();
    private (SaveRequest request, PendingSave pending, Task task)? writing;

    /// <summary>Saves that have not ended yet, the one being written included.</summary>
    public int SavesInFlight => queuedSaves.Count + (writing is null ? 0 : 1);

    /// <summary>
    /// Saves the profile on the background writer; the request says when it has ended and how.
    /// Refused at once, with a warning, while a load runs.
    /// </summary>
    public SaveRequest SaveInBackground(int profile)
    {
        RequireCreated();
        var request = new SaveRequest(profile);
        if (IsLoading)
        {
            Log.Warning($"Save of profile {profile} refused: a load is running.", this);
            request.Complete(false);
            return request;
        }
        queuedSaves.Enqueue(request);
        PumpSaves();
        return request;
    }

    /// <summary>Waits for every save asked for so far to be written and reports their ends.</summary>
    public void FlushSaves()
    {
        while (writing is not null || queuedSaves.Count > 0)
        {
            if (writing is { task: var task }) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            PumpSaves();
        }
    }

    protected override void OnUpdate() => PumpSaves();

    protected override void OnApplicationQuit()
    {
        // Whatever was asked for before the quit reaches the disk before the world goes.
        FlushSaves();
        base.OnApplicationQuit();
    }

    /// <summary>Ends the save written last if it is done, then starts the next one waiting.</summary>
    private void PumpSaves()
    {
        if (writing is var (request, pending, task))
        {
            if (!task.IsCompleted) return;
            writing = null;
            var kept = ConcludeSave(pending, task.Exception?.InnerException);
            if (!kept) savesData.UndoStamp();
            request.Complete(kept);
        }
        while (writing is null && queuedSaves.Count > 0) StartSave(queuedSaves.Dequeue());
    }

    private void StartSave(SaveRequest request)
    {
        var profile = request.Profile;
        if (IsLoading)
        {
            Log.Warning($"Save of profile {profile} refused: a load is running.", this);
            request.Complete(false);
            return;
        }
        PendingSave pending;
        try
        {
            onSave.Invoke(profile);
            pending = BeginSave(profile);
        }
        catch (Exception e)
        {
            savesData.UndoStamp();
            Log.Exception(e, this);
            request.Complete(false);
            return;
        }
        if (pending.failure is not null)
        {
            savesData.UndoStamp();
            request.Complete(ConcludeSave(pending, pending.failure));
            return;
        }
        var write = pending.write!;
        writing = (request, pending, Task.Run(write));
    }
}
