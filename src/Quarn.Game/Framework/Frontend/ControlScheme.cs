namespace TollanInteractive.Vela.Controllers;

/// <summary>How the player steers the hammer; the values are those of the save record's ControlType.</summary>
public enum ControlScheme
{
    /// <summary>The pointer: the hammer goes where the mouse is, round the screen's centre.</summary>
    Mouse = 0,

    /// <summary>A stick on the keyboard: the four stick keys (and the arrows).</summary>
    KeyboardStick = 1,

    /// <summary>The first gamepad's left stick.</summary>
    Gamepad = 2,
}
