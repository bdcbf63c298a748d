using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Content.Frontend;

/// <summary>
/// Makes sure the process-wide front-end objects exist: the save record through the hub, the music
/// and effects player, and the settings panel, each initialised once.
/// </summary>
public static class FrontendServices
{
    public static void Ensure()
    {
        GameManager.Instance.InitializeGame();
        if (!Component.IsAliveRef(Vela_SFXController.Instance))
        {
            SoundPlayerTemplate.Template.Instantiate();
            Vela_SFXController.Instance?.Initialize();
        }
        if (!Component.IsAliveRef(Vela_GameSettings.Instance))
        {
            SettingsPanelTemplate.Template.Instantiate();
            Vela_GameSettings.Instance?.Initialize();
        }
    }
}
