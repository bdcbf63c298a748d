/*
 * Gathers mouse, keyboard, typed text, touch and gamepad state and hands it to Input, with buttons
 * and keys going through PolledInput. Start must run before the first Read so that the X11 capture
 * can open; without a capture, buttons are polled instead. Read then empties the library's queues
 * on each call, reusing the static lists, and Stop closes the capture.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Copies the window's input into <see cref="Input"/>, in pixels from the bottom-left with y up.
/// The window library updates key and button state inside its event poll, so a press and release
/// within one poll would cancel out: key presses are also taken from its queue of presses, and
/// mouse buttons from the X server's own events where <see cref="X11ButtonCapture"/> opens.
/// </summary>
static class InputReader
{
    /// <summary>
    /// Static fields initialise in textual order, so this table must stay above the two
    /// dictionaries built from it. Each key and each window key may appear only once, as
    /// ToDictionary throws on a duplicate.
    /// </summary>
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Key);
    static readonly Dictionary<Key, KeyboardKey> RaylibKeyOf = Keys.ToDictionary(k => k.Key, k => k.Raylib);
    static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    static readonly StringBuilder Typed = new();
    static readonly List<Key> QueuedKeys = [];
    static readonly List<(bool Down, int Button)> Captured = [];
    /// <summary>
    /// Enter on the keyboard does not count as held while Alt is down, but the gamepad's A button
    /// still does.
    /// </summary>
    static readonly Func<Key, bool> KeyIsDown = key =>
        (RaylibKeyOf.TryGetValue(key, out var k) && IsKeyDown(k) && !(key == Key.Enter && WindowKeys.AltHeld)) || PadHolds(key);

    /// <summary>The first gamepad's buttons that stand for keys: the d-pad for the arrows, A for Enter, B and Start for Escape.</summary>
    static readonly (GamepadButton Button, Key Key)[] PadKeys =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape), (GamepadButton.MiddleRight, Key.Escape),
    ];

    static bool PadHolds(Key key)
    {
        if (!IsGamepadAvailable(0)) return false;
        // The scan goes on past a button that is up, because two buttons stand for Escape and
        // either one holds it.
        foreach (var (button, padKey) in PadKeys)
            if (padKey == key && IsGamepadButtonDown(0, button)) return true;
        return false;
    }
    /// <summary>
    /// The number is a position in MouseButtons: 0 left, 1 right, 2 middle.
    /// </summary>
    static readonly Func<int, bool> ButtonIsDown = button => IsMouseButtonDown(MouseButtons[button]);
    static PolledInput polled = new();
    static X11ButtonCapture? capture;

    /// <summary>Starts reading the window's input; call once the window is open.</summary>
    public static void Start()
    {
        // A fresh object drops any state left from an earlier Start.
        polled = new PolledInput();
        capture = X11ButtonCapture.TryOpen(out string why);
        if (capture == null) EngineLog.Info($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be missed.");
    }

    /// <summary>Closes what <see cref="Start"/> opened; call before the window closes.</summary>
    public static void Stop()
    {
        capture?.Dispose();
        // With null here, a later Read polls the buttons instead of draining a disposed capture.
        capture = null;
    }

    public static void Read()
    {
        int height = GetScreenHeight();
        Input.SetMousePosition(FlipY(GetMousePosition(), height));
        Captured.Clear();
        capture?.Drain(Captured);
        // Null tells PolledInput that there is no capture, which differs from an empty list,
        // meaning no button events since the last Read.
        polled.Buttons(capture == null ? null : Captured, IsCursorOnScreen(), ButtonIsDown);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) Input.AddScroll(wheel);

        QueuedKeys.Clear();
        // The queue returns 0 once empty. WindowKeys gets first refusal, so a key it takes is not
        // queued as a press; keys outside the table are dropped.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (!WindowKeys.Take((KeyboardKey)k) && KeyOf.TryGetValue((KeyboardKey)k, out var key)) QueuedKeys.Add(key);
        // Pad presses join the same list, so they reach PolledInput just as keyboard presses do.
        if (IsGamepadAvailable(0))
            foreach (var (button, padKey) in PadKeys)
                if (IsGamepadButtonPressed(0, button)) QueuedKeys.Add(padKey);
        polled.Keys(QueuedKeys, KeyIsDown);
        Typed.Clear();
        // Characters arrive as code points. Surrogate values are skipped because ConvertFromUtf32
        // throws on them; those above 0xFFFF become two chars.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (Rune.IsValid(c)) Typed.Append(char.ConvertFromUtf32(c));
        if (Typed.Length > 0) Input.AddTypedText(Typed.ToString());

        // Only the first touch point is passed on. When it lifts, an empty list clears it once,
        // and the TouchCount test avoids repeating that.
        if (GetTouchPointCount() > 0) Input.SetTouches([FlipY(GetTouchPosition(0), height)]);
        else if (Input.TouchCount > 0) Input.SetTouches([]);

        bool pad = IsGamepadAvailable(0);
        // The library reports a stick pushed up as negative y, so the sign is turned to match y
        // up. Without a pad the stick reads zero.
        var stick = pad
            ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        Input.SetGamepad(pad, stick);
    }

    /// <summary>
    /// In a window 720 pixels high, a point 100 from the top becomes 620 from the bottom.
    /// </summary>
    static Vector2 FlipY(Vector2 windowPoint, int height) => new(windowPoint.X, height - windowPoint.Y);

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // These three loops rely on both enums numbering letters, digits and function keys in
        // unbroken runs: Key.C is 2 after Key.A, so it maps to KeyboardKey.A + 2.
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
        // A new Key member needs a row above, or this fails in debug builds.
        Debug.Assert(table.Count == Enum.GetValues<Key>().Length - 1, "Every key but None needs a window key.");
        return [.. table];
    }
}
