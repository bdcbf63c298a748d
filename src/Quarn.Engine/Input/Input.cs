using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Pointer, keyboard, touch and gamepad input of the current frame. Hosts (and tests) write it
/// with the Set methods; each press and release is kept in <see cref="Events"/> in the order it
/// came, so a press and release within one frame both count.
/// <para>
/// The queries answer what reaches play, the game under the interface: a primary-button press
/// that lands on a user-interface element belongs to the interface until it is released (play
/// sees neither the press nor the pointer moving meanwhile), and while the application is paused
/// or an overlay covers the screen (<see cref="PanelStack.IsScreenCovered"/>) play gets nothing at
/// all. The interface itself reads the window's input through <see cref="EventSystem"/> and the
/// panel stack. Pointer positions are screen pixels from the bottom-left corner, y up.
/// </para>
/// </summary>
public static class Input
{
    enum PressOwner : byte { None, Play, Interface }

    const int MouseButtons = 3;
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static bool[] keys = new bool[KeyCount];
    static bool[] keysDown = new bool[KeyCount];
    static bool[] keysUp = new bool[KeyCount];
    static bool[] keysConsumed = new bool[KeyCount];
    static readonly bool[] Buttons = new bool[MouseButtons];
    static readonly List<Vector2> Touches = [];
    static readonly List<InputEvent> FrameEvents = [];
    // Who each of this frame's events belongs to, for the events classified so far.
    static readonly List<PressOwner> Owners = [];
    static PressOwner pressOwner;
    static Vector2 mousePosition;
    static Vector2 playPointer;
    static float scroll;
    static Vector2 leftStick;
    static string typed = "";

    /// <summary>The pointer as play sees it: held still while the interface owns a press and while play gets no input.</summary>
    public static Vector2 MousePosition => PointerHeldBack ? playPointer : mousePosition;

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public static float MouseScrollDelta => WithheldFromPlay ? 0f : scroll;

    public static int TouchCount => WithheldFromPlay ? 0 : Touches.Count;

    public static bool GamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public static Vector2 GamepadLeftStick => WithheldFromPlay ? Vector2.Zero : leftStick;

    /// <summary>Text typed this frame.</summary>
    public static string InputString => WithheldFromPlay ? "" : typed;

    /// <summary>Every press and release of this frame in the order the window system delivered it, whoever it belongs to.</summary>
    public static IReadOnlyList<InputEvent> Events => FrameEvents;

    /// <summary>Whether play gets no input at all now: the application is paused or an overlay covers the screen.</summary>
    public static bool WithheldFromPlay => Application.IsPaused || PanelStack.IsScreenCovered;

    public static bool GetKey(Key key) => !WithheldFromPlay && keys[(int)key];

    public static bool GetKeyDown(Key key) => !WithheldFromPlay && keysDown[(int)key] && !keysConsumed[(int)key];

    public static bool GetKeyUp(Key key) => !WithheldFromPlay && keysUp[(int)key];

    public static bool AnyKey
    {
        get
        {
            if (WithheldFromPlay) return false;
            if (Array.IndexOf(keys, true) >= 0) return true;
            for (int button = 0; button < MouseButtons; button++)
                if (GetMouseButton(button)) return true;
            return false;
        }
    }

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public static bool GetMouseButton(int button)
    {
        if (button is < 0 or >= MouseButtons || WithheldFromPlay || !Buttons[button]) return false;
        if (button != 0) return true;
        ClassifyPresses();
        return pressOwner != PressOwner.Interface;
    }

    public static bool GetMouseButtonDown(int button) => PlayHasButtonEvent(button, InputEventKind.ButtonDown);

    public static bool GetMouseButtonUp(int button) => PlayHasButtonEvent(button, InputEventKind.ButtonUp);

    public static Vector2 GetTouch(int index) => Touches[index];

