/*
 * Checks which events the library records for GameAnalytics and Firebase, and in what form each
 * service gets them. Tests raise events through the static AdsManager or the world's Nexa, then
 * read back the JSON lines that the test services wrote to disk, using Recorded. Both services
 * depend on start-up: GameAnalytics needs completed consent and its keys, while Firebase also
 * needs its dependency check, which StartWithAnalytics completes and StartReady leaves open.
 * GameAnalytics writes a session_start of its own first, so several tests skip one entry.
 */
using System.Globalization;
using System.Text.Json;
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Analytics;

public class AnalyticsTests : MediationTestContext
{
    /// <summary>The events recorded for a service, as (event, parameters as JSON), after checking each line's shape.</summary>
    static List<(string Event, string Parameters)> Recorded(string service)
    {
        string path = AnalyticsFile.PathFor(service);
        // A service that has recorded nothing has no file. Returning an empty list lets tests
        // assert silence with Assert.Empty.
        if (!File.Exists(path)) return [];
        var events = new List<(string, string)>();
        foreach (string text in File.ReadAllLines(path))
        {
            using var line = JsonDocument.Parse(text);
            var root = line.RootElement;
            // The names are compared in order, so each line must have exactly these four
            // properties in this sequence.
            Assert.Equal(["service", "event", "parameters", "time"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(service, root.GetProperty("service").GetString());
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
            // The raw text is kept, so expected parameters must match to the character, including
            // property order and number format: 700f has to appear as 700.
            events.Add((root.GetProperty("event").GetString()!, root.GetProperty("parameters").GetRawText()));
        }
        return events;
    }

    /// <summary>
    /// Completes the Firebase check on top of a ready world, so that events for both services are
    /// recorded from here on. The caller owns the world and disposes it.
    /// </summary>
    MediationWorld StartWithAnalytics()
    {
        var world = StartReady();
        CompleteFirebaseCheck(world);
        return world;
    }

    [Fact]
    public void Level_3_started_and_won_reach_both_services_in_their_own_terms()
    {
        using var world = StartWithAnalytics();

        AdsManager.LevelStartEvent(3);
        AdsManager.LevelCompletedEvent(3);

        var gameAnalytics = Recorded(GameAnalyticsClient.ServiceName);
        Assert.Equal(("session_start", $$"""{"build":"{{Application.Version}}"}"""), gameAnalytics[0]);
        // GameAnalytics gets level 3 as the number in score when the level starts, but as the text
        // "3" in progression02 when it is won.
        Assert.Equal(
        [
            ("progression", """{"status":"Start","progression01":"Level_","score":3}"""),
            ("progression", """{"status":"Complete","progression01":"Level_","progression02":"3"}"""),
        ], gameAnalytics.Skip(1));
        // Firebase gets the same parameters both times, and the event name alone tells start from
        // end.
        Assert.Equal([("level_start", """{"Level_":3}"""), ("level_end", """{"Level_":3}""")], Recorded(FirebaseClient.ServiceName));
        // Start and completion log the same wording, so the expected lines are one pair repeated,
        // with GameAnalytics before Firebase in each.
        AssertNexaLinesInOrder(
            "GameAnalytics: Progression Event -> Event Name : Level_ | Value : 3",
            "FIREBASE: Progression Event -> Event Name : Level_ | Value : 3",
            "GameAnalytics: Progression Event -> Event Name : Level_ | Value : 3",
            "FIREBASE: Progression Event -> Event Name : Level_ | Value : 3");
    }

    [Fact]
    public void A_lost_level_and_currency_and_spotlight_events_take_their_forms()
    {
        using var world = StartWithAnalytics();
        var nexa = world.Nexa;

        // For Firebase a lost level is a level_end, the same form as a won one; GameAnalytics
        // alone carries the outcome, as status Fail.
        AdsManager.LevelFailedEvent(5);
        // Amounts stay positive in both directions: flowType says Source or Sink. Firebase keeps
        // just item and amount, so 700 Coins for race_win becomes {"race_win":700}.
        nexa.ResourceAddedEvent("Coins", 700f, "Reward", "race_win");
        nexa.ResourceSpentEvent("Coins", 250f, "Shop", "helmet_2");
        // Firebase records both calls as ad_impression and tells them apart by parameter name,
        // tollanad_impression or tollanad_click.
        nexa.TollanAdDisplayed("Pot Climb");
        nexa.TollanAdClicked("Pot Climb");

        Assert.Equal(
        [
            ("progression", """{"status":"Fail","progression01":"Level_","progression02":"5"}"""),
            ("resource", """{"flowType":"Source","currency":"Coins","amount":700,"itemType":"Reward","itemId":"race_win"}"""),
            ("resource", """{"flowType":"Sink","currency":"Coins","amount":250,"itemType":"Shop","itemId":"helmet_2"}"""),
            ("ad", """{"adAction":"Show","adType":"Video","adSdkName":"TollanAd","adPlacement":"Pot Climb"}"""),
            ("ad", """{"adAction":"Clicked","adType":"Video","adSdkName":"TollanAd","adPlacement":"Pot Climb"}"""),
        ], Recorded(GameAnalyticsClient.ServiceName).Skip(1));
        Assert.Equal(
        [
            ("level_end", """{"Level_":5}"""),
            ("earn_virtual_currency", """{"race_win":700}"""),
            ("spend_virtual_currency", """{"helmet_2":250}"""),
            ("ad_impression", """{"tollanad_impression":"Pot Climb"}"""),
            ("ad_impression", """{"tollanad_click":"Pot Climb"}"""),
        ], Recorded(FirebaseClient.ServiceName));
        AssertNexaLinesInOrder(
            "GameAnalytics: Resource Event -> Currency : Coins | Amount : 700 | Resource Type : Reward | Item Id : race_win",
            "FIREBASE: Resource Gained Event -> Item Id : race_win | Amount : 700",
            "GameAnalytics: Resource Event -> Currency : Coins | Amount : 250 | Resource Type : Shop | Item Id : helmet_2",
            "Firebase: Resource Spent Event -> Item Id : helmet_2 | Amount : 250",
            "GameAnalytics: TollanAds Event -> App Name : Pot Climb",
            "FIREBASE: TollanAds Display Event -> App Name : Pot Climb",
            "GameAnalytics: TollanAds Event -> App Name : Pot Climb",
            "FIREBASE: TollanAds Click Event -> App Name : Pot Climb");
    }

    [Fact]
    public void A_scene_load_is_a_design_event_for_GameAnalytics_only()
    {
        using var world = StartWithAnalytics();

        // A number is joined to the scene name with an underscore, giving GamePlay_3; without one
        // the name stands alone.
        AdsManager.SceneLoadEvent("GamePlay", 3);
        AdsManager.SceneLoadEvent("MainMenu");

        Assert.Equal([("design", """{"eventId":"GamePlay_3"}"""), ("design", """{"eventId":"MainMenu"}""")], Recorded(GameAnalyticsClient.ServiceName).Skip(1));
        // Firebase is ready in this world, so the empty result means the event was not sent to it.
        Assert.Empty(Recorded(FirebaseClient.ServiceName));
        Assert.True(HasNexa("GameAnalytics: Design Event -> Event Name : GamePlay_3"));
    }

    [Fact]
    public void Firebase_events_before_its_check_completes_are_dropped_not_kept()
    {
        // StartReady is used on purpose: the Firebase check is still open when the first event is
        // raised.
        using var world = StartReady();

        world.Nexa.ProgressionStart("Level_", 1);
        CompleteFirebaseCheck(world);
        world.Nexa.ProgressionComplete("Level_", 1);

        Assert.Equal([("level_end", """{"Level_":1}""")], Recorded(FirebaseClient.ServiceName));
        // The three lines are session_start, the start and the completion: GameAnalytics does not
        // wait for Firebase's check.
        Assert.Equal(3, Recorded(GameAnalyticsClient.ServiceName).Count);
        Assert.True(FirebaseClient.ReportUncaughtExceptionsAsFatal);
        Assert.Same(FirebaseClient.DefaultInstance, world.Nexa.Firebase!.App);
    }

    [Fact]
    public void A_failed_Firebase_check_is_reported_and_Firebase_stays_silent()
    {
        var networks = QuickNetworks();
        networks.Firebase.Status = FirebaseDependencyStatus.UnavailableMissing;
        using var world = StartReady(networks: networks);

        // The helper is told not to expect readiness, since the status set above makes the check
        // fail.
        CompleteFirebaseCheck(world, expectReady: false);
        world.Nexa.ProgressionStart("Level_", 2);

        Assert.Contains("Nexa: Could not resolve all Firebase dependencies: UnavailableMissing", Errors);
        Assert.False(world.Nexa.Firebase!.IsInitialized);
        Assert.Empty(Recorded(FirebaseClient.ServiceName));
    }

    [Fact]
    public void Events_before_consent_has_completed_go_nowhere()
    {
        var networks = QuickNetworks();
        // Under GDPR the start waits for an answer to the dialog, and nobody gives one here, so
        // the events below arrive before any service exists.
        networks.Consent.Region = ConsentRegion.Gdpr;
        using var world = NewWorld(networks: networks);
        world.Nexa.Initialize(null, null);
        world.RunSeconds(1);

        world.Nexa.ProgressionStart("Level_", 1);
        world.Nexa.DesignEvent("MainMenu");

        Assert.Null(world.Nexa.GameAnalytics);
        // Even the folder is missing, which covers both services at once.
        Assert.False(Directory.Exists(Path.Combine(DataFolder, AnalyticsFile.Folder)));
    }

    [Fact]
    public void GameAnalytics_without_keys_records_nothing_and_says_why_without_a_key()
    {
        // The blank settings go in before the world starts, because session_start is recorded
        // during start-up and the keys are needed by then.
        GameAnalyticsClient.Settings = new GameAnalyticsSettings();
        using var world = StartReady();

        AdsManager.LevelStartEvent(1);

        Assert.Contains("GameAnalytics test service: no game key and secret key for this build's platform; events are not recorded.", Errors);
        Assert.Empty(Recorded(GameAnalyticsClient.ServiceName));
    }

    [Fact]
    public void A_full_analytics_file_is_moved_aside_and_a_new_one_begun()
    {
        using var world = StartWithAnalytics();
        string path = AnalyticsFile.PathFor(GameAnalyticsClient.ServiceName);
        // 4 << 20 is 4,194,304 bytes, and ten more characters plus the newline put the file just
        // over it. Overwriting also removes the session_start line, which is why one event is
        // expected at the end.
        File.WriteAllText(path, new string('x', (4 << 20) + 10) + "\n");

        AdsManager.LevelStartEvent(1);

        // ChangeExtension with null strips the extension, so a name ending in .jsonl becomes one
        // ending in .1.jsonl. The length shows that the old content was moved there and not cut.
        Assert.True(new FileInfo(Path.ChangeExtension(path, null) + ".1.jsonl").Length > 4 << 20);
        // The filler is not JSON and would make Recorded throw, so this also proves that the event
        // went into a fresh file.
        Assert.Single(Recorded(GameAnalyticsClient.ServiceName));
    }
}
