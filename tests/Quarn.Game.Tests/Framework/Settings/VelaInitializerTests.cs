/*
 * Runs the start-up fetch of the project record against a loopback HTTP server and checks what the
 * game does with each kind of answer. Most tests call Start, which brings up the backend, points
 * SharedConstants.CORE_URL at it and builds a world holding the initializer; they then step that
 * world while paused and look at the logged lines, the requests received and the settings. The
 * number of library starts, read from the log, tells when an attempt has been handled. Settings
 * and CORE_URL are static, so a test changes them before the steps that read them, and Dispose
 * puts the address back.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Tests.Framework.Settings;

public class VelaInitializerTests : MediationTestContext, IDisposable
{
    const string Signature = "sig-0a1b2c3d4e5f-6a7b8c9d0e1f-2a3b4c5d6e";
    const string FailedLine = "Vela: Failed to fetch project data from server: ";

    /// <summary>
    /// The three placements cover three cases: a known name, an unknown name and a name in lower
    /// case. The test of a successful fetch expects the last two to end up as MainMenu.
    /// </summary>
    const string ServerRecord = """
        {
          "ProjectConfig": { "IsTestAdsEnabled": false, "IsShowAdsEnabled": true, "IsShowCrossPromoEnabled": false, "IsLogsEnabled": true },
          "AdPlacements": [
            { "PlacementName": "ModeSelection", "IsEnabled": false },
            { "PlacementName": "Nowhere", "IsEnabled": true },
            { "PlacementName": "loadingscreen", "IsEnabled": true }
          ],
          "AdConfigs": [ { "Platform": "Google", "AdIds": { "ISKey": "aa11bb22" } } ],
          "CampaignsData": [ { "ProjectName": "Other game" } ]
        }
        """;

    /// <summary>
    /// Field initializers run before the constructor body and before Start overwrites the address,
    /// so this holds the value to restore.
    /// </summary>
    readonly string shippedCoreUrl = SharedConstants.CORE_URL;
    readonly List<double> failures = [];
    LoopbackBackend? backend;

    public VelaInitializerTests()
    {
        NexaSettings.SetInstance(QuickSettings());
        TestNetworks.Settings = QuickNetworks();
        VelaSettings.Instance.UserSignature = Signature;
        EngineLog.MessageLogged += NoteFailure;
    }

    /// <summary>
    /// This hides the base method rather than overriding it. Because the class lists IDisposable
    /// again, a call through the interface lands here, and the base clean-up runs only through the
    /// explicit call below.
    /// </summary>
    public new void Dispose()
    {
        EngineLog.MessageLogged -= NoteFailure;
        backend?.Dispose();
        SharedConstants.CORE_URL = shippedCoreUrl;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    // The host clock (real time to the game) at which each failed attempt was reported.
    void NoteFailure(LogLevel level, string message)
    {
        if (message.StartsWith(FailedLine, StringComparison.Ordinal)) failures.Add(Time.RealtimeAsDouble);
    }

    /// <summary>
    /// The backend must exist first, since its port is known only once it listens. The initializer
    /// object exists when this returns, so a test can add listeners or change CORE_URL before the
    /// first step.
    /// </summary>
    GameWorld Start(Func<int, LoopbackBackend.Reply> script, float timeout = 10f)
    {
        backend = new LoopbackBackend(script);
        SharedConstants.CORE_URL = backend.BaseAddress;
        var world = new GameWorld(DataFolder, _ =>
            new SceneObject(Vela_Initializer.ObjectName).AddComponent<Vela_Initializer>().RequestTimeout = timeout);
        // Every framework and mediation line, whatever the settings say.
        world.Loop.Options.Extra[SharedUtils.VerboseOption] = "";
        return world;
    }

    /// <summary>Steps a paused game (time scale 0) until <paramref name="condition"/> holds, giving the worker threads real time too.</summary>
    static void RunPausedUntil(GameWorld world, Func<bool> condition, string what, double wallSeconds = 10)
    {
        // The limit is wall-clock time, because the condition waits on sockets and worker threads
        // that the game clock does not drive.
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            // Set again before each step, so nothing that ran in the previous step can leave the
            // game unpaused.
            Time.TimeScale = 0f;
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), $"gave up waiting until {what}");
    }

    /// <summary>
    /// Measures by the host clock, which goes on while the time scale is 0. A zero or negative
    /// duration takes no step at all.
    /// </summary>
    static void RunPausedFor(GameWorld world, double realSeconds)
    {
        double end = Time.RealtimeAsDouble + realSeconds;
        while (Time.RealtimeAsDouble < end)
        {
            Time.TimeScale = 0f;
            world.Step();
        }
    }

    int NexaStarts => CountNexa("Initializing Nexa plugin !");

    /// <summary>
    /// Each row holds a label for messages, the server's reply and the start of the expected
    /// reason. 2 &lt;&lt; 20 is 2097152 bytes, twice the limit of 1048576. With a declared length
    /// the header already shows the excess; without one it shows only while the body is read.
    /// </summary>
    public static TheoryData<string, LoopbackBackend.Reply, string> FailedAnswers => new()
    {
        { "error status", new(Status: 500, Body: "{}"), "HTTP/1.1 500 Internal Server Error" },
        { "no answer", new(Hang: true), "no answer within 0.5 seconds" },
        { "not JSON", new(Body: "<html>maintenance</html>"), "the answer is not a project record: " },
        { "no ProjectConfig", new(Body: """{ "AdPlacements": [] }"""), "the answer holds no ProjectConfig" },
        { "too large, said at once", new(StreamBytes: 2 << 20), "the answer is larger than the 1048576 bytes" },
        { "too large, found on reading", new(StreamBytes: 2 << 20, DeclareLength: false), "the answer is larger than the 1048576 bytes" },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_attempt_starts_the_library_without_server_data_and_is_tried_again_20_real_seconds_later(string kind, LoopbackBackend.Reply reply, string reason)
    {
        // The hanging reply never ends by itself, so this short timeout ends the attempt; its 0.5
        // also appears in that row's expected reason.
        using var world = Start(_ => reply, timeout: 0.5f);

        RunPausedUntil(world, () => failures.Count == 1 && NexaStarts == 1, $"the first attempt ({kind}) fails");
        Assert.Single(Messages, m => m.StartsWith(FailedLine + reason, StringComparison.Ordinal));
        Assert.Null(Nexa.Instance!.AdConfigs);
        Assert.Null(Nexa.Instance.CampaignsData);

        // Counts from the reported failure, not from now: if it came at 3.0 and the clock shows
        // 3.2, this steps 19.7 seconds, to 22.9. The further 0.15 below passes 23.0, when the
        // retry is due.
        RunPausedFor(world, failures[0] + 19.9 - Time.RealtimeAsDouble);
        // The world is not stepped during this wait; it gives a request already sent the wall time
        // to arrive.
        Assert.False(backend!.WaitFor(2, wallSeconds: 0.3), "the next attempt came before 20 seconds had passed");
        RunPausedFor(world, 0.15);
        Assert.True(backend.WaitFor(2), "the next attempt did not come 20 seconds later");
        RunPausedUntil(world, () => failures.Count == 2 && NexaStarts == 2, "the second attempt fails");

        Assert.All(backend.Requests, r => Assert.Equal(Signature, r.Headers[ProjectFetch.SignatureHeader]));
        // The signature must reach the server in its header but must not show up in the log.
        Assert.DoesNotContain(Messages, m => m.Contains(Signature, StringComparison.Ordinal));
    }

    [Fact]
    public void A_success_applies_the_switches_and_placements_and_starts_the_library_with_the_servers_lists()
    {
        using var world = Start(_ => new(Body: ServerRecord));

        RunPausedUntil(world, () => NexaStarts == 1, "the record is applied");

        var request = Assert.Single(backend!.Requests);
        Assert.Equal($"/vela/project?pid=4711&platform=Google&version={Uri.EscapeDataString(Application.Version)}", request.Target);
        Assert.Equal(Signature, request.Headers[ProjectFetch.SignatureHeader]);
        Assert.Contains("Vela: Project record fetched from server for Project ID: 4711 - Platform: Google", Messages);
        Assert.Contains("Vela: Overriding Ad placements.", Messages);
        var settings = VelaSettings.Instance;
        Assert.Equal((false, true, false, true), (settings.EnableTestAds, settings.EnableAdvertisements, settings.EnableCrossPromo, settings.EnableLogs));
        Assert.Equal([(false, PlacementNames.ModeSelection), (true, PlacementNames.MainMenu), (true, PlacementNames.MainMenu)],
            settings.AdPlacement.Select(p => (p.Use, p.PlacementName)));
        Assert.Equal("aa11bb22", Assert.Single(Nexa.Instance!.AdConfigs!).AdIds!.ISKey);
        Assert.Equal("Other game", Assert.Single(Nexa.Instance.CampaignsData!).ProjectName);

        // 25 seconds is longer than the 20-second retry delay, so a repeated fetch would have come
        // due by now.
        RunPausedFor(world, 25);
        Assert.False(backend.WaitFor(2, wallSeconds: 0.3), "a successful fetch was made again");
        Assert.DoesNotContain(Errors, e => e.StartsWith("Vela: ", StringComparison.Ordinal));
        Assert.DoesNotContain(Messages, m => m.Contains(Signature, StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_without_placements_configurations_or_campaigns_keeps_the_shipped_placements()
    {
        // ToList takes the snapshot before the world runs; a lazy query would read the placements
        // only at the comparison, after the record was applied.
        var shipped = VelaSettings.Instance.AdPlacement.Select(p => (p.Use, p.PlacementName)).ToList();
        // The three lists are missing in three ways: AdPlacements is empty, AdConfigs is null and
        // CampaignsData is absent. Each must give its own error, in the order asserted below,
        // without making the fetch count as failed.
        using var world = Start(_ => new(Body: """{ "ProjectConfig": { "IsShowAdsEnabled": true }, "AdPlacements": [], "AdConfigs": null }"""));

        RunPausedUntil(world, () => NexaStarts == 1, "the record is applied");

        Assert.Equal(shipped, VelaSettings.Instance.AdPlacement.Select(p => (p.Use, p.PlacementName)));
        Assert.Equal(
        [
            "Vela: No ad placements found for project id: 4711 and platform: Google",
            "Vela: No ad configs found for project id: 4711 and platform: Google",
            "Vela: No campaigns found for project id: 4711 and platform: Google",
        ], Errors);
        Assert.Equal(1, backend!.Count);
    }

    [Fact]
    public void After_two_failures_and_a_success_each_close_of_the_app_open_ad_completes_the_start_up_three_times()
    {
        // Requests 0 and 1 fail and request 2 succeeds. Each attempt starts the library once, and
        // each start adds one completion per app open event: three after the close, six after the
        // failed load.
        using var world = Start(n => n < 2 ? new(Status: 503) : new(Body: ServerRecord));
        int completions = 0;
        Vela_Initializer.Instance!.OnInitComplete.AddListener(() => completions++);

        RunPausedUntil(world, () => failures.Count == 1, "the first failure");
        // Steps just past the 20-second delay, measured from the failure, so that the next attempt
        // goes out.
        RunPausedFor(world, failures[0] + 20.05 - Time.RealtimeAsDouble);
        RunPausedUntil(world, () => failures.Count == 2, "the second failure");
        RunPausedFor(world, failures[1] + 20.05 - Time.RealtimeAsDouble);
        RunPausedUntil(world, () => NexaStarts == 3, "the success");

        Assert.NotNull(Nexa.Instance!.AdConfigs);
        Assert.Equal(3, backend!.Count);
        Nexa.Instance.AppOpenClosed();
        Assert.Equal(3, completions);
        Nexa.Instance.AppOpenFailedToLoad();
        Assert.Equal(6, completions);
    }

    [Fact]
    public void Without_a_project_identifier_nothing_is_asked_and_the_start_up_never_completes()
    {
        // Must be set before the world is stepped, as the initializer then finds no project to ask
        // for.
        VelaSettings.Instance.ProjectID = -1;
        using var world = Start(_ => new(Body: ServerRecord));
        int completions = 0;
        Vela_Initializer.Instance!.OnInitComplete.AddListener(() => completions++);

        RunPausedFor(world, 25);

        Assert.Equal(["Vela: Project Id hasn't been assigned. Please sync this project !"], Errors);
        Assert.False(backend!.WaitFor(1, wallSeconds: 0.3));
        Assert.Equal(0, NexaStarts);
        // The library has not been started here, so an instance may be lacking; if there is one,
        // closing the ad must still complete nothing.
        Nexa.Instance?.AppOpenClosed();
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Without_a_backend_address_the_library_starts_at_once_on_the_shipped_settings_and_nothing_is_tried_again()
    {
        using var world = Start(_ => new(Body: ServerRecord));
        // Start has just set the loopback address; emptying it before the first step is early
        // enough, and the listening backend can then prove that no request comes.
        SharedConstants.CORE_URL = "";
        int completions = 0;
        Vela_Initializer.Instance!.OnInitComplete.AddListener(() => completions++);

        world.Step();
        world.Step();
        Assert.Equal(1, NexaStarts);
        Assert.Null(Nexa.Instance!.AdConfigs);
        RunPausedFor(world, 25);

        Assert.Equal(1, NexaStarts);
        Assert.False(backend!.WaitFor(1, wallSeconds: 0.3));
        Assert.Contains("Vela: No configuration backend address is set; the shipped settings stay in force.", Messages);
        Assert.DoesNotContain(Errors, e => e.StartsWith("Vela: ", StringComparison.Ordinal));
        Nexa.Instance.AppOpenClosed();
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData("0.1.0")]
    [InlineData("1.2 beta+7")]
    [InlineData("2.0+build 5 / ü&x=1")]
    public void The_version_travels_URL_encoded_and_arrives_as_it_was(string version)
    {
        // Calls ProjectFetch directly, without a world. The backend goes into the field so that
        // Dispose stops it.
        backend = new LoopbackBackend(_ => new(Body: ServerRecord));
        using var client = new HttpClient();

        // The added slash checks that a base address ending in one still gives a target with a
        // single leading slash.
        var fetch = ProjectFetch.Start(client, ProjectFetch.Address(backend.BaseAddress + "/", 4711, "Google", version), Signature, TimeSpan.FromSeconds(5), 1 << 20);

        Assert.True(SpinWait.SpinUntil(() => fetch.IsDone, TimeSpan.FromSeconds(5)));
        Assert.NotNull(fetch.Project);
        string target = Assert.Single(backend.Requests).Target;
        Assert.StartsWith("/vela/project?pid=4711&platform=Google&version=", target);
        string sent = target["/vela/project?pid=4711&platform=Google&version=".Length..];
        Assert.DoesNotContain(' ', sent);
        // Uri.UnescapeDataString leaves a plus sign as it is, while form decoding reads it as a
        // space, so both characters must travel as percent codes. A raw ampersand would end the
        // version and begin another parameter.
        Assert.DoesNotContain('+', sent);
        Assert.DoesNotContain('&', sent);
        Assert.Equal(version, Uri.UnescapeDataString(sent));
    }
}
