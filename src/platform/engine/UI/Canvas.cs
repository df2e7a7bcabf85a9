using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>Where a canvas is drawn: over the screen, over the screen for a camera, or in the 3D world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything; canvas units are screen pixels divided by the scale factor.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen like an overlay, but belongs to a camera: drawn before overlays, hit at the plane distance.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the 3D world (the canvas object's pose), seen through a camera.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of widgets. A root canvas decides where its rectangle lies; canvases lower
/// in a tree are part of their root's drawing. Canvas space: origin top left, y down, canvas units.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static List<Canvas> Live => World.Current.Registry<Canvas>();

    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Canvases draw in increasing order; the pointer meets the later ones first.</summary>
    public int SortingOrder;

    /// <summary>The camera of screen-space-camera and world-space canvases (the main camera when unset).</summary>
    public Camera? WorldCamera;

    /// <summary>How far in front of its camera a screen-space-camera canvas lies (the distance of its hits).</summary>
    public float PlaneDistance = 100f;

    /// <summary>Screen pixels per canvas unit; a <see cref="CanvasScaler"/> on the object sets it.</summary>
    public float ScaleFactor = 1f;

    internal int sequence;

    /// <summary>Every enabled canvas, roots and nested ones, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => Live;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"The canvas on {GameObject.Name} needs a widget (rect) transform.");

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is { IsActiveAndEnabled: true }) return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is { IsActiveAndEnabled: true }) root = c;
            }
            return root;
        }
    }

    /// <summary>The camera pointer rays and projection go through; none for overlays.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode == RenderMode.ScreenSpaceOverlay) return null;
            if (root.WorldCamera.IsAlive()) return root.WorldCamera;
            return root.RenderMode == RenderMode.WorldSpace ? Camera.Main : null;
        }
    }

    /// <summary>Drawn with screen geometry (overlays, and screen-space-camera canvases).</summary>
    public bool IsScreenSpace => RootCanvas.RenderMode != RenderMode.WorldSpace;

    protected internal override void OnEnabled()
    {
        sequence = ++UIWorldState.Of(World).NextCanvasSequence;
        World.Registry<Canvas>().Add(this);
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        World.Registry<Canvas>().Remove(this);
        if (GameObject.RectTransform is { } rt) rt.RootRect = null;
    }

    /// <summary>Brings the scale factor and the root rectangle in line with the screen.</summary>
    public void Refresh()
    {
        var rt = GameObject.RectTransform;
        if (rt is null) return;
        if (!IsRootCanvas)
        {
            rt.RootRect = null;
            return;
        }
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { IsActiveAndEnabled: true }) scaler.Apply(this);
        if (!(ScaleFactor > 0) || !float.IsFinite(ScaleFactor)) ScaleFactor = 1f;
        var root = RenderMode == RenderMode.WorldSpace
            ? new RectF(0, 0, rt.SizeDelta.X, rt.SizeDelta.Y)
            : new RectF(0, 0, Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);
        if (rt.RootRect != root) rt.RootRect = root;
    }

    /// <summary>Refreshes every root canvas and runs the layout pass; painting and the event system call this.</summary>
    public static void ForceUpdateCanvases()
    {
        var live = Live;
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.GameObject.ActiveInHierarchy && c.IsRootCanvas) c.Refresh();
        }
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.GameObject.ActiveInHierarchy && c.IsRootCanvas && c.GameObject.RectTransform is { } rt) LayoutPass.Run(rt);
        }
    }

    /// <summary>The nearest enabled canvas at or above an object.</summary>
    public static Canvas? Of(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is { IsActiveAndEnabled: true }) return c;
        }
        return null;
    }

    // Canvas space of a world canvas maps onto its object's local x/y plane (y flipped), pivot at the origin.
    private Vector3 CanvasToLocal(Vector2 p)
    {
        var rt = RectTransform;
        var size = rt.SizeDelta;
        return new Vector3(p.X - size.X * rt.Pivot.X, size.Y * rt.Pivot.Y - p.Y, 0);
    }

    /// <summary>A canvas point in the world (world canvases; the screen plane at z 0 otherwise).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace) return new Vector3(canvasPoint * root.ScaleFactor, 0);
        return root.RectTransform.TransformPoint(root.CanvasToLocal(canvasPoint));
    }

    /// <summary>Where a canvas point shows on the screen, in pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace) return canvasPoint * root.ScaleFactor;
        var cam = root.EventCamera;
        if (cam is null) return canvasPoint;
        var s = cam.WorldToScreenPoint(root.CanvasToWorld(canvasPoint));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen rectangle of a canvas rectangle (for world canvases, the bounds of its projected corners).</summary>
    public RectF CanvasToScreen(RectF r)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace)
        {
            var s = root.ScaleFactor;
            return new RectF(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
        var a = CanvasToScreen(r.Min);
        var b = CanvasToScreen(new Vector2(r.XMax, r.Y));
        var c = CanvasToScreen(new Vector2(r.X, r.YMax));
        var d = CanvasToScreen(r.Max);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// The canvas point under a screen point. World canvases intersect the camera ray with their
    /// plane and report the distance along the ray; screen-space-camera canvases report the plane
    /// distance, overlays 0. False when the ray misses the plane.
    /// </summary>
    public bool ScreenToCanvas(Vector2 screenPoint, out Vector2 canvasPoint, out float distance)
    {
        var root = RootCanvas;
        if (root.RenderMode != RenderMode.WorldSpace)
        {
            canvasPoint = screenPoint / root.ScaleFactor;
            distance = root.RenderMode == RenderMode.ScreenSpaceCamera && root.EventCamera is not null ? root.PlaneDistance : 0f;
            return true;
        }
        canvasPoint = default;
        distance = 0;
        var camera = root.EventCamera;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        var rt = root.RectTransform;
        var normal = rt.ForwardDirection;
        var denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(rt.Position - ray.Origin, normal) / denom;
        if (t < 0) return false;
        var local = rt.InverseTransformPoint(ray.GetPoint(t));
        var size = rt.SizeDelta;
        canvasPoint = new Vector2(local.X + size.X * rt.Pivot.X, size.Y * rt.Pivot.Y - local.Y);
        distance = t * ray.Direction.Length();
        return true;
    }

    /// <summary>A screen point in a widget's canvas space; false when it has no canvas or the ray misses.</summary>
    public static bool ScreenToCanvasPoint(RectTransform widget, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        var canvas = Of(widget.GameObject);
        return canvas is not null && canvas.ScreenToCanvas(screenPoint, out canvasPoint, out _);
    }

    // Paint and hit order of root canvases: camera and world canvases (by camera depth) first, overlays last.
    internal static int CompareRoots(Canvas a, Canvas b)
    {
        var oa = a.RenderMode == RenderMode.ScreenSpaceOverlay;
        var ob = b.RenderMode == RenderMode.ScreenSpaceOverlay;
        if (oa != ob) return oa ? 1 : -1;
        if (!oa)
        {
            var da = a.EventCamera?.Depth ?? 0f;
            var db = b.EventCamera?.Depth ?? 0f;
            if (da != db) return da.CompareTo(db);
        }
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.sequence.CompareTo(b.sequence);
    }

    private static readonly Comparison<Canvas> RootOrder = CompareRoots;

    /// <summary>The live root canvases in paint order (back to front). The list is reused; do not keep it.</summary>
    internal static List<Canvas> OrderedRoots()
    {
        var world = World.Current;
        var live = world.Registry<Canvas>();
        var roots = UIWorldState.Of(world).OrderedRoots;
        roots.Clear();
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.GameObject.ActiveInHierarchy && c.GameObject.RectTransform is not null && c.IsRootCanvas) roots.Add(c);
        }
        if (roots.Count > 1) roots.Sort(RootOrder);
        return roots;
    }
}

