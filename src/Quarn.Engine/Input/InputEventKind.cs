namespace Quarn.Engine;

/// <summary>What one <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,
}
