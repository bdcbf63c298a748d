using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.View;

namespace Quarn.Game.Play.Control;

/// <summary>
/// Where a racer's steering comes from: the pointer, the on-screen stick named "Joystick", or a bot.
/// Each frame it hands the values to the <see cref="CharacterControls"/> on the same object.
/// </summary>
public sealed class PlayerInput : Component
{
    public const string JoystickName = "Joystick";

    /// <summary>Frames per second asked for once a racer is steered.</summary>
    public const int TargetFrameRate = 120;

    public bool Inputs;
    public ControlTypes controlType;
    public Vector2 InputVector;
    public Vector2 CenterVector;
    public Vector3 dirVector;
    public CharacterControls? characterController;
    public JoyStickAnimator? joystickAnimator;

    bool warnedNoStick;

    /// <summary>Called once the hammer is spawned: wires the controller and switches the input on.</summary>
    public void Init()
    {
        Application.TargetFrameRate = TargetFrameRate;
        characterController = GetComponent<CharacterControls>();
        joystickAnimator = SceneObject.FindObjectOfType<JoyStickAnimator>();
        if (characterController == null)
        {
            EngineLog.Warning($"PlayerInput on '{Name}' has no CharacterControls beside it; input stays off.");
            return;
        }
        characterController.Init(controlType);
        Inputs = true;
    }

    /// <summary>Stops reading input and sends the hammer to its rest pose.</summary>
    public void DisableInputs()
    {
        Inputs = false;
        characterController?.UpdateInputs(0f, 0f, 0f, 0f);
    }

    /// <summary>A bot's stick values for this frame.</summary>
    public void GetInputsFromBot(Vector2 _inputVector)
    {
        InputVector = _inputVector;
        CenterVector = Vector2.Zero;
    }

    protected override void Update()
    {
        if (!Inputs) return;
        switch (controlType)
        {
            case ControlTypes.MOBILE:
                ReadStick();
                break;
            case ControlTypes.PC:
                InputVector = Input.MousePosition;
                CenterVector = new Vector2(Screen.Width / 2, Screen.Height / 2);
                break;
        }
        characterController?.UpdateInputs(InputVector.X, InputVector.Y, CenterVector.X, CenterVector.Y);
    }

    void ReadStick()
    {
        var stick = Joystick.Find(JoystickName);
        if (stick == null)
        {
            // No stick on screen: the hammer rests rather than holding a stale direction.
            if (!warnedNoStick) EngineLog.Warning($"PlayerInput on '{Name}': no on-screen stick named \"{JoystickName}\"; the hammer rests.");
            warnedNoStick = true;
            InputVector = Vector2.Zero;
            dirVector = Vector3.Zero;
        }
        else
        {
            InputVector = stick.Direction;
            dirVector = new Vector3(stick.Horizontal, 0f, stick.Vertical);
        }
        if (IsAliveRef(joystickAnimator)) joystickAnimator!.RotateJoyStick(dirVector);
    }
}
