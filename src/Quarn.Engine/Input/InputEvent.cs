using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// One press or release as the window system delivered it. <see cref="Button"/> is set for mouse
/// buttons (0 primary, 1 secondary, 2 middle) and <see cref="Key"/> for keys; <see cref="Position"/>
/// is the pointer when it happened, in pixels from the bottom-left corner.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Button, Key Key, Vector2 Position)
{
    public bool IsPress => Kind is InputEventKind.ButtonDown or InputEventKind.KeyDown;

    public bool IsMouseButton => Kind is InputEventKind.ButtonDown or InputEventKind.ButtonUp;
}
