using System.Collections;
using System.Text.Json.Serialization;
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

    /// <summary>Set only by <see cref="DetectRegionViaGoogleService"/>.</summary>
    public EEARegionStatus Region;

    /// <summary>The path of the ad service's configuration query.</summary>
    public const string RegionPath = "/getconfig/pubvendors";

    /// <summary>Where the region query goes (the backend answers the same JSON); the configuration backend's address unless set.</summary>
    public static string? RegionServiceAddress { get; set; }

    const string RegionError = "Region Status : Validate EEA region status via Google service error: ";

    /// <summary>The ad service's answer about the request's region.</summary>
    public sealed class GoogleServiceResponse
    {
        [JsonPropertyName("is_request_in_eea_or_unknown")]
        public bool? is_request_in_eea_or_unknown { get; set; }

        public bool? IsFromEEA => is_request_in_eea_or_unknown;
    }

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

    /// <summary>Asks the ad service whether this request comes from the EEA; any failure leaves <see cref="Region"/> Unknown.</summary>
    public IEnumerator DetectRegionViaGoogleService()
    {
        string address = (RegionServiceAddress ?? SharedConstants.CORE_URL).TrimEnd('/') + RegionPath;
        var query = RegionQuery.Start(address);
        yield return new WaitUntil(() => query.IsDone);
        if (query.Error != null)
        {
            SharedUtils.ShowMessage_Nexa(RegionError + query.Error);
            Region = EEARegionStatus.Unknown;
            yield break;
        }
        if (!JsonHelper.TryParse(query.Body, out GoogleServiceResponse? response, out string parseError))
        {
            Region = EEARegionStatus.Unknown;
            SharedUtils.Log(RegionError + parseError, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Error);
            yield break;
        }
        Region = response.IsFromEEA switch
        {
            true => EEARegionStatus.InEEA,
            false => EEARegionStatus.NotInEEA,
            null => EEARegionStatus.Unknown,
        };
        Log("Region Status : " + Region);
    }

    void OnConsentInitialized()
    {
        Nexa_InMobiChoice.OnInitialized -= OnConsentInitialized;
        Log(string.Format("Privacy consent has been initialized current status is: {0}", PreferenceStore.GetInt(ConsentStateKey)));
        OnInitialized?.Invoke();
    }

    protected override void OnDestroy() => Nexa_InMobiChoice.OnInitialized -= OnConsentInitialized;

    internal static void ResetClassEvents() => OnInitialized = null;
}
