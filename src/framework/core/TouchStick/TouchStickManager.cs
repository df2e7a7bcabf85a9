using System.Numerics;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// Places the touch stick (from the general settings' template, else the default one) and shows
/// it only while a controllable player is in the scene.
/// </summary>
public class TouchStickManager : Singleton<TouchStickManager>
{
    public const string RESOURCE_PATH = "Quillon/Input/TouchStick";

    private sealed class Usage
    {
        public bool Forced;
    }

    /// <summary>When set, the player steers with the stick on every platform (the mouse drives it on the desktop).</summary>
    public static bool FORCE_USAGE
    {
        get => World.CurrentOrNull is { } w && w.Services.Get<Usage>().Forced;
        set => World.Current.Services.Get<Usage>().Forced = value;
    }

    public TouchStick? touchStick;

    [NonSerialized] private Character? subscribed;
    [NonSerialized] private Action<bool>? onControllable;
    [NonSerialized] private Action<Scene, LoadSceneMode>? onSceneLoaded;

    protected override void OnCreate()
    {
        var template = DatabaseGeneral.Load().prefabTouchstick ?? DefaultTemplate();
        var copy = Instantiate(template, Transform);
        copy.SetActive(true);
        touchStick = copy.GetComponentInChildren<TouchStick>(true);
        onSceneLoaded = (_, _) => OnSceneLoaded();
        World.Scenes.SceneLoaded += onSceneLoaded;
        Resubscribe();
    }

    protected override void OnDestroyed()
    {
        if (onSceneLoaded is not null) World.Scenes.SceneLoaded -= onSceneLoaded;
        Unsubscribe();
        base.OnDestroyed();
    }

    private void OnSceneLoaded()
    {
        SetVisibility(HookPlayer.Instance.IsAlive());
        Resubscribe();
    }

    // Listens to the current player's controllability, once.
    private void Resubscribe()
    {
        Unsubscribe();
        if (!HookPlayer.Instance.IsAlive() || HookPlayer.Instance!.Get<Character>() is not { } player) return;
        onControllable ??= OnChangeIsControllable;
        player.onIsControllable.AddListener(onControllable);
        subscribed = player;
    }

    private void Unsubscribe()
    {
        if (subscribed is not null && onControllable is not null) subscribed.onIsControllable.RemoveListener(onControllable);
        subscribed = null;
    }

    public void OnChangeIsControllable(bool isControllable) => SetVisibility(isControllable);

    public void SetVisibility(bool visible) => touchStick?.GameObject.SetActive(visible);

    /// <summary>The stick's direction while the player is controllable; otherwise the stick hides and gives zero.</summary>
    public Vector2 GetDirection(Character player)
    {
        if (touchStick is null) return Vector2.Zero;
        if (!player.IsControllable())
        {
            touchStick.GameObject.SetActive(false);
            return Vector2.Zero;
        }
        touchStick.GameObject.SetActive(true);
        return touchStick.GetDirection();
    }

    /// <summary>The default stick: a base in the bottom-left corner of its own canvas, with a knob in its middle.</summary>
    public static GameObject DefaultTemplate()
    {
        if (Resources.Load<GameObject>(RESOURCE_PATH) is { } registered) return registered;
        var root = BuildDefault();
        Resources.Register(RESOURCE_PATH, root);
        return root;
    }

    /// <summary>A new default stick template, registered nowhere.</summary>
    public static GameObject BuildDefault()
    {
        var root = GameObject.CreateTemplate("TouchStick", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        root.AddComponent<WidgetRaycaster>();
        var stick = GameObject.CreateUI("Stick", root.Transform);
        stick.RectTransform!.Stretch();
        var touch = stick.AddComponent<TouchStick>();
        var baseArea = GameObject.CreateUI("Base", stick.Transform);
        baseArea.RectTransform!.AnchorMin = baseArea.RectTransform.AnchorMax = new Vector2(0, 1);
        baseArea.RectTransform.Pivot = new Vector2(0, 1);
        baseArea.RectTransform.SizeDelta = new Vector2(180, 180);
        baseArea.RectTransform.AnchoredPosition = new Vector2(40, -40);
        var baseImage = baseArea.AddComponent<Image>();
        baseImage.Color = new Color(1, 1, 1, 0.25f);
        var knob = GameObject.CreateUI("Knob", baseArea.Transform);
        knob.RectTransform!.AnchorMin = knob.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.SizeDelta = new Vector2(70, 70);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = new Color(1, 1, 1, 0.6f);
        knobImage.RaycastTarget = false;
        touch.jsContainer = baseImage;
        touch.joystick = knobImage;
        return root;
    }
}
