using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Places a user-interface object inside its parent's rect. Coordinates are canvas units from the
/// lower-left corner, y up, like <see cref="Input.MousePosition"/>.
/// <para>
/// The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) mark a box in the parent's rect in
/// normalized coordinates; the rect is that box grown by <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from the matching point of the box.
/// With both anchors equal, SizeDelta is simply the size. The object's Transform gives the
/// hierarchy and the scale (about the pivot); layout and pointer tests ignore its rotation.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    // Bumped by every change that can move any rect; each rect recomputes lazily when it differs.
    static int epoch;

    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f);
    float visualScale = 1f;

    int cacheEpoch = -1;
    long cacheVersion = -1;
    int cacheScreenWidth;
    int cacheScreenHeight;
    Rect layoutRect;
    Mapping logical;
    Mapping visual;
    float canvasScale = 1f;
    Canvas? canvas;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point the rect scales about and is positioned by, normalized within the rect.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The rect's size minus the size of the anchor box.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Width and height in canvas units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            Refresh();
            return layoutRect.Size;
        }
    }

    /// <summary>The rect on its canvas, in canvas units, scales included.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return logical.Apply(layoutRect);
        }
    }

    /// <summary>The rect in window pixels from the lower-left corner, y up.</summary>
    public Rect ScreenRect
    {
        get
        {
            Refresh();
            return Scale(logical.Apply(layoutRect), canvasScale);
        }
    }

    /// <summary>The root canvas this rect belongs to; null for a rect outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Refresh();
            return canvas;
        }
    }

    /// <summary>The parent object's rect; null at the root of a user-interface tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Extra scale used only for drawing (the squeeze of a pressed button); pointer tests ignore it.</summary>
    internal float VisualScale
    {
        get => visualScale;
        set => Set(ref visualScale, value);
    }

    /// <summary>Where the rect is drawn, in window pixels, with the drawing-only scales.</summary>
    internal Rect DrawScreenRect
    {
        get
        {
            Refresh();
            return Scale(visual.Apply(layoutRect), canvasScale);
        }
    }

    /// <summary>Window pixels per canvas unit of this object's own size, as drawn.</summary>
    internal float DrawPixelScale
    {
        get
        {
            Refresh();
            return MathF.Abs(visual.Scale.Y) * canvasScale;
        }
    }

    /// <summary>Canvas units per unit of this object's own size (the product of its and its parents' scales).</summary>
    internal Vector2 LossyScale
    {
        get
        {
            Refresh();
            return logical.Scale;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    internal float CanvasScale
    {
        get
        {
            Refresh();
            return canvasScale;
        }
    }

    /// <summary>Anchors both corners to the parent's edges, <paramref name="left"/> to <paramref name="top"/> in from them.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors and pivots the rect at <paramref name="where"/> in its parent, <paramref name="offset"/> from there, of <paramref name="size"/>.</summary>
    public void Place(UiAlignment where, Vector2 offset, Vector2 size)
    {
        var point = where.ToNormalized();
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        AnchoredPosition = offset;
        SizeDelta = size;
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that <see cref="Size"/> becomes <paramref name="size"/> with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentLayoutRect().Size;
        SizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    /// <summary>Whether the window point lies inside this rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Where a window point lies within this rect, (0, 0) lower-left to (1, 1) upper-right, unclamped.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint) => ScreenRect.NormalizedOf(screenPoint);

    /// <summary>The object's rect, added when it has none.</summary>
    public static RectTransform Require(SceneObject target) =>
        target.GetComponent<RectTransform>() ?? target.AddComponent<RectTransform>();

    /// <summary>Changes whenever any rect may have moved.</summary>
    internal static int Epoch => epoch;

    /// <summary>Forces every rect to be worked out again (the window, a canvas or the hierarchy changed).</summary>
    internal static void Invalidate() => epoch++;

    protected override void Awake() => Invalidate();

    protected override void OnDestroy() => Invalidate();

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        epoch++;
    }

    Rect ParentLayoutRect()
    {
        var parent = ParentRect;
        if (parent != null && !IsOwnRoot())
        {
            parent.Refresh();
            return parent.layoutRect;
        }
        return RootRect();
    }

    bool IsOwnRoot()
    {
        var own = SceneObject.GetComponent<Canvas>();
        return own is { IsActiveAndEnabled: true } && own.FindParentCanvas() == null;
    }

    Rect RootRect()
    {
        var own = SceneObject.GetComponent<Canvas>();
        if (own is { IsActiveAndEnabled: true }) return new Rect(0f, 0f, own.Size.X, own.Size.Y);
        return new Rect(0f, 0f, Screen.Width, Screen.Height);
    }

    void Refresh()
    {
        if (cacheEpoch == epoch && cacheVersion == Transform.Version
            && cacheScreenWidth == Screen.Width && cacheScreenHeight == Screen.Height)
            return;

        var parent = ParentRect;
        if (parent == null || IsOwnRoot())
        {
            // The root of a tree is the whole window; its own anchors and scale do not apply.
            var own = SceneObject.GetComponent<Canvas>();
            canvas = own is { IsActiveAndEnabled: true } ? own : null;
            canvasScale = canvas?.ScaleFactor ?? 1f;
            layoutRect = RootRect();
            logical = Mapping.Identity;
            visual = Mapping.Identity.Then(layoutRect.PointAt(pivot), new Vector2(visualScale));
        }
        else
        {
            parent.Refresh();
            canvas = parent.canvas;
            canvasScale = parent.canvasScale;
            var box = parent.layoutRect;
            var boxMin = box.PointAt(anchorMin);
            var boxMax = box.PointAt(anchorMax);
            var size = boxMax - boxMin + sizeDelta;
            var pivotPoint = Vector2.Lerp(boxMin, boxMax, pivot) + anchoredPosition;
            layoutRect = new Rect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
            var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            logical = parent.logical.Then(pivotPoint, scale);
            visual = parent.visual.Then(pivotPoint, scale * visualScale);
        }

        cacheEpoch = epoch;
        cacheVersion = Transform.Version;
        cacheScreenWidth = Screen.Width;
        cacheScreenHeight = Screen.Height;
    }

    static Rect Scale(Rect rect, float k) => new(rect.X * k, rect.Y * k, rect.Width * k, rect.Height * k);

    /// <summary>p -> Scale * p + Offset: how a rect's frame lands on the canvas.</summary>
    readonly record struct Mapping(Vector2 Scale, Vector2 Offset)
    {
        public static readonly Mapping Identity = new(Vector2.One, Vector2.Zero);

        public Vector2 Apply(Vector2 point) => Scale * point + Offset;

        public Rect Apply(Rect rect)
        {
            var a = Apply(rect.Min);
            var b = Apply(rect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        /// <summary>This mapping after a scale by <paramref name="k"/> about <paramref name="pivot"/>.</summary>
        public Mapping Then(Vector2 pivot, Vector2 k) => new(Scale * k, Scale * pivot * (Vector2.One - k) + Offset);
    }
}
