using System.Globalization;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Shows the stick's two axes as they are read this frame.</summary>
public sealed class JoystickReadout : Component
{
    public Joystick? Stick;
    public Text? Label;

    // The hundredths shown last: the text is made again only when what it says changes.
    int shownX = int.MinValue;
    int shownY = int.MinValue;

    protected override void Update()
    {
        if (Label == null) return;
        if (!IsAliveRef(Stick))
        {
            Label.Content = "No stick";
            shownX = shownY = int.MinValue;
            return;
        }
        int x = (int)MathF.Round(Stick!.Horizontal * 100f, MidpointRounding.AwayFromZero), y = (int)MathF.Round(Stick.Vertical * 100f, MidpointRounding.AwayFromZero);
        if (x == shownX && y == shownY) return;
        (shownX, shownY) = (x, y);
        Label.Content = $"X  {Format(Stick.Horizontal)}\nY  {Format(Stick.Vertical)}";
    }

    static string Format(float value) => value.ToString("+0.00;-0.00;+0.00", CultureInfo.InvariantCulture);
}
