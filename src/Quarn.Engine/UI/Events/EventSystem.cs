using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Routes the pointer (the mouse, or the first touch while there is one) to the user interface,
/// once a frame after the physics steps and before Update, and the back input to the
/// <see cref="PanelStack"/>. The target is the topmost graphic under
/// the pointer that is a raycast target: highest canvas sort order first, then the latest in
/// drawing order. Each event goes to the nearest object from that graphic upward that handles it
/// (<see cref="IPointerClickHandler"/> and the other handler interfaces), so a click on a button's
/// label reaches the button.
/// </summary>
public static class EventSystem
{
    static readonly List<UiNode> Nodes = [];
    static readonly List<RaycastResult> Hits = [];
    static readonly List<RaycastResult> ClaimHits = [];
    static readonly List<SceneObject> HoverChain = [];
    static readonly List<SceneObject> NewChain = [];
    static readonly PointerEventData Data = new();

    static bool wasPressed;
    static bool lastWasTouch;
    static Vector2 lastPosition;
    static bool hasLastPosition;
    static SceneObject? pressTarget;
    static SceneObject? clickTarget;
    static SceneObject? dragTarget;
    static bool dragging;
    static bool clickAllowed;
    static bool wasCovered;
    static SceneObject? selected;

    /// <summary>Turns pointer routing off (during a fade, for instance); the pointer then reaches nothing.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>How far, in pixels, a pressed pointer moves before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 8f;

    /// <summary>Whether the pointer was over a raycast target when the user interface last looked this frame.</summary>
    public static bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost object under the pointer this frame.</summary>
    public static SceneObject? Hovered { get; private set; }

    /// <summary>The control that takes keyboard input (a slider's arrows); set by a press on it.</summary>
    public static SceneObject? CurrentSelected
    {
        get => SceneObject.IsAliveRef(selected) && selected!.ActiveInHierarchy ? selected : null;
        private set => selected = value;
    }

    /// <summary>Whether any raycast target lies under <paramref name="screenPoint"/>.</summary>
    public static bool IsPointerOverUIAt(Vector2 screenPoint)
    {
        Raycast(screenPoint, Hits);
        return Hits.Count > 0;
    }

