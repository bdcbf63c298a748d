using System.Reflection;
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Mediation.Support;

/// <summary>
/// A test of the mediation library: start-of-process stand-ins, class events and hub, quick test
/// networks that accept the keys below, and helpers to start the library and read what it did.
/// </summary>
public abstract class MediationTestContext : GameTestContext, IDisposable
{
    protected const string GoogleKey = "aa11bb22";
    protected const string AppleKey = "cc33dd44";
    protected const string TestGoogleKey = "ee55ff66";
    protected const string TestAppleKey = "0a1b2c3d";
    protected const string PublisherCode = "p-test-code-015";

    // The Firebase check completes on a worker thread; it waits here until a test lets it go while
    // the main thread is idle, so its log line never races the main thread's.
    readonly TaskCompletionSource firebaseGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected MediationTestContext()
    {
        ResetMediation();
        FirebaseClient.CheckGate = firebaseGate;
        Events = new EventRecorder();
    }

    /// <summary>Every class event of <see cref="Nexa"/> raised during the test, by name without "Event".</summary>
    protected EventRecorder Events { get; }

    /// <summary>Information, warning and error messages, in order.</summary>
    protected List<string> Messages => [.. Lines.Select(l => l.Message)];

    public new void Dispose()
    {
        ResetMediation();
        FirebaseClient.CheckGate = null;
        firebaseGate.TrySetResult();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    static void ResetMediation()
    {
        TestNetworks.ResetAll();
        Nexa.ResetClassEvents();
        GameManager.ResetInstance();
        Nexa_AdMob.Clock = TimeProvider.System;
    }

    protected static AdMobAdUnits Units(string platform) => new()
    {
        BannerId = $"unit/{platform}/banner",
        AppOpenId = $"unit/{platform}/app-open",
        MrecId = $"unit/{platform}/mrec",
        InterstitialId = $"unit/{platform}/interstitial",
        RewardedId = $"unit/{platform}/rewarded",
    };

    /// <summary>Mediation settings with keys and ad units the quick networks accept.</summary>
    protected static NexaSettings QuickSettings(params Networks[] priority) => new()
    {
        MEDKEY_Google = GoogleKey,
        MEDKEY_Apple = AppleKey,
        MEDKEY_Test_Google = TestGoogleKey,
        MEDKEY_Test_Apple = TestAppleKey,
        ConsentPublisherCode = PublisherCode,
        AdmobIDs_Google = new AdMobIDs("app/google") { AdUnits = Units("google") },
        AdmobIDs_Apple = new AdMobIDs("app/apple") { AdUnits = Units("apple") },
        NetworkPriority = priority.Length == 0 ? [Networks.ADMOB, Networks.IRONSOURCE] : [.. priority],
        AdDelay = 0.5f,
    };

    static TestNetworkSettings.FormatSettings Quick(float latency = 0.1f) => new() { Fill = 1f, Latency = latency };

    /// <summary>Networks that answer in a tenth of a second. App-open ads take ten minutes unless a test says otherwise.</summary>
    protected static TestNetworkSettings QuickNetworks()
    {
        var settings = new TestNetworkSettings
        {
            CloseDelay = 1f,
            RewardedDuration = 3f,
            AdMob = new TestNetworkSettings.AdMobSettings
            {
                InitLatency = 0.1f,
                Banner = Quick(), MREC = Quick(), Interstitial = Quick(), Rewarded = Quick(), AppOpen = Quick(600f),
                TestAdUnits_Android = new AdMobAdUnits { BannerId = "published/android/banner", AppOpenId = "published/android/app-open", InterstitialId = "published/android/interstitial", RewardedId = "published/android/rewarded" },
                TestAdUnits_Apple = new AdMobAdUnits { BannerId = "published/apple/banner", AppOpenId = "published/apple/app-open", InterstitialId = "published/apple/interstitial", RewardedId = "published/apple/rewarded" },
            },
            IronSource = new TestNetworkSettings.IronSourceSettings
            {
                InitLatency = 0.15f,
                AppKeys = [GoogleKey, AppleKey, TestGoogleKey, TestAppleKey],
                Banner = Quick(), Interstitial = Quick(), Rewarded = Quick(),
            },
            Consent = new TestNetworkSettings.ConsentSettings { PublisherCodes = [PublisherCode], Latency = 0f },
            Firebase = new TestNetworkSettings.FirebaseSettings { CheckSeconds = 0.05f },
        };
        foreach (var platform in new[] { "google", "apple" })
        {
            var units = Units(platform);
            settings.AdMob.AdUnits.AddRange([units.BannerId!, units.AppOpenId!, units.MrecId!, units.InterstitialId!, units.RewardedId!]);
        }
        return settings;
    }

    /// <summary>A world with a "Nexa" object whose library has not been started yet.</summary>
    protected MediationWorld NewWorld(NexaSettings? settings = null, TestNetworkSettings? networks = null)
    {
        NexaSettings.SetInstance(settings ?? QuickSettings());
        TestNetworks.Settings = networks ?? QuickNetworks();
        return new MediationWorld(DataFolder);
    }

    /// <summary>A world whose library has started and initialised every network of its list.</summary>
    protected MediationWorld StartReady(NexaSettings? settings = null, TestNetworkSettings? networks = null, List<AdConfig>? configs = null)
    {
        var world = NewWorld(settings, networks);
        world.Nexa.Initialize(configs, null);
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library initialises");
        return world;
    }

    /// <summary>Lets the Firebase check finish and waits until the forwarder has taken its answer.</summary>
    protected void CompleteFirebaseCheck(MediationWorld world, bool expectReady = true)
    {
        var firebase = world.Nexa.Firebase ?? throw new InvalidOperationException("analytics have not started");
        using var answered = new ManualResetEventSlim();
        void Seen(LogLevel level, string message)
        {
            if (message.Contains("Firebase Initialized", StringComparison.Ordinal) || message.Contains("Could not resolve all Firebase dependencies", StringComparison.Ordinal))
                answered.Set();
        }
        EngineLog.MessageLogged += Seen;
        try
        {
            firebaseGate.TrySetResult();
            Assert.True(answered.Wait(5000), "the Firebase check answers");
            if (expectReady) Assert.True(SpinWait.SpinUntil(() => firebase.IsInitialized, 5000), "the forwarder is ready");
        }
        finally
        {
            EngineLog.MessageLogged -= Seen;
        }
    }

    /// <summary>Asserts that each text appears as a "Nexa: " line, in this order (other lines may come between).</summary>
    protected void AssertNexaLinesInOrder(params string[] texts)
    {
        var messages = Messages;
        int at = 0;
        foreach (string text in texts)
        {
            int found = messages.FindIndex(at, m => m == "Nexa: " + text);
            Assert.True(found >= 0, $"'{text}' missing after line {at}; the lines were:\n{string.Join("\n", messages.Skip(Math.Max(0, at - 5)))}");
            at = found + 1;
        }
    }

    protected int CountNexa(string text) => Messages.Count(m => m == "Nexa: " + text);

    protected bool HasNexa(string text) => CountNexa(text) > 0;

    /// <summary>Records the names of <see cref="Nexa"/>'s class events as they are raised.</summary>
    protected sealed class EventRecorder
    {
        readonly List<string> names = [];

        public EventRecorder()
        {
            foreach (var info in typeof(Nexa).GetEvents(BindingFlags.Public | BindingFlags.Static))
            {
                var hit = new Hit(info.Name[..^"Event".Length], names);
                info.AddEventHandler(null, Delegate.CreateDelegate(info.EventHandlerType!, hit, nameof(Hit.Fire)));
            }
        }

        public IReadOnlyList<string> Names => names;

        public int Count(string name) => names.Count(n => n == name);

        public void Clear() => names.Clear();

        sealed class Hit(string name, List<string> sink)
        {
            public void Fire() => sink.Add(name);
        }
    }
}
