namespace Quarn.Engine;

/// <summary>
/// The back button of a screen: Escape (or the gamepad's B) presses it when no panel is open to
/// take the back input, so every screen goes back the same way. The first usable one found counts.
/// </summary>
public sealed class EscapeButton : Component
{
}
