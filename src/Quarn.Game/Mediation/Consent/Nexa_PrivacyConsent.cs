using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The consent step before any ad network starts: records in the preference store that consent
/// handling has begun, starts the consent service's wrapper and tells the core once it is done.
/// </summary>
public sealed class Nexa_PrivacyConsent : Component
{
    public const string ConsentStateKey = "ConsentState";

    /// <summary>Raised when the consent step is complete.</summary>
    public static event Action? OnInitialized;

    public Nexa_InMobiChoice? inMobiChoice;

    static void Log(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Info);

    public void Initialize()
    {
        Log("Initializing Privacy consent form !");
        if (!PreferenceStore.HasKey(ConsentStateKey)) PreferenceStore.SetInt(ConsentStateKey, 0);
        inMobiChoice = SceneObject.AddComponent<Nexa_InMobiChoice>();
        Nexa_InMobiChoice.OnInitialized += OnConsentInitialized;
        inMobiChoice.Init();
    }

    /// <summary>Asks the consent service to show its dialog again, whatever was decided.</summary>
    public void ShowConsent()
    {
        if (IsAliveRef(inMobiChoice)) inMobiChoice!.ForceShow();
    }

    public string? GetTCFString() => IsAliveRef(inMobiChoice) ? inMobiChoice!.GetTCString() : null;

    public bool IsConsentRequired() => IsAliveRef(inMobiChoice) && inMobiChoice!.IsConsentRequired;

    /// <summary>Whether the consent string on record says the player refused consent.</summary>
    public bool IsConsentRefused() => ChoiceConsentString.GrantsConsent(GetTCFString()) == false;

    void OnConsentInitialized()
    {
        Nexa_InMobiChoice.OnInitialized -= OnConsentInitialized;
        Log(string.Format("Privacy consent has been initialized current status is: {0}", PreferenceStore.GetInt(ConsentStateKey)));
        OnInitialized?.Invoke();
    }

    protected override void OnDestroy() => Nexa_InMobiChoice.OnInitialized -= OnConsentInitialized;

    internal static void ResetClassEvents() => OnInitialized = null;
}
