using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>The play scene's panels and texts, grouped as the designer sees them.</summary>
public class GamePlayUI
{
    // Generic dialogues
    public SceneObject? PauseScreen;
    public SceneObject? LevelBrief;

    // State dialogues
    public SceneObject? LevelComplete;
    public SceneObject? LevelFailed;

    /// <summary>Shown instead of <see cref="LevelComplete"/> when the last playable level is won.</summary>
    public SceneObject? GameComplete;

    public SceneObject? RewardsPanel;

    /// <summary>One text per level reward, showing its amount.</summary>
    public Text[] RewardsText = [];

    public SceneObject? ReasonPanel;
    public Image? ReasonIcon;
    public Text? ReasonText;

    // HUD
    public SceneObject? GameTimer;

    /// <summary>The countdown (minutes and seconds) or the sandbox clock (hours and minutes).</summary>
    public Text? TimerText;

    public Text? BriefingText;
    public Text? ObjectiveText;

    /// <summary>Banner announcing an activated power-up; its first child holds the banner text.</summary>
    public SceneObject? ActivationPanel;
}
