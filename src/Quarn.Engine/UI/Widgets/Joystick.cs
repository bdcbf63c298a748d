using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The on-screen stick: a ring the player presses and drags inside, with a knob that follows.
/// <see cref="Direction"/> is the knob's offset from the centre as a share of the ring's radius
/// (length at most 1, so each axis lies in [-1, 1]). While the stick is not dragged, WASD or the
/// arrow keys and the first gamepad's left stick steer it instead. Read by name with
/// <see cref="Find"/>; the game's stick is called "Joystick".
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPlayPointerHandler
{
    static readonly List<Joystick> Registered = [];

    /// <summary>The keys of up, left, down and right for every stick (the arrows steer too); W, A, S, D unless rebound.</summary>
    public static readonly Key[] StickKeys = [Key.W, Key.A, Key.S, Key.D];

    bool held;
    Vector2 pointer;

    /// <summary>The knob, anchored at the ring's centre; moved to show the direction.</summary>
    public RectTransform? Knob;

    /// <summary>How far the knob travels, as a share of the ring's radius.</summary>
    public float HandleRange = 1f;

    /// <summary>Directions shorter than this count as none.</summary>
    public float DeadZone = 0.05f;

    public bool KeyboardInput = true;
    public bool GamepadInput = true;

    public Vector2 Direction { get; private set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Whether the pointer is holding the stick.</summary>
    public bool IsHeld => held;

    /// <summary>The live stick on an object named <paramref name="name"/>; null when there is none.</summary>
    public static Joystick? Find(string name)
    {
        foreach (var stick in Registered)
            if (stick.Name == name) return stick;
        return null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        pointer = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData) => pointer = eventData.Position;

    public void OnPointerUp(PointerEventData eventData) => held = false;

    protected override void Awake() => RectTransform.Require(SceneObject);

    protected override void OnEnable()
    {
        Registered.Add(this);
        // The arrows steer the stick; on the screen around it they no longer move the focus.
        if (KeyboardInput) FocusNavigation.ClaimArrows(this);
    }

    protected override void OnDisable()
    {
        Registered.Remove(this);
        FocusNavigation.ReleaseArrows(this);
        held = false;
        Direction = Vector2.Zero;
        ShowKnob();
    }

    /// <summary>Works out every stick's direction for this frame, after the pointer events; run by the loop.</summary>
    internal static void TickAll()
    {
        foreach (var stick in Registered) stick.Tick();
    }

    void Tick()
    {
        var direction = Vector2.Zero;
        if (held)
        {
            var ring = RectTransform.Require(SceneObject).ScreenRect;
            float radius = MathF.Min(ring.Width, ring.Height) / 2f * MathF.Max(HandleRange, 0.01f);
            if (radius > 0f) direction = (pointer - ring.Center) / radius;
        }
        else
        {
            direction = KeysAndPad(KeyboardInput, GamepadInput);
        }
        float length = direction.Length();
        if (length > 1f) direction /= length;
        else if (length < DeadZone) direction = Vector2.Zero;
        Direction = direction;
        ShowKnob();
    }

    /// <summary>
    /// The direction the stick keys and arrows (with <paramref name="keyboard"/>) or the first gamepad's
    /// left stick (with <paramref name="gamepad"/>) give now; the one leaning further wins.
    /// </summary>
    public static Vector2 KeysAndPad(bool keyboard, bool gamepad)
    {
        var d = Vector2.Zero;
        if (keyboard)
        {
            if (Input.GetKey(StickKeys[3]) || Input.GetKey(Key.Right)) d.X += 1f;
            if (Input.GetKey(StickKeys[1]) || Input.GetKey(Key.Left)) d.X -= 1f;
            if (Input.GetKey(StickKeys[0]) || Input.GetKey(Key.Up)) d.Y += 1f;
            if (Input.GetKey(StickKeys[2]) || Input.GetKey(Key.Down)) d.Y -= 1f;
        }
        if (gamepad && Input.GamepadConnected && Input.GamepadLeftStick.LengthSquared() > d.LengthSquared()) d = Input.GamepadLeftStick;
        return d;
    }

    void ShowKnob()
    {
        if (!IsAliveRef(Knob)) return;
        var size = RectTransform.Require(SceneObject).Size;
        float radius = MathF.Min(size.X, size.Y) / 2f * MathF.Max(HandleRange, 0.01f);
        Knob!.AnchorMin = new Vector2(0.5f);
        Knob.AnchorMax = new Vector2(0.5f);
        Knob.AnchoredPosition = Direction * radius;
    }

    internal static void ResetRegistry()
    {
        Registered.Clear();
        StickKeys[0] = Key.W;
        StickKeys[1] = Key.A;
        StickKeys[2] = Key.S;
        StickKeys[3] = Key.D;
    }
}
