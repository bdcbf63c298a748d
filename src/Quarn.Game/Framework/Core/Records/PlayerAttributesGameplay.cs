using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One playable character of a play scene and its on-screen control panel.</summary>
public class PlayerAttributesGameplay
{
    public const string NoPlayerName = "No Player Assigned !";

    public SceneObject? PlayerObject;

    /// <summary>The character's controls; opacity, interactivity and hit-testing are set together.</summary>
    public CanvasGroup? PlayerControls;

    public string GetPlayerName() => PlayerObject != null ? PlayerObject.Name : NoPlayerName;
}
