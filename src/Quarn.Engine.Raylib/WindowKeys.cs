using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The keys that belong to the window rather than the game: F11 or Alt+Enter switch between the
/// window and the full screen (a borderless window over the whole monitor). The Enter of Alt+Enter
/// never reaches the game, so it cannot also press the control that has the focus.
/// </summary>
static class WindowKeys
{
    public static bool AltHeld => IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

    /// <summary>Switches the full screen when asked this frame; call once a frame before the input is read.</summary>
    public static void Apply()
    {
        bool asked = IsKeyPressed(KeyboardKey.F11) || (AltHeld && IsKeyPressed(KeyboardKey.Enter));
        if (!asked) return;
        ToggleBorderlessWindowed();
        EngineLog.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen." : "Windowed.");
    }
}
