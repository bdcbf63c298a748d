using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The keyboard's and the gamepad's way through the interface, run by the event system after the
/// panel stack each frame. Tab and Shift+Tab step through the usable controls in reading order; the
/// arrow keys (and the gamepad's d-pad and left stick) move to the nearest control that way; Enter
/// (the gamepad's A) presses the selected control, which each control does itself. The controls
/// reached are those of the top-most open panel, or of the whole screen when none is open; a panel
/// that opens takes the focus and gives it back when it closes. Escape (the gamepad's B) that no
/// panel took presses the screen's <see cref="EscapeButton"/>. While the keyboard or a gamepad
/// moves the focus a ring shows it; the pointer hides the ring again. While something claims the
/// arrow keys for play (<see cref="ClaimArrows"/>), only an open panel's controls take them.
/// </summary>
public static class FocusNavigation
{
    /// <summary>How far the left stick leans before it moves the focus, and the waits before it repeats.</summary>
    public const float StickThreshold = 0.6f;
    public const float StickFirstRepeat = 0.45f;
    public const float StickRepeat = 0.16f;

    /// <summary>Margin of the focus ring round the control, in canvas units.</summary>
    public const float RingMargin = 5f;

    static readonly List<Selectable> Candidates = [];
    static readonly HashSet<object> ArrowClaims = [];
    static readonly Dictionary<PanelLayer, SceneObject?> Returns = [];
    static PanelLayer? scope;
    static Vector2 lastPointer;
    static bool pointerKnown;
    static Vector2 stickDirection;
    static float stickWait;
    static Image? ring;

    /// <summary>Whether the keyboard or a gamepad moved the focus last (the ring shows), rather than the pointer.</summary>
    public static bool KeyboardMode { get; private set; }

    /// <summary>Play steers with the arrow keys while <paramref name="owner"/> claims them; they move the focus only on open panels.</summary>
    public static void ClaimArrows(object owner) => ArrowClaims.Add(owner);

    public static void ReleaseArrows(object owner) => ArrowClaims.Remove(owner);

    /// <summary>The controls the focus moves through now, in reading order: rows from the top, left to right.</summary>
    public static IReadOnlyList<Selectable> Reachable()
    {
        Collect(PanelStack.Top);
        return Candidates;
    }

    /// <summary>Moves the focus one step in reading order (<paramref name="backwards"/> for the other way).</summary>
    public static void Step(bool backwards = false)
    {
        KeyboardMode = true;
        Collect(PanelStack.Top);
        if (Candidates.Count == 0) return;
        int at = IndexOfSelected();
        int next = at < 0 ? (backwards ? Candidates.Count - 1 : FirstIndex()) : (at + (backwards ? -1 : 1) + Candidates.Count) % Candidates.Count;
        Select(Candidates[next]);
    }

