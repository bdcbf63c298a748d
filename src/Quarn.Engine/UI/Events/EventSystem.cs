using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Routes the pointer (the mouse, or the first touch while there is one) to the user interface,
/// once a frame after the physics steps and before Update. The target is the topmost graphic under
/// the pointer that is a raycast target: highest canvas sort order first, then the latest in
/// drawing order. Each event goes to the nearest object from that graphic upward that handles it
/// (<see cref="IPointerClickHandler"/> and the other handler interfaces), so a click on a button's
/// label reaches the button.
/// </summary>
public static class EventSystem
{
    static readonly List<UiNode> Nodes = [];
    static readonly List<RaycastResult> Hits = [];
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

    /// <summary>One frame of pointer routing; run by the loop.</summary>
    internal static void Process()
    {
        bool touch = Input.TouchCount > 0;
        var position = touch ? Input.GetTouch(0) : Input.MousePosition;
        bool pressed = touch || Input.GetMouseButton(0);
        // A lifted finger leaves no position of its own; it was released where it last was.
        if (!touch && lastWasTouch && wasPressed) position = lastPosition;
        lastWasTouch = touch;
        if (!Enabled)
        {
            CancelPress();
            UpdateHover(null);
            IsPointerOverUI = false;
            wasPressed = pressed;
            return;
        }

        Raycast(position, Hits);
        var top = Hits.Count > 0 ? Hits[0] : (RaycastResult?)null;
        var hovered = top?.SceneObject;
        IsPointerOverUI = top != null;
        Hovered = hovered;

        Data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        Data.Position = position;
        Data.IsTouch = touch;
        Data.Hit = top;
        Data.Hovered = hovered;
        Data.ScrollDelta = Input.MouseScrollDelta;
        lastPosition = position;
        hasLastPosition = true;

        UpdateHover(hovered);

        if (pressed && !wasPressed) PointerDown(position, hovered);
        else if (pressed && wasPressed) PointerHeld(position);
        else if (!pressed && wasPressed) PointerReleased(hovered);
        wasPressed = pressed;

        if (Input.MouseScrollDelta != 0f && hovered != null)
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hovered), static (h, d) => h.OnScroll(d));

        if (selected != null && !SceneObject.IsAliveRef(selected)) selected = null;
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
        HoverChain.Clear();
        NewChain.Clear();
        wasPressed = false;
        lastWasTouch = false;
        hasLastPosition = false;
        pressTarget = clickTarget = dragTarget = null;
        dragging = false;
        clickAllowed = false;
        selected = null;
        Enabled = true;
        DragThreshold = 8f;
        IsPointerOverUI = false;
        Hovered = null;
    }
}
