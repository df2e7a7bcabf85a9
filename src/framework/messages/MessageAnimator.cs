using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Messages;

/// <summary>
/// The show and hide animation of a message template, driven by triggers ("Show", "Hide",
/// "Close") and the bool "IsOpen" told apart by their ids: it fades the template's widget group
/// in or out over <see cref="fadeTime"/> seconds of real time, so it plays while the game is paused.
/// </summary>
public sealed class MessageAnimator : Behaviour
{
    public const string TRIGGER_SHOW = "Show";
    public const string TRIGGER_HIDE = "Hide";
    public const string TRIGGER_CLOSE = "Close";
    public const string BOOL_OPEN = "IsOpen";

    private static readonly int SHOW = StringToHash(TRIGGER_SHOW);
    private static readonly int HIDE = StringToHash(TRIGGER_HIDE);
    private static readonly int CLOSE = StringToHash(TRIGGER_CLOSE);
    private static readonly int OPEN = StringToHash(BOOL_OPEN);

    public float fadeTime = 0.2f;
    public CanvasGroup? group;

    [Persist] private float target;
    [Persist] private bool open;

    /// <summary>The id of a trigger or bool name (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public bool GetBool(int id) => id == OPEN && open;

    public void SetBool(int id, bool value)
    {
        if (id != OPEN) return;
        open = value;
        target = value ? 1f : 0f;
    }

    public void SetTrigger(int id)
    {
        if (id == SHOW) target = 1f;
        else if (id == HIDE || id == CLOSE) target = 0f;
    }

    /// <summary>How far the fade has got: 0 hidden, 1 shown.</summary>
    public float Shown => group is not null ? group.Alpha : target;

    protected override void OnStarted()
    {
        if (group is not null) group.Alpha = target;
    }

    protected override void OnUpdate()
    {
        if (group is null) return;
        var step = fadeTime > 0f ? Time.UnscaledDeltaTime / fadeTime : 1f;
        var a = group.Alpha;
        group.Alpha = a < target ? MathF.Min(target, a + step) : MathF.Max(target, a - step);
        group.BlocksRaycasts = group.Alpha > 0f;
    }
}
