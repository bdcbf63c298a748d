namespace Quarn.Engine;

/// <summary>
/// Hands what a window library reports once a frame to <see cref="Input"/> as ordered presses and
/// releases: the state it polls (each key or button down or up now), the key presses it queued, and,
/// where the host has them, button presses and releases captured one by one from the window system.
/// A press and release that fell between two polls, which the state alone loses, reach Input as both.
/// </summary>
internal sealed class PolledInput
{
    /// <summary>Frames the polled state may disagree with the captured events before it is taken as right.</summary>
    public const int MismatchFrames = 2;

    const int ButtonCount = 3;
    readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] buttons = new bool[ButtonCount];
    readonly int[] mismatch = new int[ButtonCount];
    readonly bool[] heard = new bool[ButtonCount];

    /// <summary>
    /// The keys of this frame: <paramref name="queuedPresses"/> in the order they came (a key may come
    /// more than once), then each key's polled state, which settles what the queue left open.
    /// </summary>
    public void Keys(IReadOnlyList<Key> queuedPresses, Func<Key, bool> isDown)
    {
        foreach (var key in queuedPresses)
        {
            if (key == Key.None) continue;
            // A second press of a key means it was let go between the two.
            if (keys[(int)key]) SetKey(key, false);
            SetKey(key, true);
        }
        for (var key = Key.None + 1; (int)key < keys.Length; key++)
        {
            bool down = isDown(key);
            if (keys[(int)key] != down) SetKey(key, down);
        }
    }

    /// <summary>
    /// The mouse buttons of this frame. Without a capture the polled state is all there is. With one,
    /// the captured presses and releases come first, in order (a press only while the pointer is over
    /// the window, a release only of a press that counted); the polled state wins only when it has
    /// disagreed for <see cref="MismatchFrames"/> frames without a captured event of that button.
    /// </summary>
    public void Buttons(IReadOnlyList<(bool Down, int Button)>? captured, bool pointerInside, Func<int, bool> isDown)
    {
        Array.Clear(heard);
        if (captured != null)
        {
            foreach (var (down, button) in captured)
            {
                if (button is < 0 or >= ButtonCount) continue;
                heard[button] = true;
                if (down)
                {
                    if (!pointerInside) continue;
                    if (buttons[button]) SetButton(button, false);
                    SetButton(button, true);
                }
                else if (buttons[button])
                {
                    SetButton(button, false);
                }
            }
        }
        for (int button = 0; button < ButtonCount; button++)
        {
            bool down = isDown(button);
            if (buttons[button] == down || heard[button])
            {
                mismatch[button] = 0;
                continue;
            }
            if (captured != null && ++mismatch[button] < MismatchFrames) continue;
            mismatch[button] = 0;
            SetButton(button, down);
        }
    }

    void SetKey(Key key, bool down)
    {
        keys[(int)key] = down;
        Input.SetKey(key, down);
    }

    void SetButton(int button, bool down)
    {
        buttons[button] = down;
        Input.SetMouseButton(button, down);
    }
}