    /// <summary>Moves the focus to the nearest control in <paramref name="direction"/> (screen axes, y up); nothing when there is none.</summary>
    public static void Move(Vector2 direction)
    {
        KeyboardMode = true;
        Collect(PanelStack.Top);
        if (Candidates.Count == 0) return;
        int at = IndexOfSelected();
        if (at < 0)
        {
            Select(Candidates[FirstIndex()]);
            return;
        }
        var from = ScreenRect(Candidates[at]);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        foreach (var candidate in Candidates)
        {
            if (candidate == Candidates[at]) continue;
            float cost = Cost(from, ScreenRect(candidate), direction);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        if (best != null) Select(best);
    }

    /// <summary>The frame's share: keys, the stick, the panel that has the focus and the ring; run by the event system.</summary>
    internal static void Tick()
    {
        FollowPointer();
        FollowScope();
        bool shift = Input.RawKey(Key.LeftShift) || Input.RawKey(Key.RightShift);
        if (Input.RawKeyDown(Key.Tab))
        {
            Input.Consume(Key.Tab);
            Step(backwards: shift);
        }
        bool arrowsFree = ArrowClaims.Count == 0 || scope != null;
        if (arrowsFree) ArrowKeys();
        if (arrowsFree) Stick();
        if (Input.RawKeyDown(Key.Escape)) PressEscapeButton();
        PlaceRing();
    }

    static void ArrowKeys()
    {
        var selected = SelectedControl();
        var claimed = selected?.ClaimedAxes ?? NavigationAxes.None;
        bool vertical = (claimed & NavigationAxes.Vertical) != 0;
        bool horizontal = (claimed & NavigationAxes.Horizontal) != 0;
        TryArrow(Key.Up, new Vector2(0f, 1f), vertical);
        TryArrow(Key.Down, new Vector2(0f, -1f), vertical);
        TryArrow(Key.Left, new Vector2(-1f, 0f), horizontal);
        TryArrow(Key.Right, new Vector2(1f, 0f), horizontal);
    }

    static void TryArrow(Key key, Vector2 direction, bool claimedBySelected)
    {
        if (claimedBySelected || !Input.RawKeyDown(key)) return;
        // Taken, so the control that gets the focus does not also read the press this frame.
        Input.Consume(key);
        Move(direction);
    }

    /// <summary>The left stick leaning past the threshold moves once, then again while it is held.</summary>
    static void Stick()
    {
        var lean = Input.RawGamepadLeftStick;
        Vector2 direction = Vector2.Zero;
        if (MathF.Max(MathF.Abs(lean.X), MathF.Abs(lean.Y)) >= StickThreshold)
            direction = MathF.Abs(lean.X) >= MathF.Abs(lean.Y) ? new Vector2(MathF.Sign(lean.X), 0f) : new Vector2(0f, MathF.Sign(lean.Y));
        if (direction == Vector2.Zero)
        {
            stickDirection = Vector2.Zero;
            return;
        }
        if (direction != stickDirection)
        {
            stickDirection = direction;
            stickWait = StickFirstRepeat;
            Move(direction);
            return;
        }
        stickWait -= Time.UnscaledDeltaTime;
        if (stickWait > 0f) return;
        stickWait = StickRepeat;
        Move(direction);
    }

    static void PressEscapeButton()
    {
        foreach (var marker in SceneObject.FindObjectsOfType<EscapeButton>())
        {
            var button = marker.GetComponent<Button>();
            if (button == null || !button.IsInteractable()) continue;
            Input.Consume(Key.Escape);
            button.OnClick.Invoke();
            return;
        }
    }

    /// <summary>A press or a move of the pointer hands the interface back to it.</summary>
    static void FollowPointer()
    {
        var pointer = Input.RawMousePosition;
        bool moved = pointerKnown && Vector2.DistanceSquared(pointer, lastPointer) > 4f;
        lastPointer = pointer;
        pointerKnown = true;
        if (moved || Input.RawMouseButton(0)) KeyboardMode = false;
    }

    /// <summary>A panel that opens takes the focus (in keyboard mode); the one it came from gets it back when it closes.</summary>
    static void FollowScope()
    {
        var top = PanelStack.Top;
        if (top == scope) return;
        var previous = scope;
        scope = top;
        if (previous != null && !previous.IsOpen && Returns.Remove(previous, out var back))
        {
            if (back != null && SceneObject.IsAliveRef(back) && back.ActiveInHierarchy) EventSystem.SetSelected(back);
            else if (KeyboardMode) EventSystem.SetSelected(null);
        }
        if (top == null) return;
        var selected = EventSystem.CurrentSelected;
        if (selected != null && selected.Transform.IsChildOf(top.Transform)) return;
        Returns[top] = selected;
        if (!KeyboardMode) return;
        Collect(top);
        EventSystem.SetSelected(Candidates.Count > 0 ? Candidates[FirstIndex()].SceneObject : null);
    }

    static void Select(Selectable target)
    {
        EventSystem.SetSelected(target.SceneObject);
        ScrollIntoView(target);
    }

    /// <summary>Scrolls the list that holds <paramref name="target"/> just far enough to show it whole.</summary>
    static void ScrollIntoView(Selectable target)
    {
        var view = target.GetComponentInParent<ScrollView>();
        if (view?.Viewport == null || view.Content == null) return;
        LayoutRebuilder.RebuildAll();
        var item = ScreenRect(target);
        var port = view.Viewport.ScreenRect;
        float scale = view.Content.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var shift = Vector2.Zero;
        if (view.Vertical)
        {
            if (item.YMax > port.YMax) shift.Y = item.YMax - port.YMax;
            else if (item.YMin < port.YMin) shift.Y = item.YMin - port.YMin;
        }
        if (view.Horizontal)
        {
            if (item.XMax > port.XMax) shift.X = item.XMax - port.XMax;
            else if (item.XMin < port.XMin) shift.X = item.XMin - port.XMin;
        }
        if (shift == Vector2.Zero) return;
        view.StopMovement();
        view.Content.AnchoredPosition -= shift / scale;
    }

    static void Collect(PanelLayer? within)
    {
        Candidates.Clear();
        foreach (var selectable in SceneObject.FindObjectsOfType<Selectable>())
        {
            if (!selectable.IsInteractable() || !selectable.SceneObject.ActiveInHierarchy) continue;
            if (within != null && !selectable.Transform.IsChildOf(within.Transform)) continue;
            var rect = ScreenRect(selectable);
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            Candidates.Add(selectable);
        }
        Candidates.Sort(ReadingOrder);
    }

    static readonly Comparison<Selectable> ReadingOrder = (a, b) =>
    {
        var ra = ScreenRect(a);
        var rb = ScreenRect(b);
        // One row while their spans overlap by half the smaller height.
        float overlap = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.YMin, rb.YMin);
        if (overlap < 0.5f * MathF.Min(ra.Height, rb.Height)) return rb.Center.Y.CompareTo(ra.Center.Y);
        return ra.Center.X.CompareTo(rb.Center.X);
    };

