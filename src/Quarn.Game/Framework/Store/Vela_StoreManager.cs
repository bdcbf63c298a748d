using Quarn.Engine;
using TollanGames.Vela.Settings;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The store panel in which coins and gems are exchanged. Lives for the process: a second one
/// destroys its own object at once. So far it opens and closes its panel; the offers, balances and
/// purchases come with the store.
/// </summary>
public sealed class Vela_StoreManager : Component
{
    public static Vela_StoreManager? Instance { get; private set; }

    public SceneObject? StorePanel;

    protected override void Awake()
    {
        if (IsAliveRef(Instance) && Instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this;
        StorePanel?.SetActive(false);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the panel; with <paramref name="StopTime"/> play crawls at the pause time scale meanwhile.</summary>
    public void OpenStore(bool StopTime)
    {
        StorePanel?.SetActive(true);
        if (StopTime) Time.TimeScale = VelaSettings.GetPauseTimeScale();
    }

    /// <summary>Hides the panel and restores the default time scale, however it was opened.</summary>
    public void CloseStore()
    {
        StorePanel?.SetActive(false);
        Time.TimeScale = VelaSettings.GetDefaultTimeScale();
    }
}
