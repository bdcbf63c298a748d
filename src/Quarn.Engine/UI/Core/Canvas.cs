using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The root of a user interface drawn over the 3D view. Its rect is the whole window, measured in
/// canvas units: the window's pixels divided by <see cref="ScaleFactor"/>, so a layout made for
/// <see cref="ReferenceResolution"/> keeps its proportions on any window. The default
/// <see cref="CanvasScaleMode.Fit"/> uses the smaller of the two ratios: the reference layout
/// always fits, and on a wider or taller window the extra room goes to whatever is anchored to
/// the edges. Canvases draw in ascending <see cref="SortOrder"/>, later-enabled ones first among equals.
/// A canvas nested inside another canvas's tree is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> EnabledCanvases = [];
    static readonly List<Canvas> SortedCache = [];
    static long nextEnableStamp;

    int sortOrder;
    CanvasScaleMode scaleMode = CanvasScaleMode.Fit;
    Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    float matchWidthOrHeight = 0.5f;
    float constantScale = 1f;
    long enableStamp;

    /// <summary>Higher orders draw later, over lower ones, and receive the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => Set(ref scaleMode, value);
    }

    /// <summary>The window size the layout was made for; 1280x720 unless changed.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => Set(ref referenceResolution, Vector2.Max(value, Vector2.One));
    }

    /// <summary>0 follows the width, 1 the height (<see cref="CanvasScaleMode.MatchWidthOrHeight"/> only).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => Set(ref matchWidthOrHeight, MathUtil.Clamp01(value));
    }

    /// <summary>Pixels per canvas unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get => constantScale;
        set => Set(ref constantScale, float.IsFinite(value) && value > 0f ? value : 1f);
    }

    /// <summary>Screen pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            float wRatio = Screen.Width / referenceResolution.X;
            float hRatio = Screen.Height / referenceResolution.Y;
            return scaleMode switch
            {
                CanvasScaleMode.Fit => MathF.Min(wRatio, hRatio),
                CanvasScaleMode.MatchWidthOrHeight =>
                    MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(wRatio), MathF.Log2(hRatio), matchWidthOrHeight)),
                _ => constantScale,
            };
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float scale = ScaleFactor;
            return new Vector2(Screen.Width / scale, Screen.Height / scale);
        }
    }

    public RectTransform RectTransform => RectTransform.Require(SceneObject);

    /// <summary>Whether this canvas starts a tree of its own (no enabled canvas above it).</summary>
    public bool IsRootCanvas => IsAliveRef(this) && FindParentCanvas() == null;

    /// <summary>
    /// Enabled root canvases in drawing order, lowest sort order first. Worked out on each call
    /// (there are only a handful), so a canvas moved under another is never listed twice.
    /// </summary>
    internal static IReadOnlyList<Canvas> Sorted
    {
        get
        {
            SortedCache.Clear();
            foreach (var canvas in EnabledCanvases)
                if (canvas.FindParentCanvas() == null) SortedCache.Add(canvas);
            SortedCache.Sort(static (a, b) => a.sortOrder != b.sortOrder
                ? a.sortOrder.CompareTo(b.sortOrder)
                : a.enableStamp.CompareTo(b.enableStamp));
            return SortedCache;
        }
    }

    protected override void Awake() => RectTransform.Require(SceneObject);

    protected override void OnEnable()
    {
        enableStamp = nextEnableStamp++;
        EnabledCanvases.Add(this);
        RectTransform.Invalidate();
    }

    protected override void OnDisable()
    {
        EnabledCanvases.Remove(this);
        RectTransform.Invalidate();
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true }) return canvas;
        }
        return null;
    }

    /// <summary>Turns a screen point (pixels, y up) into canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        RectTransform.Invalidate();
    }

    internal static void ResetRegistry()
    {
        EnabledCanvases.Clear();
        SortedCache.Clear();
    }
}
