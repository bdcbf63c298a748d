using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>The system's clipboard, through the window library; usable once the window is open.</summary>
sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => GetClipboardText_() ?? "";
        set => SetClipboardText(value ?? "");
    }
}
