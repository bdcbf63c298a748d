using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>The main menu's buttons.</summary>
public class MainMenu_UI
{
    // General buttons
    public SceneObject? LevelsButton;
    public SceneObject? SurvivalButton;
    public SceneObject? SandboxButton;

    /// <summary>The exit confirmation panel.</summary>
    public SceneObject? ExitScreen;

    public SceneObject? RateUs;
    public SceneObject? Share;
    public SceneObject? MoreGames;
    public SceneObject? Reset;

    // Social buttons
    public SceneObject? Facebook;
    public SceneObject? Youtube;
    public SceneObject? Instagram;
}
