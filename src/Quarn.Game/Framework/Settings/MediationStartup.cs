using Quarn.Engine;
using TollanGames.Nexa;
using TollanInteractive.Vela.Controllers;

namespace TollanGames.Vela.Settings;

/// <summary>
/// Starts the mediation library in whatever scene a run begins, until the start-up configuration
/// fetch takes this over: the hub is touched (creating the "Nexa" object), and the library is started
/// with no server data, as the fetch does after an attempt that got no answer. The shipped settings
/// assets then hold everything the networks need.
/// </summary>
public static class MediationStartup
{
    public static void Register() => SceneManager.SceneLoaded += OnSceneLoaded;

    static void OnSceneLoaded(Scene scene) => Start();

    /// <summary>Creates the hub and starts the library once; later calls find it started and do nothing.</summary>
    public static void Start()
    {
        _ = GameManager.Instance;
        var nexa = Nexa.Nexa.Instance;
        if (!Component.IsAliveRef(nexa) || nexa!.isInitiated || nexa.GetComponent<Nexa_PrivacyConsent>() != null) return;
        nexa.Initialize(null, null);
    }
}
