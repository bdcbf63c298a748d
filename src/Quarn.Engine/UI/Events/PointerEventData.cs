using System.Numerics;

namespace Quarn.Engine;

/// <summary>The pointer as a handler sees it: window pixels from the lower-left corner, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether the pointer is a touch rather than the mouse.</summary>
    public bool IsTouch { get; internal set; }

    /// <summary>The topmost object under the pointer, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object the current press went down on (the one that will get the click).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object being dragged, if any.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult? Hit { get; internal set; }
}
