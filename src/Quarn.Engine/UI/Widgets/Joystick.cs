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

    protected override void OnEnable() => Registered.Add(this);

    protected override void OnDisable()
    {
        Registered.Remove(this);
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
            if (KeyboardInput) direction = KeyDirection();
            if (GamepadInput && Input.GamepadConnected && Input.GamepadLeftStick.LengthSquared() > direction.LengthSquared())
                direction = Input.GamepadLeftStick;
        }
        float length = direction.Length();
        if (length > 1f) direction /= length;
        else if (length < DeadZone) direction = Vector2.Zero;
        Direction = direction;
        ShowKnob();
    }

    static Vector2 KeyDirection()
    {
        var d = Vector2.Zero;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) d.X += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) d.X -= 1f;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) d.Y += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) d.Y -= 1f;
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

    internal static void ResetRegistry() => Registered.Clear();
}
