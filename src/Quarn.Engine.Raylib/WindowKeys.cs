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

    /// <summary>
    /// Takes a key press from the window library's queue (where a press shorter than a frame is
    /// kept too); answers whether it was the window's, which the game then does not see.
    /// </summary>
    public static bool Take(KeyboardKey key)
    {
        bool asked = key == KeyboardKey.F11 || (key == KeyboardKey.Enter && AltHeld);
        if (!asked) return false;
        ToggleBorderlessWindowed();
        EngineLog.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen." : "Windowed.");
        return true;
    }
}