    /// <summary>Every raycast target under <paramref name="screenPoint"/>, topmost first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        Raycast(screenPoint, results);
        return results;
    }

    /// <summary>Makes <paramref name="target"/> the selected control, telling the old and new one.</summary>
    public static void SetSelected(SceneObject? target)
    {
        var previous = CurrentSelected;
        if (previous == target) return;
        CurrentSelected = target;
        if (previous != null)
            foreach (var selectable in previous.GetComponents<Selectable>())
                Lifecycle.Call(selectable, "OnDeselect", selectable.CallOnDeselect);
        if (target != null)
            foreach (var selectable in target.GetComponents<Selectable>())
                Lifecycle.Call(selectable, "OnSelect", selectable.CallOnSelect);
    }

    static void Raycast(Vector2 point, List<RaycastResult> into)
    {
        into.Clear();
        LayoutRebuilder.RebuildAll();
        UiWalker.Walk(Nodes);
        for (int i = Nodes.Count - 1; i >= 0; i--)
        {
            var node = Nodes[i];
            if (!node.Graphic.RaycastTarget || !node.BlocksRaycasts) continue;
            if (node.HitClip is Rect clip && !clip.Contains(point)) continue;
            if (node.HitRect.Contains(point)) into.Add(new RaycastResult(node.Graphic, node.Canvas, i));
        }
    }

    /// <summary>
    /// Whether a primary press at <paramref name="screenPoint"/> belongs to the interface: it lands on a
    /// raycast target that does not hand its presses on to play (<see cref="IPlayPointerHandler"/>).
    /// </summary>
    internal static bool ClaimsPressAt(Vector2 screenPoint)
    {
        if (!Enabled) return false;
        Raycast(screenPoint, ClaimHits);
        if (ClaimHits.Count == 0) return false;
        var target = FindHandler<IPointerDownHandler>(ClaimHits[0].SceneObject);
        return target == null || !HasComponent<IPlayPointerHandler>(target);
    }

    /// <summary>
    /// One frame of routing; run by the loop. Every primary press and release of the frame is routed
    /// where it happened, in order, so a click shorter than a frame still clicks; then hover and
    /// drag follow the pointer's position at the end of the frame, and Escape goes to the panel stack.
    /// </summary>
    internal static void Process()
    {
        Input.ClassifyPresses();
        LetGoUnderCover();
        bool touch = Input.RawTouchCount > 0;
        // A lifted finger leaves no position of its own; it was released where it last was.
        bool fingerLifted = !touch && lastWasTouch && wasPressed;
        var position = touch ? Input.RawTouch(0) : fingerLifted ? lastPosition : Input.RawMousePosition;
        if (!Enabled)
        {
            CancelPress();
            UpdateHover(null);
            IsPointerOverUI = false;
            wasPressed = touch || Input.RawMouseButton(0);
            lastWasTouch = touch;
            PanelStack.Tick();
            return;
        }

        Data.IsTouch = touch;
        Data.ScrollDelta = Input.RawScrollDelta;
        if (!touch && !lastWasTouch)
        {
            var events = Input.Events;
            for (int i = 0; i < events.Count; i++)
                if (events[i].IsMouseButton && events[i].Button == 0) RouteButton(events[i]);
        }
        lastWasTouch = touch;

        Raycast(position, Hits);
        var top = Hits.Count > 0 ? Hits[0] : (RaycastResult?)null;
        var hovered = top?.SceneObject;
        IsPointerOverUI = top != null;
        Hovered = hovered;

        Data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        Data.Position = position;
        Data.Hit = top;
        Data.Hovered = hovered;
        lastPosition = position;
        hasLastPosition = true;

        UpdateHover(hovered);

        if (touch && !wasPressed) PointerDown(position, hovered);
        else if (fingerLifted) PointerReleased(hovered);
        else if (wasPressed) PointerHeld(position);
        if (touch || fingerLifted) wasPressed = touch;

        if (Data.ScrollDelta != 0f && hovered != null)
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hovered), static (h, d) => h.OnScroll(d));

        PanelStack.Tick();
        if (selected != null && !SceneObject.IsAliveRef(selected)) selected = null;
    }

    /// <summary>A press or release of the primary button, at the place where it happened.</summary>
    static void RouteButton(InputEvent e)
    {
        Raycast(e.Position, Hits);
        var top = Hits.Count > 0 ? Hits[0] : (RaycastResult?)null;
        var hovered = top?.SceneObject;
        Data.Position = e.Position;
        Data.Hit = top;
        Data.Hovered = hovered;
        UpdateHover(hovered);
        if (e.Kind == InputEventKind.ButtonDown)
        {
            // A release the window never reported: the old press ends first.
            if (wasPressed) PointerReleased(hovered);
            PointerDown(e.Position, hovered);
            wasPressed = true;
        }
        else if (wasPressed)
        {
            PointerReleased(hovered);
            wasPressed = false;
        }
    }

    /// <summary>When a layer comes to cover the screen, what was pressed or selected beneath it lets go.</summary>
    static void LetGoUnderCover()
    {
        bool covered = PanelStack.IsScreenCovered;
        if (covered && !wasCovered)
        {
            CancelPress();
            if (CurrentSelected is { } current && !InsideCoveringLayer(current)) SetSelected(null);
        }
        wasCovered = covered;
    }

    static bool InsideCoveringLayer(SceneObject target)
    {
        for (var t = target.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<PanelLayer>() is { CoversScreen: true, IsActiveAndEnabled: true }) return true;
        return false;
    }

    static bool HasComponent<T>(SceneObject target) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    static void PointerDown(Vector2 position, SceneObject? hovered)
    {
        Data.PressPosition = position;
        Data.IsPressed = true;
        Data.IsDragging = false;
        dragging = false;
        clickAllowed = true;
        pressTarget = hovered == null ? null : FindHandler<IPointerDownHandler>(hovered);
        clickTarget = hovered == null ? null : FindHandler<IPointerClickHandler>(hovered);
        dragTarget = hovered == null ? null : FindHandler<IDragHandler>(hovered);
        Data.PressedObject = clickTarget ?? pressTarget;
        Data.DraggedObject = null;
        SetSelected(hovered == null ? null : FindHandler<Selectable>(hovered));
        Send<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown(d));
    }

    static void PointerHeld(Vector2 position)
    {
        if (dragTarget == null || !SceneObject.IsAliveRef(dragTarget)) return;
        if (!dragging)
        {
            if (Vector2.Distance(position, Data.PressPosition) < DragThreshold) return;
            dragging = true;
            Data.IsDragging = true;
            Data.DraggedObject = dragTarget;
            // Dragging something else (the scroll view around a button) cancels the press on the button.
            if (dragTarget != clickTarget && dragTarget != pressTarget)
            {
                clickAllowed = false;
                Send<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
                pressTarget = null;
            }
            Send<IBeginDragHandler>(dragTarget, static (h, d) => h.OnBeginDrag(d));
        }
        Send<IDragHandler>(dragTarget, static (h, d) => h.OnDrag(d));
    }

    static void PointerReleased(SceneObject? hovered)
    {
        Data.IsPressed = false;
        Send<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
        if (clickAllowed && clickTarget != null && hovered != null && FindHandler<IPointerClickHandler>(hovered) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick(d));
        if (dragging) Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        pressTarget = clickTarget = dragTarget = null;
        dragging = false;
        Data.IsDragging = false;
        Data.PressedObject = null;
        Data.DraggedObject = null;
    }

    static void CancelPress()
    {
        if (pressTarget != null) Send<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp(d));
        if (dragging) Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        pressTarget = clickTarget = dragTarget = null;
        dragging = false;
        Data.IsPressed = false;
        Data.IsDragging = false;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over, along the parent chain.</summary>
    static void UpdateHover(SceneObject? hovered)
    {
        NewChain.Clear();
        for (var t = hovered?.Transform; t != null; t = t.Parent) NewChain.Add(t.SceneObject);
        foreach (var old in HoverChain)
            if (!NewChain.Contains(old) && SceneObject.IsAliveRef(old))
                SendAll<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        for (int i = NewChain.Count - 1; i >= 0; i--)
            if (!HoverChain.Contains(NewChain[i]))
                SendAll<IPointerEnterHandler>(NewChain[i], static (h, d) => h.OnPointerEnter(d));
        HoverChain.Clear();
        HoverChain.AddRange(NewChain);
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with a live component of type <typeparamref name="T"/>.</summary>
    static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    static void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target != null && SceneObject.IsAliveRef(target)) SendAll(target, call);
    }

    static void SendAll<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        foreach (var component in target.Components.ToArray())
            if (component is T handler && component.IsActiveAndEnabled)
                Lifecycle.Call(component, typeof(T).Name, () => call(handler, Data));
    }

    internal static void Reset()
    {
        Nodes.Clear();
        Hits.Clear();
        ClaimHits.Clear();
        HoverChain.Clear();
        NewChain.Clear();
        wasPressed = false;
        lastWasTouch = false;
        hasLastPosition = false;
        pressTarget = clickTarget = dragTarget = null;
        dragging = false;
        clickAllowed = false;
        wasCovered = false;
        selected = null;
        Enabled = true;
        DragThreshold = 8f;
        IsPointerOverUI = false;
        Hovered = null;
    }
}
