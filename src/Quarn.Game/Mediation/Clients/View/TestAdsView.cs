using Quarn.Engine;

namespace TollanGames.Nexa.Clients.View;

/// <summary>
/// Draws the stand-ins in the window: every open test ad (banners and medium rectangles first,
/// full-screen ads over them, newest on top) and the consent dialog over all of them. One per
/// process, made with the stand-ins' driver and kept across scene loads. Views are built when an
/// ad opens and destroyed when it leaves; each frame they only compare a few values.
/// </summary>
public sealed class TestAdsView : Component
{
    public const string ObjectName = "Test Ads View";

    /// <summary>
    /// Over every screen of the game (the settings panel is at 80) and under the engine's overlay
    /// (30000), so alerts and toasts still show over an ad, as the system's own do on a phone.
    /// </summary>
    public const int SortOrder = 29000;

    static TestAdsView? instance;

    readonly Dictionary<VisibleAd, Component> views = [];
    RectTransform? banners;
    RectTransform? fullScreen;
    ConsentDialogView? consent;

    public static TestAdsView? Instance => IsAliveRef(instance) ? instance : null;

    public ConsentDialogView? Consent => consent;

    /// <summary>Makes the view unless it exists, and (re)connects it to the stand-ins.</summary>
    public static TestAdsView Ensure()
    {
        if (!IsAliveRef(instance))
        {
            var canvas = UiFactory.CreateCanvas(ObjectName, SortOrder);
            SceneObject.DontDestroyOnLoad(canvas.SceneObject);
            instance = canvas.SceneObject.AddComponent<TestAdsView>();
            instance.Build(canvas.RectTransform);
        }
        instance!.Connect();
        return instance;
    }

    /// <summary>The view drawing <paramref name="ad"/>, if it has one.</summary>
    public FullScreenAdView? FullScreenViewOf(VisibleAd ad) => views.GetValueOrDefault(ad) as FullScreenAdView;

    public BannerAdView? BannerViewOf(VisibleAd ad) => views.GetValueOrDefault(ad) as BannerAdView;

    void Build(RectTransform root)
    {
        banners = UiFactory.CreateRect(root, "Banners");
        banners.Stretch();
        fullScreen = UiFactory.CreateRect(root, "Full Screen");
        fullScreen.Stretch();
        var consentLayer = UiFactory.CreateRect(root, "Consent");
        consentLayer.Stretch();
        consent = ConsentDialogView.Create(consentLayer);
    }

    void Connect()
    {
        // The stand-ins drop their listeners when reset; attaching twice must not draw an ad twice.
        TestNetworks.AdOpened -= Opened;
        TestNetworks.AdOpened += Opened;
        TestNetworks.AdRemoved -= Removed;
        TestNetworks.AdRemoved += Removed;
        ChoiceConsentClient.DialogRequested -= ConsentRequested;
        ChoiceConsentClient.DialogRequested += ConsentRequested;
        foreach (var ad in TestNetworks.VisibleAds) Opened(ad);
        if (ChoiceConsentClient.DialogVisible) ConsentRequested();
    }

    void Opened(VisibleAd ad)
    {
        if (views.ContainsKey(ad) || !ad.IsOpen || banners == null || fullScreen == null) return;
        try
        {
            var creative = AdCreative.Next();
            views[ad] = ad.IsFullScreen
                ? FullScreenAdView.Create(fullScreen, ad, creative)
                : BannerAdView.Create(banners, ad, creative);
        }
        catch (Exception e)
        {
            // A view that fails to build leaves the ad undrawn; the network and the game go on.
            EngineLog.Error($"The test ad view of {ad.Label} could not be built: {e.Message}");
        }
    }

    void Removed(VisibleAd ad)
    {
        if (!views.Remove(ad, out var view) || !IsAliveRef(view)) return;
        if (view is FullScreenAdView full) full.Dismiss();
        else if (view is BannerAdView banner) banner.Dismiss();
    }

    void ConsentRequested()
    {
        if (IsAliveRef(consent)) consent!.Open();
    }

    protected override void OnDestroy()
    {
        TestNetworks.AdOpened -= Opened;
        TestNetworks.AdRemoved -= Removed;
        ChoiceConsentClient.DialogRequested -= ConsentRequested;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
