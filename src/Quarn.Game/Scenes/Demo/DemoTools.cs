using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Demo;

/// <summary>
/// The test screen's buttons for the pieces that no game screen starts: the region detection, the
/// tracking prompt, the in-scene surfaces (given the main camera) and their audio ads, with a line
/// that says what each last did.
/// </summary>
public sealed class DemoTools : Component
{
    public Button? RegionButton;
    public Button? TrackingButton;
    public Button? SurfacesButton;
    public Button? AudioButton;
    public Button? AudioLoopButton;
    public Text? Status;

    string region = "not asked";
    string tracking = "not asked";
    int impressions;

    protected override void Start()
    {
        RegionButton?.OnClick.AddListener(() => StartRoutine(DetectRegion()));
        TrackingButton?.OnClick.AddListener(AskTracking);
        SurfacesButton?.OnClick.AddListener(() => Surfaces()?.UpdateCamera(Camera.Main));
        AudioButton?.OnClick.AddListener(() => Surfaces()?.ShowAudioAdSingle());
        AudioLoopButton?.OnClick.AddListener(() => Surfaces()?.ShowAudioContinuous());
        GadsmeClient.ImpressionEvent += Counted;
        Nexa_AppTracking.OnAuthorizationRequestCompleted += Tracked;
    }

    /// <summary>The library's surface component: made by the library's start, or here when the library has not started.</summary>
    static Nexa_Gadsme? Surfaces()
    {
        _ = GameManager.Instance;
        if (Nexa.Instance is not { IsAlive: true } nexa) return null;
        return nexa.Gadsme ??= nexa.SceneObject.GetComponent<Nexa_Gadsme>() ?? nexa.SceneObject.AddComponent<Nexa_Gadsme>();
    }

    IEnumerator DetectRegion()
    {
        region = "asking…";
        var consent = GetComponent<Nexa_PrivacyConsent>() ?? SceneObject.AddComponent<Nexa_PrivacyConsent>();
        yield return consent.DetectRegionViaGoogleService();
        region = consent.Region.ToString();
    }

    void AskTracking()
    {
        var flow = GetComponent<Nexa_AppTracking>() ?? SceneObject.AddComponent<Nexa_AppTracking>();
        flow.Initialize();
    }

    void Tracked(int status)
    {
        tracking = status switch { 0 => "0 not determined", 1 => "1 authorised", 2 => "2 denied", 3 => "3 restricted", _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // The prompt slowed the game; its answer gives the time back.
        Time.TimeScale = 1f;
    }

    void Counted(GadsmeImpressionData data) => impressions++;

    protected override void Update()
    {
        if (Status == null) return;
        int filled = GadsmeClient.ActivePlacements.Count(p => p.Filled);
        string text = $"Region: {region}   ·   Tracking: {tracking}   ·   Surfaces filled: {filled}, impressions: {impressions}, audio ads: {GadsmeClient.AudioAdsPlayed}";
        if (Status.Content != text) Status.Content = text;
    }

    protected override void OnDestroy()
    {
        GadsmeClient.ImpressionEvent -= Counted;
        Nexa_AppTracking.OnAuthorizationRequestCompleted -= Tracked;
    }
}
