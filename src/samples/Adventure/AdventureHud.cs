using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Scenes;
using Quillon.Stats;

namespace Quillon.Samples.Adventure;

/// <summary>
/// What the field's items show: the player's health bar and a line while the cider's boost lasts,
/// along the bottom edge, and the folded map (shown when the map is used) in the bottom-right corner.
/// </summary>
public static class AdventureHud
{
    public const float MAP_SIDE = 250f;

    /// <returns>The map panel, hidden until the map is used.</returns>
    public static GameObject Build(PlayerCharacter player, AdventureStats.Definitions stats)
    {
        var canvas = UIFactory.CreateCanvas("Adventure HUD", 12);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1280, 720);

        var card = UIFactory.CreateImage(canvas.Transform, new Vector2(340, 64), BattleUI.Panel.WithAlpha(0.85f), "Health Card");
        card.CornerRadius = 14;
        card.RaycastTarget = false;
        card.Rect().Hang(Anchor.Bottom, new Vector2(340, 64), new Vector2(0, 14));
        var column = Track.Column(card.Rect(), new Insets(14, 8, 14, 8), gap: 4);
        var heading = column.Row("Heading", 22, gap: 8);
        heading.Add(UIFactory.CreateLabel(heading.Host, "HEALTH", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Health Caption"), 80);
        var boost = heading.Add(UIFactory.CreateLabel(heading.Host, "", 14, BattleUI.Gold, TextAnchor.MiddleCenter, FontWeight.Bold, "Boost"), Length.Fill());
        var value = heading.Add(UIFactory.CreateLabel(heading.Host, "", 15, BattleUI.TextColor, TextAnchor.MiddleRight, FontWeight.Bold, "Health Value"), 80);
        var fill = UIFactory.CreateBar(column.Host, BattleUI.HpTrack, BattleUI.Hp, 7, "Health Track", "Health Fill");
        column.Add(fill.Transform.Parent!.GetComponent<Image>()!, 16);

        var bar = card.GameObject.AddComponent<AttributeUI>();
        bar.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = player.GameObject };
        bar.attribute = stats.Health;
        bar.value = value;
        bar.valueFillImage = fill;
        bar.smoothTransitionUp = true;

        var line = card.GameObject.AddComponent<BoostLine>();
        line.pace = player.GetComponent<SpeedFromStat>();
        line.label = boost;

        return BuildMap(canvas.Transform, player);
    }

    private static GameObject BuildMap(Transform canvas, PlayerCharacter player)
    {
        var panel = UIFactory.CreateImage(canvas, new Vector2(MAP_SIDE + 24, MAP_SIDE + 54), Color.FromHex("#e8d9a8").WithAlpha(0.95f), "Field Map");
        panel.CornerRadius = 12;
        panel.BorderColor = Color.FromHex("#8a6a3a");
        panel.BorderWidth = 3;
        panel.RaycastTarget = false;
        panel.Rect().Hang(Anchor.BottomRight, new Vector2(MAP_SIDE + 24, MAP_SIDE + 54), new Vector2(16, 16));
        var title = UIFactory.CreateLabel(panel.Transform, "MAP OF THE FIELD", 14, Color.FromHex("#5a3a20"), TextAnchor.MiddleCenter, FontWeight.Bold, "Map Title");
        title.Rect().Dock(Anchor.Top, 22, new Insets(12, 8, 12, 0));
        var hint = UIFactory.CreateLabel(panel.Transform, "use the map again to fold it", 11, Color.FromHex("#7a5a3a"), TextAnchor.MiddleCenter, FontWeight.Regular, "Map Hint");
        hint.Rect().Dock(Anchor.Bottom, 16, new Insets(12, 0, 12, 6));
        var ground = UIFactory.CreateImage(panel.Transform, new Vector2(MAP_SIDE, MAP_SIDE), AdventureScene.Shade(Color.FromHex("#6f9e55"), 0.9f), "Map Ground");
        ground.RaycastTarget = false;
        ground.Rect().Hang(Anchor.Top, new Vector2(MAP_SIDE, MAP_SIDE), new Vector2(0, 32));
        var map = panel.GameObject.AddComponent<FieldMap>();
        map.ground = ground.Rect();
        map.player = player.Transform;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}

/// <summary>Says while the cider's boost lasts; the text changes only when the boost starts or ends.</summary>
public sealed class BoostLine : Behaviour
{
    public const string TEXT = "Cider: running faster";

