using System.Numerics;
using Quillon.Camera;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Scenes;

namespace Quillon.Samples.Adventure;

/// <summary>
/// Turns its object (a world canvas) to face the main camera every frame, after the camera has moved,
/// and grows it when it would look smaller than <see cref="minScreenShare"/> of the view's height: a
/// label in the field reads upright from every camera motor, first person and the far top-down view included.
/// </summary>
public sealed class FaceCamera : Behaviour, IWorldSystem
{
    // After the camera controller has placed the camera for the frame.
    public const int LATE_ORDER = CameraController.LATE_ORDER + 10;

    /// <summary>The least part of the view's height the canvas covers.</summary>
    public float minScreenShare = 0.07f;

    private float ownScale = -1f;

    protected override void OnEnabled()
    {
        if (ownScale < 0) ownScale = Transform.LocalScale.X;
        if (!World.Systems.Contains(this)) World.Systems.Add(FramePhase.LateUpdate, LATE_ORDER, this);
        Turn();
    }

    protected override void OnDisabled() => World.Systems.Remove(this);

    public void Run(World world) => Turn();

    // The canvas lies in the camera's view plane, its face towards the camera, its top along the camera's up.
    private void Turn()
    {
        if (Engine.Rendering.Camera.Main is not { } camera) return;
        var rotation = camera.Transform.Rotation;
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
        var height = GameObject.RectTransform?.SizeDelta.Y ?? 0f;
        if (height <= 0) return;
        // How tall the view is, in world units, where the canvas stands.
        var view = camera.Orthographic
            ? 2 * camera.OrthographicSize
            : 2 * Vector3.Distance(camera.Transform.Position, Transform.Position) * MathF.Tan(camera.FieldOfView * MathF.PI / 360);
        var scale = MathF.Max(ownScale, minScreenShare * view / height);
        if (MathF.Abs(Transform.LocalScale.X - scale) > scale * 0.01f) Transform.LocalScale = new Vector3(scale);
    }
}

/// <summary>A label hung in the field over something, in a world canvas that faces the camera.</summary>
public static class FloatingLabel
{
    public const float SCALE = 0.005f;

    public static Text Create(Transform parent, string text, Vector3 offset, Vector2 size)
    {
        var root = GameObject.CreateUI("Floating Label", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        root.RectTransform!.SizeDelta = size;
        root.Transform.LocalScale = new Vector3(SCALE);
        root.Transform.LocalPosition = offset;
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var card = Cards.Create(root.Transform, "Label Card", new CardStyle { Face = BattleUI.Panel.WithAlpha(0.9f), Border = BattleUI.Gold, BorderWidth = 2, Radius = 14, Padding = Insets.Symmetric(12, 6) });
        card.Rect.Fill();
        var label = UIFactory.CreateText(card.Body, text, 30, TextAnchor.MiddleCenter, "Label");
        label.Color = BattleUI.TextColor;
        label.Weight = FontWeight.Bold;
        label.RectTransform.Fill();
        label.RaycastTarget = false;
        root.AddComponent<FaceCamera>();
        return label;
    }
}
