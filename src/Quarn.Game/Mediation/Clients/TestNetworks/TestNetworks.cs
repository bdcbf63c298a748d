using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The desktop stand-ins as a whole: their settings (the shipped asset with the command line's
/// changes), the two test ad networks and the ads they show. A view draws <see cref="VisibleAds"/>
/// in order, full-screen ones above everything, and forwards clicks to them.
/// </summary>
public static class TestNetworks
{
    /// <summary>The key of the command line's --gdpr switch in the run options' extras.</summary>
    public const string GdprOption = "gdpr";

    static readonly List<VisibleAd> Visible = [];
    static TestNetworkSettings? settings;

    public static TestAdNetwork AdMob { get; private set; } = new("AdMob", 0x41444D);

    public static TestAdNetwork IronSource { get; private set; } = new("ironSource", 0x495253);

    /// <summary>Raised when an ad comes on screen and when one leaves it.</summary>
    public static event Action<VisibleAd>? AdOpened;

    public static event Action<VisibleAd>? AdRemoved;

    /// <summary>The loaded settings; set a copy to change them (tests, tools).</summary>
    public static TestNetworkSettings Settings
    {
        get => settings ??= Load();
        set => settings = value.Sanitize();
    }

    /// <summary>Every open test ad, in the order it opened.</summary>
    public static IReadOnlyList<VisibleAd> VisibleAds => Visible;

    /// <summary>The top full-screen ad, or none.</summary>
    public static VisibleAd? FullScreenAd => Visible.LastOrDefault(a => a.IsFullScreen);

    public static bool IsFullScreenAdOpen => FullScreenAd != null;

    /// <summary>Puts every stand-in back to its state at the start of the process.</summary>
    public static void ResetAll()
    {
        settings = null;
        Visible.Clear();
        AdOpened = null;
        AdRemoved = null;
        AdMob = new TestAdNetwork("AdMob", 0x41444D);
        IronSource = new TestAdNetwork("ironSource", 0x495253);
        AdMobClient.Reset();
        IronSourceClient.Reset();
        ChoiceConsentClient.Reset();
        GameAnalyticsClient.Reset();
        FirebaseClient.Reset();
        GadsmeClient.Reset();
        ClientDriver.Reset();
    }

    internal static void AddVisible(VisibleAd ad)
    {
        Visible.Add(ad);
        AdOpened?.Invoke(ad);
    }

    internal static void RemoveVisible(VisibleAd ad)
    {
        if (Visible.Remove(ad)) AdRemoved?.Invoke(ad);
    }

    static TestNetworkSettings Load()
    {
        var loaded = Resources.Load<TestNetworkSettings>(TestNetworkSettings.ResourcePath);
        if (loaded == null)
        {
            EngineLog.Warning($"Test network settings '{TestNetworkSettings.ResourcePath}' not found: the test networks accept no key or ad unit.");
            loaded = new TestNetworkSettings();
        }
        loaded.Sanitize();
        ApplyRunOptions(loaded, GameLoop.Current?.Options);
        return loaded;
    }

    /// <summary>Applies the command line's --ads and --gdpr to <paramref name="target"/>.</summary>
    public static void ApplyRunOptions(TestNetworkSettings target, RunOptions? options)
    {
        if (options == null) return;
        if (options.Extra.TryGetValue(AdsOption.Name, out string? ads))
        {
            if (AdsOption.TryParse(ads, out var parsed, out string error)) AdsOption.ApplyTo(target, parsed);
            else EngineLog.Error(error);
        }
        if (options.Extra.ContainsKey(GdprOption)) target.Consent.Region = ConsentRegion.Gdpr;
        target.Sanitize();
    }
}
