using Quarn.Engine;
using Quarn.Game.Content.Audio;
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
            // Every clip is made in code; making them side by side keeps the first frame short.
            GameSounds.Preload();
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
