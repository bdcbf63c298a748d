using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>Copies the window's input into <see cref="Input"/>, in pixels from the bottom-left with y up.</summary>
static class InputReader
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    static readonly StringBuilder Typed = new();

    public static void Read()
    {
        int height = GetScreenHeight();
        Input.SetMousePosition(FlipY(GetMousePosition(), height));
        for (int i = 0; i < MouseButtons.Length; i++) Input.SetMouseButton(i, IsMouseButtonDown(MouseButtons[i]));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) Input.AddScroll(wheel);

        foreach (var (key, raylibKey) in Keys) Input.SetKey(key, IsKeyDown(raylibKey));
        // The key queue is not used, but it would keep growing until drained.
        while (GetKeyPressed() != 0) { }
        Typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (Rune.IsValid(c)) Typed.Append(char.ConvertFromUtf32(c));
        if (Typed.Length > 0) Input.AddTypedText(Typed.ToString());

        if (GetTouchPointCount() > 0) Input.SetTouches([FlipY(GetTouchPosition(0), height)]);
        else if (Input.TouchCount > 0) Input.SetTouches([]);

        bool pad = IsGamepadAvailable(0);
        var stick = pad
            ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        Input.SetGamepad(pad, stick);
    }

    static Vector2 FlipY(Vector2 windowPoint, int height) => new(windowPoint.X, height - windowPoint.Y);

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) table.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) table.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) table.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        Debug.Assert(table.Count == Enum.GetValues<Key>().Length - 1, "Every key but None needs a window key.");
        return [.. table];
    }
}
