using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Pointer, keyboard, touch and gamepad state of the current frame. Hosts (and tests) write it
/// with the Set methods; presses and releases count for the frame in which they happened.
/// Pointer positions are screen pixels from the bottom-left corner, y up.
/// </summary>
public static class Input
{
    const int MouseButtons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static bool[] keys = new bool[KeyCount];
    static bool[] keysDown = new bool[KeyCount];
    static bool[] keysUp = new bool[KeyCount];
    static readonly bool[] Buttons = new bool[MouseButtons];
    static readonly bool[] ButtonsDown = new bool[MouseButtons];
    static readonly bool[] ButtonsUp = new bool[MouseButtons];
    static readonly List<Vector2> Touches = [];
    static string typed = "";

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public static float MouseScrollDelta { get; private set; }

    public static int TouchCount => Touches.Count;

    public static bool GamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public static Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public static string InputString => typed;

    public static bool GetKey(Key key) => keys[(int)key];

    public static bool GetKeyDown(Key key) => keysDown[(int)key];

    public static bool GetKeyUp(Key key) => keysUp[(int)key];

    public static bool AnyKey => Array.IndexOf(keys, true) >= 0 || Array.IndexOf(Buttons, true) >= 0;

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < MouseButtons && Buttons[button];

    public static bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtons && ButtonsDown[button];

    public static bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtons && ButtonsUp[button];

    public static Vector2 GetTouch(int index) => Touches[index];

    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (keys[i] == down) return;
        keys[i] = down;
        if (down) keysDown[i] = true;
        else keysUp[i] = true;
    }

    public static void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= MouseButtons || Buttons[button] == down) return;
        Buttons[button] = down;
        if (down) ButtonsDown[button] = true;
        else ButtonsUp[button] = true;
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void AddScroll(float delta) => MouseScrollDelta += delta;

    public static void SetTouches(IEnumerable<Vector2> positions)
    {
        Touches.Clear();
        Touches.AddRange(positions);
    }

    public static void SetGamepad(bool connected, Vector2 leftStick)
    {
        GamepadConnected = connected;
        GamepadLeftStick = connected ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    public static void AddTypedText(string text) => typed += text;

    /// <summary>Forgets this frame's presses, releases, wheel and text; called after each frame.</summary>
    internal static void EndFrame()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        MouseScrollDelta = 0f;
        typed = "";
    }

    internal static void Reset()
    {
        keys = new bool[KeyCount];
        keysDown = new bool[KeyCount];
        keysUp = new bool[KeyCount];
        Array.Clear(Buttons);
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        Touches.Clear();
        MousePosition = Vector2.Zero;
        MouseScrollDelta = 0f;
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
        typed = "";
    }
}
