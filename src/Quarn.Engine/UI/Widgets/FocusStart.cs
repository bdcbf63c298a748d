namespace Quarn.Engine;

/// <summary>Marks the control that takes the keyboard's focus first when its screen or panel is entered from the keyboard or a gamepad.</summary>
public sealed class FocusStart : Component
{
}
