using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>What the loss panel shows for one reason of losing.</summary>
public class GameOverReason
{
    public Texture? Icon;
    public string Reason = "";
}
