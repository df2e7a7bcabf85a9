using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// The open/closed state of one screen: its root shown or hidden (faded by its animator when it
/// has one), its time layer held at 0 while it is open (when the settings pause time), and
/// released however the screen goes away.
/// </summary>
public sealed class ScreenState
{
    private readonly int timeLayer;
    private bool holdsTime;

    public ScreenState(int timeLayer) => this.timeLayer = timeLayer;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Shows or hides the root; false (logging <paramref name="missingRoot"/>) when there is none.
    /// With an animator the root is made active and told its state by the bool "State"; it fades out
    /// by itself and is put away by <see cref="Settle"/> once hidden.
    /// </summary>
    public bool Change(GameObject? root, Animator? animator, bool toOpen, string missingRoot, EngineObject context)
    {
        if (!root.IsAlive())
        {
            Log.Error(missingRoot, context);
            return false;
        }
        IsOpen = toOpen;
        if (!animator.IsAlive())
        {
            root.SetActive(toOpen);
            return true;
        }
        if (toOpen) root.SetActive(true);
        animator.SetBool(WidgetAnimationController.STATE, toOpen);
        return true;
    }

    /// <summary>
    /// Each frame: a closed root whose animator has faded it out is deactivated, so that its
    /// widgets (hotbar keys, lists) rest as they do on a screen without an animator.
    /// </summary>
    public void Settle(GameObject? root, Animator? animator)
    {
        if (IsOpen || !root.IsAlive() || !root.ActiveSelf || !animator.IsAlive()) return;
        if (animator.GetComponent<CanvasGroup>() is { Alpha: <= 0f }) root.SetActive(false);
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