    public static void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (keys[i] == down) return;
        keys[i] = down;
        if (down) keysDown[i] = true;
        else keysUp[i] = true;
        FrameEvents.Add(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, -1, key, mousePosition));
    }

    /// <summary>A press or release of a mouse button at the pointer's current position.</summary>
    public static void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= MouseButtons || Buttons[button] == down) return;
        Buttons[button] = down;
        FrameEvents.Add(new InputEvent(down ? InputEventKind.ButtonDown : InputEventKind.ButtonUp, button, Key.None, mousePosition));
    }

    public static void SetMousePosition(Vector2 position) => mousePosition = position;

    public static void AddScroll(float delta) => scroll += delta;

    public static void SetTouches(IEnumerable<Vector2> positions)
    {
        Touches.Clear();
        Touches.AddRange(positions);
    }

    public static void SetGamepad(bool connected, Vector2 stick)
    {
        GamepadConnected = connected;
        leftStick = connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    public static void AddTypedText(string text) => typed += text;

    // ---- the window's input, for the interface -------------------------------------------------

    internal static Vector2 RawMousePosition => mousePosition;

    internal static bool RawMouseButton(int button) => button is >= 0 and < MouseButtons && Buttons[button];

    internal static float RawScrollDelta => scroll;

    internal static int RawTouchCount => Touches.Count;

    internal static Vector2 RawTouch(int index) => Touches[index];

    /// <summary>A key pressed this frame that nothing has taken yet, whoever looks.</summary>
    internal static bool RawKeyDown(Key key) => keysDown[(int)key] && !keysConsumed[(int)key];

    /// <summary>Takes this frame's press of <paramref name="key"/>: later readers, play included, no longer see it go down.</summary>
    internal static void Consume(Key key) => keysConsumed[(int)key] = true;

    /// <summary>Whether the primary press being held belongs to the interface.</summary>
    internal static bool InterfaceOwnsPress
    {
        get
        {
            ClassifyPresses();
            return Buttons[0] && pressOwner == PressOwner.Interface;
        }
    }

    static bool PointerHeldBack => WithheldFromPlay || InterfaceOwnsPress;

    static bool PlayHasButtonEvent(int button, InputEventKind kind)
    {
        if (button is < 0 or >= MouseButtons || WithheldFromPlay) return false;
        ClassifyPresses();
        for (int i = 0; i < FrameEvents.Count; i++)
        {
            var e = FrameEvents[i];
            if (e.Kind == kind && e.Button == button && Owners[i] != PressOwner.Interface) return true;
        }
        return false;
    }

    /// <summary>
    /// Decides, in order, who the primary presses of this frame belong to (a release goes with its
    /// press). Done at the first look, so play reading input before the interface's turn in the
    /// frame already leaves the interface's presses alone.
    /// </summary>
    internal static void ClassifyPresses()
    {
        for (int i = Owners.Count; i < FrameEvents.Count; i++)
        {
            var e = FrameEvents[i];
            var owner = PressOwner.Play;
            if (e.Button == 0 && e.Kind == InputEventKind.ButtonDown)
            {
                pressOwner = EventSystem.ClaimsPressAt(e.Position) ? PressOwner.Interface : PressOwner.Play;
                owner = pressOwner;
            }
            else if (e.Button == 0 && e.Kind == InputEventKind.ButtonUp)
            {
                owner = pressOwner == PressOwner.Interface ? PressOwner.Interface : PressOwner.Play;
                pressOwner = PressOwner.None;
            }
            Owners.Add(owner);
        }
    }

    /// <summary>Forgets this frame's events, wheel and text; called after each frame.</summary>
    internal static void EndFrame()
    {
        ClassifyPresses();
        if (!PointerHeldBack) playPointer = mousePosition;
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(keysConsumed);
        FrameEvents.Clear();
        Owners.Clear();
        scroll = 0f;
        typed = "";
    }

    internal static void Reset()
    {
        keys = new bool[KeyCount];
        keysDown = new bool[KeyCount];
        keysUp = new bool[KeyCount];
        keysConsumed = new bool[KeyCount];
        Array.Clear(Buttons);
        Touches.Clear();
        FrameEvents.Clear();
        Owners.Clear();
        pressOwner = PressOwner.None;
        mousePosition = Vector2.Zero;
        playPointer = Vector2.Zero;
        scroll = 0f;
        GamepadConnected = false;
        leftStick = Vector2.Zero;
        typed = "";
    }
}
