using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.MainMenu;

/// <summary>
/// Nobody is at the controls of a run without a window, so in a run that began at the splash the
/// menu's play button is pressed after a short wait and the game goes on into play.
/// </summary>
public sealed class MainMenuAutoPlay : Component
{
    public const float Wait = 1.5f;

    public Vela_MainMenu? Menu;
    float waited;

    protected override void Update()
    {
        waited += Time.UnscaledDeltaTime;
        if (waited < Wait || Menu == null) return;
        Enabled = false;
        Menu.PlayLevelsMode();
    }
}
