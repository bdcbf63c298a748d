using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Shows a <see cref="Content"/> rect larger than its <see cref="Viewport"/> and moves it by drag,
/// mouse wheel and scroll bars, along the enabled axes. The content is held inside the viewport's
/// edges (a content smaller than the viewport stays at its top-left). After a drag it glides on
/// and slows down when <see cref="Inertia"/> is on. Put a <see cref="RectMask"/> on the viewport
/// to clip the content to it.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 velocity;
    bool dragging;
    Vector2 lastReported = new(float.NaN);

    public readonly UiEvent<Vector2> OnValueChanged = new();

    public RectTransform? Content;

    /// <summary>The visible window onto the content; the scroll view's own rect when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity = 60f;

    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;

    /// <summary>Hides a scroll bar while all of the content fits along its axis.</summary>
    public bool HideScrollbarsWhenNotNeeded = true;

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryRects(out var view, out var content)) return 0f;
            float hidden = content.Width - view.Width;
            return hidden <= 0f ? 0f : MathUtil.Clamp01((view.XMin - content.XMin) / hidden);
        }
        set
        {
            if (!TryRects(out var view, out var content)) return;
            float hidden = content.Width - view.Width;
            if (hidden <= 0f) return;
            MoveContent(new Vector2(view.XMin - MathUtil.Clamp01(value) * hidden - content.XMin, 0f));
        }
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryRects(out var view, out var content)) return 1f;
            float hidden = content.Height - view.Height;
            return hidden <= 0f ? 1f : MathUtil.Clamp01((view.YMin - content.YMin) / hidden);
        }
        set
        {
            if (!TryRects(out var view, out var content)) return;
            float hidden = content.Height - view.Height;
            if (hidden <= 0f) return;
            MoveContent(new Vector2(0f, view.YMin - MathUtil.Clamp01(value) * hidden - content.YMin));
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Stops a glide in progress.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsAliveRef(Content)) return;
        float scale = Content!.CanvasScale;
        var delta = eventData.Delta / MathF.Max(scale, 1e-6f);
        var before = Content.Rect.Min;
        MoveContent(Mask(delta));
        var moved = Content.Rect.Min - before;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        float notches = eventData.ScrollDelta;
        // Wheel away from the user shows what lies above (or, scrolling sideways only, to the left).
        var delta = Vertical ? new Vector2(0f, -notches * ScrollSensitivity) : new Vector2(notches * ScrollSensitivity, 0f);
        velocity = Vector2.Zero;
        MoveContent(Mask(delta));
    }

    protected override void Awake() => RectTransform.Require(SceneObject);

    protected override void Start()
    {
        if (IsAliveRef(HorizontalScrollbar)) HorizontalScrollbar!.OnValueChanged.AddListener(v => HorizontalNormalizedPosition = v);
        if (IsAliveRef(VerticalScrollbar)) VerticalScrollbar!.OnValueChanged.AddListener(v => VerticalNormalizedPosition = v);
        MoveContent(Vector2.Zero);
    }

    protected override void LateUpdate()
    {
        if (!IsAliveRef(Content)) return;
        float dt = Time.UnscaledDeltaTime;
        if (!dragging && velocity != Vector2.Zero && dt > 0f)
        {
            velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (velocity.Length() < 1f) velocity = Vector2.Zero;
            MoveContent(Mask(velocity * dt));
        }
        else
        {
            MoveContent(Vector2.Zero);
        }
    }

    Vector2 Mask(Vector2 delta) => new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);

    /// <summary>Moves the content by <paramref name="delta"/> canvas units, then holds it inside the viewport and refreshes the bars.</summary>
    void MoveContent(Vector2 delta)
    {
        if (!TryRects(out var view, out var content)) return;
        content = new Rect(content.X + delta.X, content.Y + delta.Y, content.Width, content.Height);
        var correction = ClampOffset(view, content);
        if (correction.X != 0f) velocity.X = 0f;
        if (correction.Y != 0f) velocity.Y = 0f;
        var total = delta + correction;
        if (total != Vector2.Zero)
        {
            // Canvas units to the content's own units, through the scales of its parents.
            var parentScale = Content!.ParentRect?.LossyScale ?? Vector2.One;
            Content.AnchoredPosition += new Vector2(
                parentScale.X == 0f ? 0f : total.X / parentScale.X,
                parentScale.Y == 0f ? 0f : total.Y / parentScale.Y);
        }
        UpdateScrollbars(view, new Rect(content.X + correction.X, content.Y + correction.Y, content.Width, content.Height));
    }

    Vector2 ClampOffset(Rect view, Rect content)
    {
        float dx = 0f, dy = 0f;
        if (content.Width <= view.Width) dx = view.XMin - content.XMin;
        else if (content.XMin > view.XMin) dx = view.XMin - content.XMin;
        else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        if (content.Height <= view.Height) dy = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
        else if (content.YMin > view.YMin) dy = view.YMin - content.YMin;
        // An axis that does not scroll stays where the layout put it.
        return new Vector2(Horizontal ? dx : 0f, Vertical ? dy : 0f);
    }

    void UpdateScrollbars(Rect view, Rect content)
    {
        var position = new Vector2(
            content.Width > view.Width ? MathUtil.Clamp01((view.XMin - content.XMin) / (content.Width - view.Width)) : 0f,
            content.Height > view.Height ? MathUtil.Clamp01((view.YMin - content.YMin) / (content.Height - view.Height)) : 1f);
        UpdateBar(HorizontalScrollbar, position.X, content.Width, view.Width);
        UpdateBar(VerticalScrollbar, position.Y, content.Height, view.Height);
        if (position != lastReported)
        {
            bool first = float.IsNaN(lastReported.X);
            lastReported = position;
            if (!first) OnValueChanged.Invoke(position);
        }
    }

    void UpdateBar(Scrollbar? bar, float value, float contentLength, float viewLength)
    {
        if (!IsAliveRef(bar)) return;
        bool needed = contentLength > viewLength + 0.5f;
        if (HideScrollbarsWhenNotNeeded && bar!.SceneObject.ActiveSelf != needed) bar.SceneObject.SetActive(needed);
        bar!.Size = contentLength <= 0f ? 1f : MathUtil.Clamp01(viewLength / contentLength);
        bar.SetValueWithoutNotify(value);
    }

    bool TryRects(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (!IsAliveRef(Content)) return false;
        view = (IsAliveRef(Viewport) ? Viewport! : RectTransform.Require(SceneObject)).Rect;
        content = Content!.Rect;
        return true;
    }
}