/// <summary>How a canvas scaler turns screen pixels into canvas units.</summary>
public enum UiScaleMode
{
    /// <summary>Canvas units are screen pixels divided by a fixed factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Keeps a reference resolution's layout on screens of any size.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>How a scaler that keeps a reference resolution picks its factor when the screen's shape differs.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width and height ratios linearly by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The smaller ratio: the whole reference area stays visible.</summary>
    Expand = 1,

    /// <summary>The larger ratio: the reference area fills the screen, cropping an axis.</summary>
    Shrink = 2,
}

/// <summary>Sets its canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public UiScaleMode UiScaleMode = UiScaleMode.ScaleWithScreenSize;

    /// <summary>The factor used with <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    public Vector2 ReferenceResolution = new(540, 960);

    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; in between blends the two ratios linearly.</summary>
    public float MatchWidthOrHeight;

    protected internal override void OnEnabled()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsActiveAndEnabled: true }) canvas.Refresh();
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var w = screenWidth / ReferenceResolution.X;
        var h = screenHeight / ReferenceResolution.Y;
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(w, h);
            case ScreenMatchMode.Shrink: return MathF.Max(w, h);
        }
        // Screens convert pointer movement with the same linear blend, so both must agree.
        var m = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return w + (h - w) * m;
    }

    internal void Apply(Canvas canvas)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace) return;
        canvas.ScaleFactor = ComputeScaleFactor(Screen.Width, Screen.Height);
    }
}

/// <summary>
/// Fades, disables and hides from the pointer a whole subtree. Alphas multiply down the tree;
/// a group that ignores its parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Persist] private float alpha = 1f;

    public bool Interactable = true;

    /// <summary>When cleared, the pointer passes through every widget below.</summary>
    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the groups at and above an object let its widgets be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The product of the group alphas at and above an object.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    // Applied on the way down the tree by painting and hit testing.
    internal static void Apply(GameObject go, ref float alpha, ref bool blocks)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
    }
}

/// <summary>Lays out every root canvas once a frame, after the updates changed the widgets.</summary>
internal sealed class LayoutSystem : IWorldSystem
{
    public void Run(World world) => Canvas.ForceUpdateCanvases();
}
