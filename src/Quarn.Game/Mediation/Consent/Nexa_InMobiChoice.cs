using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The wrapper of the consent service: it stores "ConsentState" = 1 once the service has delivered a
/// decision (or none is needed) and completes the consent step at the first such notification.
/// </summary>
public sealed class Nexa_InMobiChoice : Component
{
    /// <summary>Raised at most once per wrapper, when the consent step completes.</summary>
    public static event Action? OnInitialized;

    bool initialized;
    bool isConsentRequired;
    bool subscribed;

    /// <summary>Whether GDPR applies to this player, as the service reported when it loaded.</summary>
    public bool IsConsentRequired => isConsentRequired;

    public bool Initialized => initialized;

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, type);

    public void Init()
    {
        if (!subscribed)
        {
            subscribed = true;
            ChoiceConsentClient.Loaded += OnLoaded;
            ChoiceConsentClient.Error += OnError;
            ChoiceConsentClient.Shown += OnShown;
            ChoiceConsentClient.AdditionalConsentReceived += OnAdditionalConsent;
            ChoiceConsentClient.CcpaConsentReceived += OnCcpaConsent;
            ChoiceConsentClient.IabVendorConsentReceived += OnIabVendorConsent;
            ChoiceConsentClient.NonIabVendorConsentReceived += OnNonIabVendorConsent;
        }
        ChoiceConsentClient.Start(NexaSettings.GetConsentPublisherCode(), false);
    }

    public void ForceShow() => ChoiceConsentClient.ForceDisplayUI();

    public string? GetTCString() => ChoiceConsentClient.GetTCString();

    void OnLoaded(ChoicePingResult result)
    {
        Log("InMobi: Consent from loaded.");
        isConsentRequired = result.gdprApplies;
        if (result.gdprApplies && PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey) != 1) return;
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        Complete();
    }

    static void OnError(string error) => Log("InMobi: Consent from faeiled to load. Error: " + error, SharedUtils.MessageTypes.Error);

    static void OnShown() => Log("InMobi: Consent from shown.");

    void OnAdditionalConsent()
    {
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        Complete();
        Log("InMobi: Consent form received additional consent.");
    }

    void OnIabVendorConsent()
    {
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        Complete();
        Log("InMobi: Consent form received IAB Vendor consent.");
    }

    void OnNonIabVendorConsent()
    {
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        Complete();
        Log("InMobi: Consent form received Non-IAB Vendor consent.");
    }

    // The US privacy string is stored, but it does not stand for the GDPR decision the step waits for.
    static void OnCcpaConsent(string usPrivacy)
    {
        PreferenceStore.SetInt(Nexa_PrivacyConsent.ConsentStateKey, 1);
        Log("InMobi: Consent form received CCPA consent.");
    }

    void Complete()
    {
        if (initialized) return;
        initialized = true;
        OnInitialized?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        ChoiceConsentClient.Loaded -= OnLoaded;
        ChoiceConsentClient.Error -= OnError;
        ChoiceConsentClient.Shown -= OnShown;
        ChoiceConsentClient.AdditionalConsentReceived -= OnAdditionalConsent;
        ChoiceConsentClient.CcpaConsentReceived -= OnCcpaConsent;
        ChoiceConsentClient.IabVendorConsentReceived -= OnIabVendorConsent;
        ChoiceConsentClient.NonIabVendorConsentReceived -= OnNonIabVendorConsent;
    }

    internal static void ResetClassEvents() => OnInitialized = null;
}
