/*
 * Exercises two components in isolation: the region query of Nexa_PrivacyConsent, answered by a
 * local HTTP server, and the tracking flow of Nexa_AppTracking, driven by its listener methods and
 * by a popup. Each test builds a GameWorld whose callback adds the component to a fresh scene
 * object, acts on it, then reads the outcome from the component or PreferenceStore and from the
 * collected log. RegionServiceAddress is static, so it must be set before the query starts and
 * cleared in a finally block.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using Quarn.Game.Tests.TestSupport;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients.View;
using TollanGames.Shared;

namespace Quarn.Game.Tests.Mediation.Consent;

public class RegionAndTrackingTests : MediationTestContext
{
    /// <summary>
    /// The last column says whether an error line is expected. An empty object parses but lacks the
    /// field, so it gives Unknown quietly; cut-off JSON and HTML cannot be parsed, so they give
    /// Unknown with an error.
    /// </summary>
    [Theory]
    [InlineData("{\"is_request_in_eea_or_unknown\":true}", EEARegionStatus.InEEA, false)]
    [InlineData("{\"is_request_in_eea_or_unknown\":false,\"other\":1}", EEARegionStatus.NotInEEA, false)]
    [InlineData("{}", EEARegionStatus.Unknown, false)]
    [InlineData("{\"is_request_in_eea_or_unknown\":", EEARegionStatus.Unknown, true)]
    [InlineData("<html>busy</html>", EEARegionStatus.Unknown, true)]
    public void The_region_follows_the_services_answer_and_a_broken_body_is_unknown_with_an_error(string body, EEARegionStatus expected, bool error)
    {
        using var server = new LoopbackFileServer();
        server.Put(Nexa_PrivacyConsent.RegionPath, System.Text.Encoding.UTF8.GetBytes(body));
        Nexa_PrivacyConsent.RegionServiceAddress = server.BaseAddress;
        try
        {
            Nexa_PrivacyConsent? consent = null;
            using var world = new GameWorld(DataFolder, _ => consent = new SceneObject("Consent").AddComponent<Nexa_PrivacyConsent>());
            // Starts from a region other than the expected one, so an untouched field cannot pass.
            // Expecting InEEA starts at NotInEEA; expecting NotInEEA or Unknown starts at InEEA.
            consent!.Region = EEARegionStatus.InEEA == expected ? EEARegionStatus.NotInEEA : EEARegionStatus.InEEA;
            bool done = false;
            // The wait is on a flag set after the routine, not on Region, because a change of
            // Region alone would not prove that the routine had finished.
            consent.StartRoutine(Then(consent.DetectRegionViaGoogleService(), () => done = true));
            world.RunUntilReal(() => done, "the routine ends");

            Assert.Equal(expected, consent.Region);
            // One request exactly: a body that cannot be parsed must not lead to a second query.
            Assert.Equal(1, server.Requests(Nexa_PrivacyConsent.RegionPath));
            Assert.Equal(error, Errors.Any(e => e.StartsWith("Nexa: Region Status : Validate EEA region status via Google service error: ", StringComparison.Ordinal)));
            if (!error) Assert.Contains("Nexa: Region Status : " + expected, Messages);
        }
        finally
        {
            // Left set, the static address would send later queries to a server that is disposed
            // when this method ends.
            Nexa_PrivacyConsent.RegionServiceAddress = null;
        }
    }

    [Fact]
    public void A_region_query_that_gets_no_answer_leaves_the_region_unknown()
    {
        // Nothing is put under the region path, so the server replies 404; the log check below
        // looks for that number.
        using var server = new LoopbackFileServer();
        Nexa_PrivacyConsent.RegionServiceAddress = server.BaseAddress;
        try
        {
            Nexa_PrivacyConsent? consent = null;
            using var world = new GameWorld(DataFolder, _ => consent = new SceneObject("Consent").AddComponent<Nexa_PrivacyConsent>());
            // Unknown must be written by the failed query, not merely left over, hence the
            // definite starting value.
            consent!.Region = EEARegionStatus.InEEA;
            bool done = false;
            consent.StartRoutine(Then(consent.DetectRegionViaGoogleService(), () => done = true));
            world.RunUntilReal(() => done, "the routine ends");

            Assert.Equal(EEARegionStatus.Unknown, consent.Region);
            Assert.Contains(Lines, l => l.Message.Contains("Region Status : Validate EEA region status via Google service error: ", StringComparison.Ordinal) && l.Message.Contains("404", StringComparison.Ordinal));
        }
        finally
        {
            Nexa_PrivacyConsent.RegionServiceAddress = null;
        }
    }

    /// <summary>
    /// Wraps a routine so that a callback runs once it has ended: the scheduler finishes the
    /// yielded inner routine before resuming here.
    /// </summary>
    static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_tracking_answer_is_stored_and_raised(int status)
    {
        Nexa_AppTracking? tracking = null;
        using var world = new GameWorld(DataFolder, _ => tracking = new SceneObject("Tracking").AddComponent<Nexa_AppTracking>());
        var raised = new List<int>();
        Nexa_AppTracking.OnAuthorizationRequestCompleted += raised.Add;
        try
        {
            switch (status)
            {
                case 0: tracking!.GameAnalyticsATTListenerNotDetermined(); break;
                case 1: tracking!.GameAnalyticsATTListenerAuthorized(); break;
                case 2: tracking!.GameAnalyticsATTListenerDenied(); break;
                default: tracking!.GameAnalyticsATTListenerRestricted(); break;
            }

            // The default of -1 keeps a missing key apart from a stored 0, which is a real answer
            // here.
            Assert.Equal(status, PreferenceStore.GetInt(Nexa_AppTracking.TrackingKey, -1));
            Assert.Equal([status], raised);

            // Once answered, the flow only reports the stored answer.
            tracking.Initialize();
            Assert.Equal([status, status], raised);
            Assert.Contains("Nexa: AppTracking already initialized. Skipping...", Messages);
        }
        finally
        {
            Nexa.ResetClassEvents();
        }
    }

    [Fact]
    public void The_pre_prompt_slows_time_to_a_crawl_and_its_button_asks_the_system_whose_answer_is_stored()
    {
        Nexa_AppTracking? tracking = null;
        using var world = new GameWorld(DataFolder, _ => tracking = new SceneObject("Tracking").AddComponent<Nexa_AppTracking>());
        PrePopupTemplates.Register();
        // The orientation decides which popup template is used; the name checked below ends in
        // "(Portrait)" for that reason.
        SharedUtils.GameOrientation = Orientation.Portrait;

        // No answer is stored yet, so Initialize opens the pre-prompt instead of reporting a
        // stored status.
        tracking!.Initialize();
        world.Step();

        Assert.Equal(Nexa_AppTracking.PromptTimeScale, Time.TimeScale);
        Assert.Contains("Nexa: iOS version is greater than 14. Initializing AppTracking behavior !", Messages);
        var popup = tracking.Transform.GetChild(0).SceneObject;
        Assert.Equal("PrePopup (Portrait)", popup.Name);
        PointerInput.Click(world, popup.GetComponentInChildren<Button>()!);
        // The click already stores 0 and removes the popup while the system dialog is still open.
        // The dialog's answer then replaces it, so the value goes from missing to 0 to 1.
        Assert.Equal(0, PreferenceStore.GetInt(Nexa_AppTracking.TrackingKey, -1));
        Assert.False(popup.IsAlive);
        var dialog = Dialogs.Top!;
        dialog.Press(1);
        world.Step();

        Assert.Equal(1, PreferenceStore.GetInt(Nexa_AppTracking.TrackingKey, -1));
    }
}
