using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// What the two test ad networks share: loads that succeed by the configured fill rate after the
/// configured latency (real time), drawn from a random stream seeded by the run's seed, the failure
/// modes, and the ads they put on screen.
/// </summary>
public sealed class TestAdNetwork
{
    readonly int salt;
    Random? random;

    internal TestAdNetwork(string name, int salt)
    {
        Name = name;
        this.salt = salt;
    }

    /// <summary>"AdMob" or "ironSource", as the ads on screen are labelled.</summary>
    public string Name { get; }

    public TestNetworkSettings.NetworkSettings Config =>
        ReferenceEquals(this, TestNetworks.AdMob) ? TestNetworks.Settings.AdMob : TestNetworks.Settings.IronSource;

    public bool Fails(TestNetworkFailures mode) => (Config.Failures & mode) != 0;

    /// <summary>Answers, after the format's latency, whether the load is filled.</summary>
    internal void Load(AdFormat format, Action<bool> result)
    {
        var values = Config.For(format);
        float latency = values?.Latency ?? 0f;
        ClientDriver.After(latency, () => result(values != null && Draw() < values.Fill));
    }

    /// <summary>Calls <paramref name="done"/> once the initialisation latency has passed, unless set to fail.</summary>
    internal void Initialise(Action done)
    {
        if (Fails(TestNetworkFailures.Init)) return;
        ClientDriver.After(Config.InitLatency, done);
    }

    /// <summary>A draw in [0, 1) from this network's own stream.</summary>
    internal double Draw()
    {
        // Seeded from the run's seed and the network, so the other's draws never shift this one's.
        random ??= new Random(unchecked(GameRandom.Seed * 7919 + salt));
        return random.NextDouble();
    }

    /// <summary>What one impression earned, in micros of a US dollar.</summary>
    internal long PaidMicros() => 500 + (long)(Draw() * 20000);

    /// <summary>Puts an ad on screen.</summary>
    internal VisibleAd Open(AdFormat format, AdAnchor anchor, int width, int height, Action onClick, Action onClose)
    {
        var settings = TestNetworks.Settings;
        var ad = new VisibleAd(Name, format, anchor, width, height, settings.CloseDelay, settings.RewardedDuration, onClick, onClose);
        TestNetworks.AddVisible(ad);
        return ad;
    }

    public override string ToString() => Name + " test network";
}