    public SpeedFromStat? pace;
    public Text? label;

    private bool shown;

    protected override void OnUpdate()
    {
        if (label is null) return;
        var boosted = pace.IsAlive() && pace.Factor > 1.001f;
        if (boosted == shown) return;
        shown = boosted;
        label.Content = boosted ? TEXT : "";
    }
}

/// <summary>
/// A small top-down map of the field: the footprints of its walls, blocks and steps (read from
/// their colliders the first time the map is shown, so it always matches the field) and a dot
/// where the player stands, moved every frame.
/// </summary>
public sealed class FieldMap : Behaviour
{
    /// <summary>The field's half width in world units: the map shows x and z from -FIELD to FIELD.</summary>
    public const float FIELD = 20.5f;
    private const float DOT = 10f;

    public RectTransform? ground;
    public Transform? player;

    private RectTransform? dot;
    private bool drawn;

    /// <summary>How many footprints the map drew.</summary>
    public int Marks { get; private set; }

    protected override void OnEnabled()
    {
        if (!drawn) Draw();
        Follow();
    }

    protected override void OnUpdate() => Follow();

    /// <summary>Where a world point lies on the map, in the ground's own space (origin at its top-left).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var side = ground?.SizeDelta.X ?? AdventureHud.MAP_SIDE;
        // North (+z) is up, east (+x) to the right.
        return new Vector2((world.X + FIELD) / (2 * FIELD) * side, (FIELD - world.Z) / (2 * FIELD) * side);
    }

    private void Draw()
    {
        if (ground is null) return;
        drawn = true;
        foreach (var collider in Collider.All)
        {
            if (collider is not BoxCollider || collider.IsTrigger || collider.AttachedRigidbody is not null) continue;
            var (min, max) = collider.Bounds;
            // The floor is the map's ground itself.
            if (max.X - min.X > FIELD && max.Z - min.Z > FIELD) continue;
            var colour = collider.GameObject.GetComponent<ShapeRenderer>()?.Color
                ?? collider.GameObject.GetComponentInChildren<ShapeRenderer>()?.Color ?? Color.Gray;
            Mark(collider.GameObject.Name, ToMap(new Vector3(min.X, 0, max.Z)), ToMap(new Vector3(max.X, 0, min.Z)), colour);
        }
        var marker = GameObject.CreateUI("Player Dot", ground).AddComponent<CircleGraphic>();
        marker.Color = Color.FromHex("#2f5fd0");
        marker.RaycastTarget = false;
        dot = marker.Rect();
        dot.AnchorMin = dot.AnchorMax = Vector2.Zero;
        dot.Pivot = new Vector2(0.5f, 0.5f);
        dot.SizeDelta = new Vector2(DOT, DOT);
    }

    private void Mark(string name, Vector2 topLeft, Vector2 bottomRight, Color colour)
    {
        var size = Vector2.Max(bottomRight - topLeft, new Vector2(2, 2));
        var image = UIFactory.CreateImage(ground!, size, colour, "Map " + name);
        image.RaycastTarget = false;
        var rect = image.Rect();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = topLeft;
        Marks++;
    }

    private void Follow()
    {
        if (dot is null || !player.IsAlive()) return;
        var at = ToMap(player.Position);
        if (dot.AnchoredPosition != at) dot.AnchoredPosition = at;
    }
}
