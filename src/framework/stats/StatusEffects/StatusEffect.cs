using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Localization;

namespace Quillon.Stats;

/// <summary>
/// The definition of a temporary condition on a character (poisoned, enraged, shielded): its
/// kind, whether and how long it lasts, how many copies may stack, and the action-list templates
/// run when an instance starts, while it is active and when it ends.
/// </summary>
[Serializable]
public class StatusEffect
{
    /// <summary>Whether a status effect is good for its bearer, bad, or neither.</summary>
    public enum Type
    {
        Positive = 0,
        Negative = 1,
        Other = 2,
    }

    public string uniqueName = "";
    public string shortName = "";
    public LocString title = new();
    public LocString description = new();
    public Sprite? icon;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    public Type type = Type.Positive;
    public bool hasDuration;
    public float duration = 60f;
    public int maxStack = 1;
    public Actions? actionsOnStart;
    public Actions? actionsWhileActive;
    public Actions? actionsOnEnd;

    /// <summary>
    /// One active instance: when it started and its own copies of the three action-list templates.
    /// The start and end copies destroy themselves once they have run; the while-active copy once
    /// the instance has ended and its last run is over.
    /// </summary>
    public class Runtime
    {
        public float time;
        public Actions? onStart;
        public Actions? whileActive;
        public Actions? onEnd;

        private bool started;
        private bool ended;

        public Runtime(StatusEffect statusEffect)
        {
            onStart = CopyOf(statusEffect.actionsOnStart);
            whileActive = CopyOf(statusEffect.actionsWhileActive);
            onEnd = CopyOf(statusEffect.actionsOnEnd);
        }

        public Runtime(float time, StatusEffect statusEffect) : this(statusEffect) => this.time = time;

        /// <summary>True once the end actions have been started; the instance is then on its way out.</summary>
        public bool HasEnded => ended;

        public void OnStart(GameObject? invoker)
        {
            if (started || ended) return;
            started = true;
            RunOnce(onStart, invoker);
        }

        /// <summary>Runs the while-active list again whenever its last run is over.</summary>
        public void OnUpdate(GameObject? invoker)
        {
            if (ended || !whileActive.IsAlive()) return;
            var list = whileActive.actionsList;
            if (list.IsAlive() && list.isExecuting) return;
            whileActive.Execute(invoker, Actions.NoParameters);
        }

        public void OnEnd(GameObject? invoker)
        {
            if (ended) return;
            ended = true;
            RunOnce(onEnd, invoker);
            if (!whileActive.IsAlive()) return;
            if (IsRunning(whileActive)) whileActive.destroyAfterFinishing = true;
            else EngineObject.Destroy(whileActive.GameObject);
        }

        /// <summary>
        /// Drops the instance without running its end actions (a reset, or its character is gone):
        /// the copies that have not run are destroyed and a while-active run in progress is stopped.
        /// </summary>
        public void Discard()
        {
            if (!started && onStart.IsAlive()) EngineObject.Destroy(onStart.GameObject);
            if (!ended && onEnd.IsAlive()) EngineObject.Destroy(onEnd.GameObject);
            ended = true;
            started = true;
            if (!whileActive.IsAlive()) return;
            if (IsRunning(whileActive)) whileActive.Stop();
            EngineObject.Destroy(whileActive.GameObject);
        }

        private static void RunOnce(Actions? copy, GameObject? invoker)
        {
            if (!copy.IsAlive()) return;
            copy.destroyAfterFinishing = true;
            copy.Execute(invoker, Actions.NoParameters);
            // A blocking list refused while another one runs never finishes, so nothing would remove it.
            if (!IsRunning(copy)) EngineObject.Destroy(copy.GameObject);
        }

        private static bool IsRunning(Actions copy) => copy.actionsList.IsAlive() && copy.actionsList.isExecuting;

        private static Actions? CopyOf(Actions? template) =>
            template.IsAlive() ? EngineObject.Instantiate(template) : null;
    }
}
