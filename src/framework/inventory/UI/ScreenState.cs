using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>
/// The open/closed state of one screen: its root shown or hidden, its time layer held at 0 while
/// it is open (when the settings pause time), and released however the screen goes away.
/// </summary>
public sealed class ScreenState
{
    private readonly int timeLayer;
    private bool holdsTime;

    public ScreenState(int timeLayer) => this.timeLayer = timeLayer;

    public bool IsOpen { get; private set; }

    /// <summary>Shows or hides the root; false (logging <paramref name="missingRoot"/>) when there is none.</summary>
    public bool Change(GameObject? root, bool toOpen, string missingRoot, EngineObject context)
    {
        if (!root.IsAlive())
        {
            Log.Error(missingRoot, context);
            return false;
        }
        IsOpen = toOpen;
        root.SetActive(toOpen);
        return true;
    }

    public void Pause()
    {
        if (!InventoryScreens.PausesTime) return;
        holdsTime = true;
        InventoryScreens.SetTimeLayer(timeLayer, 0f);
    }

    /// <summary>Gives the time layer back when this screen holds it.</summary>
    public void Resume()
    {
        if (!holdsTime) return;
        holdsTime = false;
        InventoryScreens.SetTimeLayer(timeLayer, 1f);
    }

    /// <summary>The screen is gone: its layer is released whatever state it was in.</summary>
    public void Release()
    {
        IsOpen = false;
        Resume();
    }
}
