namespace TollanGames.Nexa.Clients;

/// <summary>
/// How the desktop stand-ins behave: fill rate and latency per network and format, failure modes,
/// the keys and ad units each network accepts, the consent rules and the analytics check. Shipped
/// as a settings asset; the command line's --ads and --gdpr change the loaded copy.
/// </summary>
public sealed class TestNetworkSettings
{
    public const string ResourcePath = "TollanGames/Nexa/TestNetworks";
    const float MaxSeconds = 600f;

    /// <summary>Real seconds before a full-screen ad offers its close button.</summary>
    public float CloseDelay = 2f;

    /// <summary>Real seconds a rewarded video plays before it pays.</summary>
    public float RewardedDuration = 5f;

    public AdMobSettings AdMob = new();
    public IronSourceSettings IronSource = new();
    public ConsentSettings Consent = new();
    public FirebaseSettings Firebase = new();

    /// <summary>Share of loads that are filled (0 to 1) and real seconds a load takes.</summary>
    public sealed class FormatSettings
    {
        public float Fill = 1f;
        public float Latency = 0.5f;

        internal void Sanitize()
        {
            Fill = float.IsFinite(Fill) ? Math.Clamp(Fill, 0f, 1f) : 1f;
            Latency = Seconds(Latency, 0.5f);
        }
    }

    public abstract class NetworkSettings
    {
        /// <summary>Real seconds the network takes to report its initialisation.</summary>
        public float InitLatency = 0.3f;
        public TestNetworkFailures Failures;
        public FormatSettings Banner = new();
        public FormatSettings Interstitial = new();
        public FormatSettings Rewarded = new();

        /// <summary>The settings of a format, or none when this network does not serve it.</summary>
        public abstract FormatSettings? For(AdFormat format);

        /// <summary>The failure modes this network can show.</summary>
        public abstract TestNetworkFailures SupportedFailures { get; }

        internal virtual void Sanitize()
        {
            InitLatency = Seconds(InitLatency, 0.3f);
            Failures &= SupportedFailures;
            foreach (var format in Enum.GetValues<AdFormat>()) For(format)?.Sanitize();
        }
    }

    public sealed class AdMobSettings : NetworkSettings
    {
        public FormatSettings MREC = new();
        public FormatSettings AppOpen = new();

        /// <summary>Ad unit identifiers this network serves, besides its published test identifiers.</summary>
        public List<string> AdUnits = [];

        /// <summary>The network's published test ad units for Android and for Apple.</summary>
        public AdMobAdUnits TestAdUnits_Android = new();
        public AdMobAdUnits TestAdUnits_Apple = new();

        public override FormatSettings? For(AdFormat format) => format switch
        {
            AdFormat.Banner => Banner,
            AdFormat.MREC => MREC,
            AdFormat.Interstitial => Interstitial,
            AdFormat.Rewarded => Rewarded,
            AdFormat.AppOpen => AppOpen,
            _ => null,
        };

        public override TestNetworkFailures SupportedFailures =>
            TestNetworkFailures.Init | TestNetworkFailures.Show | TestNetworkFailures.Empty;

        internal override void Sanitize()
        {
            MREC ??= new FormatSettings();
            AppOpen ??= new FormatSettings();
            AdUnits ??= [];
            TestAdUnits_Android ??= new AdMobAdUnits();
            TestAdUnits_Apple ??= new AdMobAdUnits();
            base.Sanitize();
        }
    }

    public sealed class IronSourceSettings : NetworkSettings
    {
        /// <summary>App keys this network accepts.</summary>
        public List<string> AppKeys = [];

        /// <summary>Real seconds before a rewarded video that did not load is tried again.</summary>
        public float RewardedRetry = 10f;

        public override FormatSettings? For(AdFormat format) => format switch
        {
            AdFormat.Banner => Banner,
            AdFormat.Interstitial => Interstitial,
            AdFormat.Rewarded => Rewarded,
            _ => null,
        };

        public override TestNetworkFailures SupportedFailures => TestNetworkFailures.Init;

        internal override void Sanitize()
        {
            AppKeys ??= [];
            RewardedRetry = Math.Max(0.5f, Seconds(RewardedRetry, 10f));
            base.Sanitize();
        }
    }

    public sealed class ConsentSettings
    {
        /// <summary>Publisher codes the consent service has issued.</summary>
        public List<string> PublisherCodes = [];
        public ConsentRegion Region;

        /// <summary>Real seconds the service takes to load.</summary>
        public float Latency = 0.2f;
    }

    public sealed class FirebaseSettings
    {
        /// <summary>Seconds the dependency check takes on its worker thread.</summary>
        public float CheckSeconds = 0.3f;
        public FirebaseDependencyStatus Status = FirebaseDependencyStatus.Available;
    }

    /// <summary>Replaces missing parts and out-of-range numbers of a loaded asset by their defaults.</summary>
    internal TestNetworkSettings Sanitize()
    {
        CloseDelay = Seconds(CloseDelay, 2f);
        RewardedDuration = Math.Max(0.1f, Seconds(RewardedDuration, 5f));
        AdMob ??= new AdMobSettings();
        IronSource ??= new IronSourceSettings();
        Consent ??= new ConsentSettings();
        Firebase ??= new FirebaseSettings();
        foreach (var network in new NetworkSettings[] { AdMob, IronSource })
        {
            network.Banner ??= new FormatSettings();
            network.Interstitial ??= new FormatSettings();
            network.Rewarded ??= new FormatSettings();
            network.Sanitize();
        }
        Consent.PublisherCodes ??= [];
        Consent.Latency = Seconds(Consent.Latency, 0.2f);
        Firebase.CheckSeconds = Seconds(Firebase.CheckSeconds, 0.3f);
        return this;
    }

    static float Seconds(float value, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, 0f, MaxSeconds) : fallback;
}
