using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.UI;

namespace Quillon.Messages;

/// <summary>The built-in looks of both kinds of message, made from the screen kit on first use.</summary>
public static class MessageTemplates
{
    public const int SIMPLE_SORTING_ORDER = 900;
    public const float BUBBLE_SCALE = 0.01f;
    public const float PANEL_FADE_TIME = 0.2f;

    // Messages are shown in their own colour (white unless asked otherwise), over any screen's theme.
    public static readonly Color FACE = new(0.07f, 0.08f, 0.13f, 0.92f);
    public static readonly Color EDGE = new(1f, 1f, 1f, 0.18f);

    /// <summary>The template registered at <paramref name="path"/>, built and registered there when missing.</summary>
    public static GameObject Resolve(string path, Func<GameObject> build)
    {
        if (Resources.Load<GameObject>(path) is { } found && found.IsAlive()) return found;
        var made = build();
        Resources.Register(path, made);
        return made;
    }

    /// <summary>A caption panel along the bottom of the screen.</summary>
    public static GameObject SimpleMessage()
    {
        var root = GameObject.CreateTemplate("SimpleMessage", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SIMPLE_SORTING_ORDER;
        root.AddComponent<CanvasScaler>();
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        root.AddComponent<Animator>().runtimeAnimatorController = new WidgetAnimationController("SimpleMessage", PANEL_FADE_TIME);

        var card = Cards.Create(root.Transform, "Panel", new CardStyle { Face = FACE, Border = EDGE, Radius = 16, Padding = Insets.Symmetric(20, 14) });
        card.Rect.Dock(Anchor.Bottom, 120, Insets.All(24));
        var text = UIFactory.CreateText(card.Body, "", 24, TextAnchor.MiddleCenter, "Message");
        text.RectTransform.Fill();
        text.RaycastTarget = false;
        return root;
    }

    /// <summary>A small bubble in the scene, over whatever it is attached to.</summary>
    public static GameObject FloatingMessage()
    {
        var root = GameObject.CreateTemplate("FloatingMessage", rect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        root.RectTransform!.SizeDelta = new Vector2(260, 80);
        root.Transform.LocalScale = new Vector3(BUBBLE_SCALE);
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // A bubble is open as soon as it is made; only its closing is told, and it closes within its transition time.
        root.AddComponent<Animator>().runtimeAnimatorController =
            new WidgetAnimationController("FloatingMessage", FloatingMessageManager.TRANSITION_TIME, startOpen: true);

        var card = Cards.Create(root.Transform, "Bubble", new CardStyle { Face = FACE, Border = EDGE, Radius = 14, Padding = Insets.Symmetric(12, 8) });
        card.Rect.Fill();
        var text = UIFactory.CreateText(card.Body, "", 22, TextAnchor.MiddleCenter, "Message");
        text.RectTransform.Fill();
        text.RaycastTarget = false;
        return root;
    }
}
