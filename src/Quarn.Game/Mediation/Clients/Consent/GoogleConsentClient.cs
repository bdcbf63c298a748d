using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The stand-in of Google's consent service, of which the test screen uses one operation: forget
/// every stored consent decision, so the next start asks again as on a first launch.
/// </summary>
public static class GoogleConsentClient
{
    public static void ResetConsentInformation()
    {
        PreferenceStore.DeleteKey(Nexa_PrivacyConsent.ConsentStateKey);
        PreferenceStore.DeleteKey(ChoiceConsentClient.ConsentStringKey);
        PreferenceStore.Save();
        EngineLog.Info("Consent information reset: the next start asks for consent again.");
    }
}