    /// <summary>
    /// How far <paramref name="to"/> lies from <paramref name="from"/> going <paramref name="direction"/>.
    /// A control ahead whose span across the way overlaps the current one's (in the beam) always wins
    /// over one beside the beam; within each, the nearer along the way and the better lined up wins.
    /// A control not ahead cannot be picked.
    /// </summary>
    static float Cost(Rect from, Rect to, Vector2 direction)
    {
        var delta = to.Center - from.Center;
        float along = Vector2.Dot(delta, direction);
        if (along <= 1f) return float.MaxValue;
        float across = MathF.Abs(Vector2.Dot(delta, new Vector2(direction.Y, -direction.X)));
        bool horizontal = direction.X != 0f;
        float gap = horizontal
            ? MathF.Max(from.YMin, to.YMin) - MathF.Min(from.YMax, to.YMax)
            : MathF.Max(from.XMin, to.XMin) - MathF.Min(from.XMax, to.XMax);
        return gap < 0f ? along + 0.25f * across : OutOfBeam + along + 3f * gap;
    }

    const float OutOfBeam = 100000f;

    static int IndexOfSelected()
    {
        var selected = EventSystem.CurrentSelected;
        if (selected == null) return -1;
        for (int i = 0; i < Candidates.Count; i++)
            if (Candidates[i].SceneObject == selected) return i;
        return -1;
    }

    static int FirstIndex()
    {
        for (int i = 0; i < Candidates.Count; i++)
            if (Candidates[i].GetComponent<FocusStart>() != null) return i;
        return 0;
    }

    static Selectable? SelectedControl() => EventSystem.CurrentSelected?.GetComponent<Selectable>();

    static Rect ScreenRect(Component target) => RectTransform.Require(target.SceneObject).ScreenRect;

    /// <summary>Keeps the ring over the selected control while the keyboard leads; hidden otherwise.</summary>
    static void PlaceRing()
    {
        var selected = EventSystem.CurrentSelected;
        bool show = KeyboardMode && selected != null;
        if (!show)
        {
            if (ring != null && Component.IsAliveRef(ring) && ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        if (ring == null || !Component.IsAliveRef(ring)) ring = MakeRing();
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
        var overlay = UiOverlay.Canvas;
        float scale = overlay.ScaleFactor > 0f ? overlay.ScaleFactor : 1f;
        var target = RectTransform.Require(selected!).ScreenRect;
        var rect = ring.RectTransform;
        rect.AnchoredPosition = new Vector2(target.XMin / scale - RingMargin, target.YMin / scale - RingMargin);
        rect.SizeDelta = new Vector2(target.Width / scale + 2f * RingMargin, target.Height / scale + 2f * RingMargin);
        float radius = selected!.GetComponent<Image>() is { } look ? look.CornerRadius : UiTheme.ButtonRadius;
        ring.CornerRadius = MathF.Min(radius + RingMargin, UiTheme.Round);
    }

    static Image MakeRing()
    {
        var image = UiFactory.CreateImage(UiOverlay.Canvas, UiTheme.Highlight.WithAlpha(0.01f), name: "Focus Ring");
        image.OutlineColor = UiTheme.Highlight;
        image.OutlineWidth = 3.5f;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        return image;
    }

    internal static void Reset()
    {
        Candidates.Clear();
        ArrowClaims.Clear();
        Returns.Clear();
        scope = null;
        pointerKnown = false;
        stickDirection = Vector2.Zero;
        ring = null;
        KeyboardMode = false;
    }
}
