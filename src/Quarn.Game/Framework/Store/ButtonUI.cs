using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>The widgets of one store offer button.</summary>
public class ButtonUI
{
    public Text? Name;
    public Image? Icon;
    public Text? Price;
}
