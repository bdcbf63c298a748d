namespace TollanGames.Nexa.Clients;

/// <summary>
/// The AdMob client on the desktop: the test network behind the AdMob adapter. Global options,
/// the request configuration, initialisation, a next-frame runner and the app-state notification
/// (foreground when the window is restored after being minimised or hidden, not on a regained
/// focus). Ads are loaded through the ad classes.
/// </summary>
public static class AdMobClient
{
    static event Action<AdMobAppState>? appStateChanged;
    static bool listening;

    /// <summary>On Apple platforms the app is paused while a full-screen ad is open.</summary>
    public static bool PauseAppOnAppleDuringFullScreenAds { get; set; }

    /// <summary>Ad events are raised on the main thread (the desktop stand-in always does).</summary>
    public static bool RaiseAdEventsOnMainThread { get; set; }

    public static AdMobRequestConfiguration RequestConfiguration { get; private set; } = new();

    public static bool IsInitialized { get; private set; }

    internal static TestAdNetwork Network => TestNetworks.AdMob;

    public static void SetRequestConfiguration(AdMobRequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? new AdMobRequestConfiguration();

    /// <summary>Starts the client; <paramref name="onComplete"/> runs once it is ready (never when set to fail).</summary>
    public static void Initialize(Action<AdMobInitializationStatus> onComplete)
    {
        Network.Initialise(() =>
        {
            IsInitialized = true;
            onComplete(new AdMobInitializationStatus(true, "AdMob test network ready"));
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next frame.</summary>
    public static void RunOnNextFrame(Action action) => ClientDriver.After(0f, action);

    /// <summary>
    /// The app went to the background or came back. While one of the test networks' full-screen ads is
    /// open the game stays in the foreground, as on a phone, so nothing is raised then.
    /// </summary>
    public static event Action<AdMobAppState>? AppStateChanged
    {
        add
        {
            if (!listening)
            {
                listening = true;
                ClientDriver.BackgroundChanged += OnBackgroundChanged;
                _ = ClientDriver.Instance;
            }
            appStateChanged += value;
        }
        remove => appStateChanged -= value;
    }

    public static int AppStateListenerCount => appStateChanged?.GetInvocationList().Length ?? 0;

    /// <summary>The network's published test ad units (banner and medium rectangle share the banner one).</summary>
    public static AdMobAdUnits PublishedTestAdUnits(bool apple) =>
        (apple ? TestNetworks.Settings.AdMob.TestAdUnits_Apple : TestNetworks.Settings.AdMob.TestAdUnits_Android).Copy();

    /// <summary>Why the network refuses an ad unit, or none when it serves it.</summary>
    internal static string? RefusalOf(string? adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return "The ad unit id is empty.";
        var settings = TestNetworks.Settings.AdMob;
        if (settings.AdUnits.Contains(adUnitId)) return null;
        foreach (var units in new[] { settings.TestAdUnits_Android, settings.TestAdUnits_Apple })
            if (adUnitId == units.BannerId || adUnitId == units.MrecId || adUnitId == units.InterstitialId
                || adUnitId == units.RewardedId || adUnitId == units.AppOpenId)
                return null;
        return "The ad unit id is not known to this network.";
    }

    static void OnBackgroundChanged(bool inBackground)
    {
        if (TestNetworks.IsFullScreenAdOpen) return;
        appStateChanged?.Invoke(inBackground ? AdMobAppState.Background : AdMobAppState.Foreground);
    }

    internal static void Reset()
    {
        appStateChanged = null;
        listening = false;
        IsInitialized = false;
        PauseAppOnAppleDuringFullScreenAds = false;
        RaiseAdEventsOnMainThread = false;
        RequestConfiguration = new AdMobRequestConfiguration();
    }

    internal static AdAnchor AnchorOf(AdMobAdPosition position) => position switch
    {
        AdMobAdPosition.Top => AdAnchor.Top,
        AdMobAdPosition.TopLeft => AdAnchor.TopLeft,
        AdMobAdPosition.TopRight => AdAnchor.TopRight,
        AdMobAdPosition.BottomLeft => AdAnchor.BottomLeft,
        AdMobAdPosition.BottomRight => AdAnchor.BottomRight,
        AdMobAdPosition.Center => AdAnchor.Center,
        _ => AdAnchor.Bottom,
    };
}
