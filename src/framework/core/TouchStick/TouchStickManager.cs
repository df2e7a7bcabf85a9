using System.Numerics;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>
/// Places the touch stick (from the general settings' template, else the default one) and shows
/// it only while a controllable player is in the scene.
/// </summary>
public class TouchStickManager : Singleton<TouchStickManager>
{
    public const string RESOURCE_PATH = "Quillon/Input/TouchStick";
    private const float BASE_SIZE = 180f;
    private const float KNOB_SIZE = 70f;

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

    /// <summary>The default stick: a round base in the bottom-left corner of its own canvas, with a round knob in its middle.</summary>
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
        baseArea.RectTransform.SizeDelta = new Vector2(BASE_SIZE, BASE_SIZE);
        baseArea.RectTransform.AnchoredPosition = new Vector2(40, -40);
        // Round: a rim with a faint fill, and a solid knob with a rim of its own.
        var baseImage = baseArea.AddComponent<Image>();
        baseImage.Color = new Color(1, 1, 1, 0.16f);
        baseImage.CornerRadius = BASE_SIZE / 2;
        baseImage.BorderColor = new Color(1, 1, 1, 0.55f);
        baseImage.BorderWidth = 3;
        var knob = GameObject.CreateUI("Knob", baseArea.Transform);
        knob.RectTransform!.AnchorMin = knob.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RectTransform.SizeDelta = new Vector2(KNOB_SIZE, KNOB_SIZE);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = new Color(1, 1, 1, 0.7f);
        knobImage.CornerRadius = KNOB_SIZE / 2;
        knobImage.BorderColor = new Color(0.1f, 0.12f, 0.2f, 0.5f);
        knobImage.BorderWidth = 2;
        knobImage.RaycastTarget = false;
        touch.jsContainer = baseImage;
        touch.joystick = knobImage;
        return root;
    }
}
