using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// A scene component that owns an action list and runs it on request against an invoker.
/// A list that does not run in background is blocking: only one blocking list runs at a time.
/// </summary>
public class Actions : Behaviour
{
    /// <summary>Shared by every blocking list of the current world.</summary>
    public static bool IS_BLOCKING_ACTION_RUNNING
    {
        get => WorldValue<Actions, bool>.Get();
        set => WorldValue<Actions, bool>.Set(value);
    }

    private static readonly List<VariableValue> EmptyParameters = new();

    public IActionsList? actionsList;

    public bool runInBackground = true;

    public bool destroyAfterFinishing;

    private bool isDestroyed;
    private Action? finishCallback;

    public Signal<GameObject?> onExecute = new();

    public Signal onFinish = new();

    protected override void OnCreated() => RequireList();

    protected override void OnEnabled() => RequireList();

    private void RequireList()
    {
        if (actionsList.IsAlive()) return;
        actionsList = GetComponent<IActionsList>() ?? GameObject.AddComponent<IActionsList>();
    }

    public virtual void Execute(GameObject? target, List<VariableValue> parameters)
    {
        if (!actionsList.IsAlive()) RequireList();
        if (actionsList!.isExecuting) return;
        if (!runInBackground)
        {
            if (IS_BLOCKING_ACTION_RUNNING) return;
            IS_BLOCKING_ACTION_RUNNING = true;
        }
        onExecute.Invoke(target);
        actionsList.Execute(target, finishCallback ??= OnFinish, parameters);
    }

    public virtual void Execute(List<VariableValue> parameters) => Execute(null, parameters);

    public virtual void Execute() => Execute(null, EmptyParameters);

    public virtual void ExecuteWithTarget(GameObject? target) => Execute(target, EmptyParameters);

    public virtual void OnFinish()
    {
        onFinish.Invoke();
        if (!runInBackground) IS_BLOCKING_ACTION_RUNNING = false;
        if (destroyAfterFinishing && !isDestroyed && this.IsAlive()) Destroy(GameObject);
    }

    public virtual void Stop()
    {
        if (actionsList.IsAlive()) actionsList.Stop();
    }

    protected override void OnDestroyed()
    {
        isDestroyed = true;
        if (actionsList is { isExecuting: true } && !runInBackground) IS_BLOCKING_ACTION_RUNNING = false;
    }

    /// <summary>The shared empty parameter list (never modify it).</summary>
    public static List<VariableValue> NoParameters => EmptyParameters;
}
