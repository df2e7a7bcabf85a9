using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Connects a scene occurrence, reported by an igniter, to the actions and conditions that
/// answer it: every firing runs all its items in order.
/// </summary>
public class Trigger : Behaviour
{
    /// <summary>
    /// Lies below the Platforms values, 0 to 7, so it cannot clash with a platform key.
    /// </summary>
    public const int ALL_PLATFORMS_KEY = -1;

    /// <summary>The platforms a trigger may have an igniter of its own for; the one under <see cref="ALL_PLATFORMS_KEY"/> serves the others.</summary>
    public enum Platforms
    {
        Editor = 0,
        Mobile = 1,
        tvOS = 2,
        Desktop = 3,
        PS4 = 4,
        XBoxOne = 5,
        WiiU = 6,
        Switch = 7,
    }

    /// <summary>Whether a trigger item runs an action list or checks a conditions component.</summary>
    public enum ItemOpts
    {
        Conditions = 0,
        Actions = 1,
    }

    /// <summary>One thing a trigger does when it fires: an action list to run or conditions to check.</summary>
    [Serializable]
    public class Item
    {
        /// <summary>
        /// Decides which of the two references below Execute reads; the other is ignored.
        /// </summary>
        public ItemOpts option = ItemOpts.Actions;
        public Conditions? conditions;
        public Actions? actions;

        public Item()
        {
        }

        public Item(Actions actions)
        {
            option = ItemOpts.Actions;
            this.actions = actions;
        }

        public Item(Conditions conditions)
        {
            option = ItemOpts.Conditions;
            this.conditions = conditions;
        }
    }

    /// <summary>The platform key this build looks up: the game ships for phones.</summary>
    public const int RUNNING_PLATFORM_KEY = (int)Platforms.Mobile;

    public SerializableDictionaryBase<int, Igniter> igniters = new();

    public List<Item> items = new();

    public bool minDistance;

    public float minDistanceToPlayer = 5f;

    public Signal<GameObject?> onExecute = new();

    protected override void OnCreated()
    {
        EventSystemManager.Instance?.WakeUp();
        // A live igniter for the running platform wins, and the all-platforms one is then not
        // enabled here.
        if (igniters.TryGetValue(RUNNING_PLATFORM_KEY, out var platformIgniter) && platformIgniter.IsAlive())
        {
            platformIgniter.Enabled = true;
            return;
        }
        // An entry whose igniter is no longer alive counts as missing and is overwritten.
        if (!igniters.TryGetValue(ALL_PLATFORMS_KEY, out var all) || !all.IsAlive())
        {
            all = GameObject.AddComponent<IgniterStart>();
            all.Setup(this);
            igniters[ALL_PLATFORMS_KEY] = all;
        }
        all.Enabled = true;
    }

    public virtual void Execute() => Execute(GameObject, Actions.NoParameters);

    public virtual void Execute(GameObject? target, List<VariableValue> parameters)
    {
        if (!IsActiveAndEnabled) return;
        // Without a live player there is nothing to measure against, so the distance check is
        // skipped and the items run.
        if (minDistance && HookPlayer.Instance.IsAlive())
        {
            var distance = System.Numerics.Vector3.Distance(HookPlayer.Instance.Transform.Position, Transform.Position);
            // The limit itself still passes: with 5, a distance of 5 runs and 5.1 stops.
            if (distance > minDistanceToPlayer) return;
        }
        // Listeners are told before the first item runs, even when the list is empty.
        onExecute.Invoke(target);
        foreach (var item in items)
        {
            if (item is null) continue;
            if (item.option == ItemOpts.Conditions)
            {
                // A missing reference skips only this item; the ones after it still run.
                if (!item.conditions.IsAlive()) continue;
                // The loop reads no result, so later items run whatever the conditions decide.
                Placed(item.conditions).Interact(target, parameters);
            }
            else
            {
                if (!item.actions.IsAlive()) continue;
                Placed(item.actions).Execute(target, parameters);
            }
        }
    }

    /// <summary>A stored template is copied into the scene at the trigger's pose on every firing.</summary>
    private T Placed<T>(T component) where T : Component =>
        component.GameObject.IsInLoadedScene ? component : Instantiate(component, Transform.Position, Transform.Rotation);
}
