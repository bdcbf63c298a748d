using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Climb;
using Quarn.Game.Play.View;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.Control;

/// <summary>
/// Where a racer's steering comes from: the pointer, the on-screen stick named "Joystick" (or, when
/// the screen has none, the stick keys and the gamepad straight), or a bot. A player's racer made for
/// the pointer follows the controls of the settings (<see cref="ControlSettings"/>) from frame to
/// frame, unless the command line chose them: the scheme, the mouse's sensitivity and an upside-down
/// vertical.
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

    bool followSettings;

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
        // A racer made for the pointer (what the play scenes make unless the command line chose) steers as the settings say.
        followSettings = controlType == ControlTypes.PC && !ClimbOptions.ControlsChosen(GameLoop.Current?.Options);
        if (followSettings)
        {
            ControlSettings.EnsureLoaded();
            controlType = ControlSettings.Scheme == ControlScheme.Mouse ? ControlTypes.PC : ControlTypes.MOBILE;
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
        if (followSettings) FollowSettings();
        switch (controlType)
        {
            case ControlTypes.MOBILE:
                ReadStick();
                if (followSettings && ControlSettings.InvertVertical) InputVector.Y = -InputVector.Y;
                break;
            case ControlTypes.PC:
                CenterVector = new Vector2(Screen.Width / 2, Screen.Height / 2);
                InputVector = Input.MousePosition;
                if (followSettings)
                {
                    var offset = (InputVector - CenterVector) * ControlSettings.MouseSensitivity;
                    if (ControlSettings.InvertVertical) offset.Y = -offset.Y;
                    InputVector = CenterVector + offset;
                }
                break;
        }
        characterController?.UpdateInputs(InputVector.X, InputVector.Y, CenterVector.X, CenterVector.Y);
    }

    protected override void OnDisable() => FocusNavigation.ReleaseArrows(this);

    /// <summary>A scheme changed in the settings steers from the next frame on; the stick keys then belong to play.</summary>
    void FollowSettings()
    {
        var wanted = ControlSettings.Scheme == ControlScheme.Mouse ? ControlTypes.PC : ControlTypes.MOBILE;
        if (wanted != controlType)
        {
            controlType = wanted;
            characterController?.Init(wanted);
        }
        if (controlType == ControlTypes.MOBILE && ControlSettings.Scheme == ControlScheme.KeyboardStick) FocusNavigation.ClaimArrows(this);
        else FocusNavigation.ReleaseArrows(this);
    }

    void ReadStick()
    {
        var stick = Joystick.Find(JoystickName);
        if (stick == null)
        {
            // No stick on screen: the keys and the gamepad steer straight.
            bool keys = !followSettings || ControlSettings.Scheme != ControlScheme.Gamepad;
            bool pad = !followSettings || ControlSettings.Scheme != ControlScheme.KeyboardStick;
            var direction = Joystick.KeysAndPad(keys, pad);
            if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
            InputVector = direction;
            dirVector = new Vector3(direction.X, 0f, direction.Y);
        }
        else
        {
            InputVector = stick.Direction;
            dirVector = new Vector3(stick.Horizontal, 0f, stick.Vertical);
        }
        if (IsAliveRef(joystickAnimator)) joystickAnimator!.RotateJoyStick(dirVector);
    }
}
