/*
 * Tests the consent step that stands before mediation: when the dialog appears, how the answer is
 * stored and passed on, and when the library may start. The consent region or publisher code is
 * set first, then Initialize begins the step, and under GDPR the start waits until
 * ChoiceConsentClient.Accept or Decline is called. Outcomes are read from log lines, the stored
 * consent state and IronSourceClient's metadata. The client's dialog and the consent events are
 * static, so a second launch within one test has to reset them.
 */
using Quarn.Engine;
using Quarn.Game.Tests.Mediation.Support;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;

namespace Quarn.Game.Tests.Mediation.Consent;

public class ConsentTests : MediationTestContext
{
    static TestNetworkSettings Networks(ConsentRegion region)
    {
        var networks = QuickNetworks();
        networks.Consent.Region = region;
        return networks;
    }

    [Fact]
    public void Under_GDPR_nothing_starts_until_the_player_answers_and_the_step_completes_once()
    {
        using var world = NewWorld(networks: Networks(ConsentRegion.Gdpr));
        // Both are counters and not flags, because a repeated request or completion would be a
        // failure too.
        int requested = 0, completed = 0;
        ChoiceConsentClient.DialogRequested += () => requested++;
        Nexa_PrivacyConsent.OnInitialized += () => completed++;

        world.Nexa.Initialize(null, null);
        // Five simulated seconds without an answer show that the start is being held back and is
        // not merely slow.
        world.RunSeconds(5);

        Assert.True(ChoiceConsentClient.DialogVisible);
        Assert.Equal(1, requested);
        Assert.True(world.Nexa.IsConsentRequired());
        Assert.False(world.Nexa.isInitiated);
        Assert.Null(world.Nexa.AdMob);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey, -1));
        AssertNexaLinesInOrder("InMobi: Consent from loaded.", "InMobi: Consent from shown.");

        Assert.True(ChoiceConsentClient.Accept());
        // The dialog is already answered, so the second answer is refused and the first one
        // stands.
        Assert.False(ChoiceConsentClient.Decline());
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library starts");

        Assert.Equal(1, completed);
        Assert.Equal(1, PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey));
        // Mediation starts before the vendor consent notices arrive. Since they come later, the
        // count below checks that they do not start it a second time.
        AssertNexaLinesInOrder(
            "Privacy consent has been initialized current status is: 1",
            "Initializing Mediation !",
            "InMobi: Consent form received IAB Vendor consent.",
            "InMobi: Consent form received Non-IAB Vendor consent.",
            "InMobi: Consent form received additional consent.");
        Assert.Equal(1, CountNexa("Initializing Mediation !"));
    }

    /// <summary>
    /// The flag sent to ironSource is the opposite of the answer: accepting gives do_not_sell
    /// "false", declining gives "true".
    /// </summary>
    [Theory]
    [InlineData(true, "false")]
    [InlineData(false, "true")]
    public void The_player_s_answer_reaches_ironSource_as_consent_and_do_not_sell(bool accept, string doNotSell)
    {
        using var world = NewWorld(networks: Networks(ConsentRegion.Gdpr));
        world.Nexa.Initialize(null, null);
        world.RunUntil(() => ChoiceConsentClient.DialogVisible, "the dialog is asked for");

        Assert.True(accept ? ChoiceConsentClient.Accept() : ChoiceConsentClient.Decline());
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library starts");

        Assert.Equal(accept, world.Nexa.ConsentState);
        Assert.Equal(accept, IronSourceClient.Consent);
        Assert.Equal(doNotSell, IronSourceClient.GetMetaData("do_not_sell"));
        // Either way the decision has been delivered, and the ads still run.
        Assert.Equal(1, PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey));
        // The answer must also be readable from the consent string, not just from the library's
        // own state.
        Assert.Equal(accept, ChoiceConsentString.GrantsConsent(world.Nexa.GetTCFConsentString()));
    }

    [Fact]
    public void A_stored_decision_lets_the_next_launch_start_without_the_dialog()
    {
        // The block disposes the first world before the second is made, so what carries over is
        // the stored decision.
        using (var first = NewWorld(networks: Networks(ConsentRegion.Gdpr)))
        {
            first.Nexa.Initialize(null, null);
            first.RunUntil(() => ChoiceConsentClient.DialogVisible, "the dialog is asked for");
            ChoiceConsentClient.Decline();
            first.RunUntil(() => first.Nexa.IsInitialized(), "the library starts");
        }
        // Static state and event handlers would outlive the first world; clearing them imitates a
        // new process.
        TestNetworks.ResetAll();
        Nexa.ResetClassEvents();

        using var second = NewWorld(networks: Networks(ConsentRegion.Gdpr));
        second.Nexa.Initialize(null, null);
        second.RunUntil(() => second.Nexa.IsInitialized(), "the library starts at once");

        Assert.False(ChoiceConsentClient.DialogVisible);
        // The stored answer was a refusal, and it still allows the start: having decided is what
        // counts, not having agreed.
        Assert.False(second.Nexa.ConsentState);
        Assert.Equal("true", IronSourceClient.GetMetaData("do_not_sell"));
    }

    [Fact]
    public void Reopening_the_dialog_after_start_updates_the_answer_without_restarting()
    {
        using var world = StartReady();
        // Consent is not required in this world, yet the dialog can still be opened on request.
        Assert.False(world.Nexa.IsConsentRequired());

        world.Nexa.ShowConsentDialogue();
        Assert.True(ChoiceConsentClient.DialogVisible);
        ChoiceConsentClient.Decline();
        world.RunSeconds(1);

        Assert.Equal(1, CountNexa("Initializing Mediation !"));
        // The changed answer must not announce completion again, since that announcement is what
        // leads to mediation starting.
        Assert.Equal(1, CountNexa("Privacy consent has been initialized current status is: 1"));
        Assert.False(ChoiceConsentString.GrantsConsent(world.Nexa.GetTCFConsentString()));
    }

    [Fact]
    public void A_consent_service_error_is_logged_and_no_ads_are_ever_served()
    {
        var settings = QuickSettings();
        settings.ConsentPublisherCode = "not-issued-code";
        using var world = NewWorld(settings);
        world.Nexa.Initialize(null, null);
        world.RunSeconds(10);

        // Assert.Single also rules out any further error. The text is compared whole, so it has to
        // match the logged wording to the letter.
        Assert.Equal("Nexa: InMobi: Consent from faeiled to load. Error: The publisher code is not one this consent service issued.", Assert.Single(Errors));
        Assert.False(world.Nexa.isInitiated);
        Assert.Null(world.Nexa.AdMob);
        // The state stays at a stored 0, so the failed step is not taken for a decision.
        Assert.Equal(0, PreferenceStore.GetInt(Nexa_PrivacyConsent.ConsentStateKey, -1));
    }

    [Fact]
    public void A_CCPA_notice_is_stored_but_does_not_complete_the_step_again()
    {
        using var world = NewWorld(networks: Networks(ConsentRegion.Ccpa));
        int completed = 0;
        Nexa_InMobiChoice.OnInitialized += () => completed++;

        world.Nexa.Initialize(null, null);
        world.RunUntil(() => world.Nexa.IsInitialized(), "the library starts");

        Assert.Equal(1, completed);
        // The CCPA notice comes after mediation has begun. Were it to complete the step as well,
        // the counter above would read 2.
        AssertNexaLinesInOrder("InMobi: Consent from loaded.", "Initializing Mediation !", "InMobi: Consent form received CCPA consent.");
        Assert.False(world.Nexa.IsConsentRequired());
    }

    [Fact]
    public void Without_a_consent_component_the_relays_answer_safely()
    {
        // Initialize is deliberately not called, so no consent component exists and the relays
        // must answer with false, null and no dialog instead of throwing.
        using var world = NewWorld();

        world.Nexa.ShowConsentDialogue();

        Assert.False(world.Nexa.IsConsentRequired());
        Assert.Null(world.Nexa.GetTCFConsentString());
        Assert.False(ChoiceConsentClient.DialogVisible);
    }
}
