using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The consent service on the desktop. It loads, tells whether GDPR applies (a setting and --gdpr),
/// and when it does and no decision is stored it asks for the consent dialog: a view draws it while
/// <see cref="DialogVisible"/> and calls <see cref="Accept"/> or <see cref="Decline"/>, which store the
/// consent string and raise the vendor and additional consent notifications.
/// </summary>
public static class ChoiceConsentClient
{
    /// <summary>Where the service keeps its consent string in the preference store.</summary>
    public const string ConsentStringKey = "ChoiceConsent.TCString";

    public static event Action<ChoicePingResult>? Loaded;

    public static event Action<string>? Error;

    public static event Action? Shown;

    public static event Action? AdditionalConsentReceived;

    public static event Action<string>? CcpaConsentReceived;

    public static event Action? IabVendorConsentReceived;

    public static event Action? NonIabVendorConsentReceived;

    /// <summary>The dialog is to be drawn; the view's cue.</summary>
    public static event Action? DialogRequested;

    public static bool IsStarted { get; private set; }

    public static bool IsLoaded { get; private set; }

    public static bool GdprApplies { get; private set; }

    public static bool DialogVisible { get; private set; }

    /// <summary>Whether the service was asked to show the advertising-identifier prompt (never on the desktop).</summary>
    public static bool ShowsIdfaPrompt { get; private set; }

    public static void Start(string? publisherCode, bool showIdfaPrompt)
    {
        IsStarted = true;
        ShowsIdfaPrompt = showIdfaPrompt;
        var settings = TestNetworks.Settings.Consent;
        ClientDriver.After(settings.Latency, () =>
        {
            if (string.IsNullOrEmpty(publisherCode) || publisherCode.Length != 15 || !settings.PublisherCodes.Contains(publisherCode))
            {
                Error?.Invoke("The publisher code is not one this consent service issued.");
                return;
            }
            IsLoaded = true;
            GdprApplies = settings.Region == ConsentRegion.Gdpr;
            Loaded?.Invoke(new ChoicePingResult(GdprApplies));
            if (GdprApplies && GetTCString() == null) OpenDialog();
            if (settings.Region == ConsentRegion.Ccpa) CcpaConsentReceived?.Invoke("1YNN");
        });
    }

    /// <summary>Shows the dialog again, whatever was decided before.</summary>
    public static void ForceDisplayUI()
    {
        if (!IsLoaded)
        {
            EngineLog.Warning("Consent service: the dialog cannot be shown before the service has loaded.");
            return;
        }
        OpenDialog();
    }

    public static string? GetTCString()
    {
        string stored = PreferenceStore.GetString(ConsentStringKey, "");
        return stored.Length == 0 ? null : stored;
    }

    /// <summary>The player accepts; false when no dialog is open.</summary>
    public static bool Accept() => Decide(granted: true);

    /// <summary>The player declines; false when no dialog is open.</summary>
    public static bool Decline() => Decide(granted: false);

    static void OpenDialog()
    {
        DialogVisible = true;
        DialogRequested?.Invoke();
        Shown?.Invoke();
    }

    static bool Decide(bool granted)
    {
        if (!DialogVisible) return false;
        DialogVisible = false;
        PreferenceStore.SetString(ConsentStringKey, ChoiceConsentString.Encode(granted, DateTimeOffset.UtcNow));
        IabVendorConsentReceived?.Invoke();
        NonIabVendorConsentReceived?.Invoke();
        AdditionalConsentReceived?.Invoke();
        return true;
    }

    internal static void Reset()
    {
        Loaded = null;
        Error = null;
        Shown = null;
        AdditionalConsentReceived = null;
        CcpaConsentReceived = null;
        IabVendorConsentReceived = null;
        NonIabVendorConsentReceived = null;
        DialogRequested = null;
        IsStarted = false;
        IsLoaded = false;
        GdprApplies = false;
        DialogVisible = false;
        ShowsIdfaPrompt = false;
    }
}
