using System.Globalization;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The tracking-authorisation flow: a pre-prompt that explains the question, then the system's own
/// request; the answer is kept in the preference store as "app_tracking" (0 not determined,
/// 1 authorised, 2 denied, 3 restricted) and raised as <see cref="OnAuthorizationRequestCompleted"/>.
/// While the pre-prompt shows, the game's time crawls at 0.001. Nothing in the game starts it.
/// </summary>
public sealed class Nexa_AppTracking : Component, ITrackingAuthorizationListener
{
    public const string TrackingKey = "app_tracking";
    public const string TemplatePath = "TollanGames/Nexa/PrePopup/Prefabs/PrePopup ({0})";
    public const float PromptTimeScale = 0.001f;

    public static event Action<int>? OnAuthorizationRequestCompleted;

    static void Log(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Info);

    public void Initialize()
    {
        if (PreferenceStore.HasKey(TrackingKey))
        {
            Log("AppTracking already initialized. Skipping...");
            OnAuthorizationRequestCompleted?.Invoke(PreferenceStore.GetInt(TrackingKey));
            return;
        }
        Log("iOS version is greater than 14. Initializing AppTracking behavior !");
        string path = string.Format(CultureInfo.InvariantCulture, TemplatePath, SharedUtils.GameOrientation);
        var template = Resources.Load<ObjectTemplate>(path);
        if (template == null)
        {
            SharedUtils.Log("The tracking pre-prompt's template is missing: " + path, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Error);
            return;
        }
        var popup = Instantiate(template, Transform);
        if (popup.GetComponentInChildren<Button>() is { } button) button.OnClick.AddListener(() => AcceptAuthorize(popup));
        popup.SetActive(true);
        Time.TimeScale = PromptTimeScale;
    }

    public void AcceptAuthorize(SceneObject popup)
    {
        if (!PreferenceStore.HasKey(TrackingKey)) PreferenceStore.SetInt(TrackingKey, 0);
        TrackingAuthorization.Request(this);
        Destroy(popup);
    }

    public void GameAnalyticsATTListenerNotDetermined() => Answer(0);

    public void GameAnalyticsATTListenerAuthorized() => Answer(1);

    public void GameAnalyticsATTListenerDenied() => Answer(2);

    public void GameAnalyticsATTListenerRestricted() => Answer(3);

    static void Answer(int status)
    {
        PreferenceStore.SetInt(TrackingKey, status);
        OnAuthorizationRequestCompleted?.Invoke(status);
    }

    internal static void ResetClassEvents() => OnAuthorizationRequestCompleted = null;
}
