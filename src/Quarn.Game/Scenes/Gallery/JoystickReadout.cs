using System.Globalization;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Shows the stick's two axes as they are read this frame.</summary>
public sealed class JoystickReadout : Component
{
    public Joystick? Stick;
    public Text? Label;

    protected override void Update()
    {
        if (Label == null) return;
        if (!IsAliveRef(Stick))
        {
            Label.Content = "No stick";
            return;
        }
        Label.Content = $"X  {Format(Stick!.Horizontal)}\nY  {Format(Stick.Vertical)}";
    }

    static string Format(float value) => value.ToString("+0.00;-0.00;+0.00", CultureInfo.InvariantCulture);
}
