/*
 * Checks the daily reward calendar from fetching the time to claiming, against loopback time
 * sources. Each test starts a CalendarWorld, which fills in the progress record before the
 * calendar is made, then steps frames until the time fetch has ended, and reads the calendar, its
 * tiles and the record. Runs within one test share the data folder, so a second start sees what
 * the first one saved. The gap between the served time and the stored claim time decides the
 * outcome: under 24 hours nothing is ready, from 24 the stored day is, and from 48 the calendar is
 * back at day 1.
 */
using System.Globalization;
using Quarn.Engine;
using Quarn.Game.Rewards;
using Quarn.Game.Tests.Framework.Settings;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Rewards;

public class DailyRewardTests : GameTestContext
{
    /// <summary>
    /// The same instant as ServerNowText, which the primary source serves; change both together, or
    /// the stored claim times no longer give the gaps the tests name.
    /// </summary>
    static readonly DateTime ServerNow = new(2025, 5, 2, 10, 0, 0);
    const string ServerNowText = "2025-05-02 10:00:00";

    static LoopbackBackend.Reply PlainTime(DateTime time) => new(Body: time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>
    /// The record keeps its claim time as text in the current culture, unlike the time sources,
    /// whose text does not depend on the culture.
    /// </summary>
    static string Stored(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    CalendarWorld Start(Func<int, LoopbackBackend.Reply> primary, Func<int, LoopbackBackend.Reply>? backup = null,
        Action<SaveData>? prepare = null, Action<DailyRewardSystem>? configure = null, float timeout = 5f) =>
        new(DataFolder, primary, backup, prepare, configure, timeout);

    /// <summary>
    /// The rows stand on both sides of each limit. With day 4 stored, a gap one second short of 48
    /// hours still offers day 4, while exactly 48 hours offers day 1.
    /// </summary>
    public static TheoryData<string, double?, int, bool, int> ClaimGaps => new()
    {
        // what, hours since the last claim (none: never claimed), stored day, ready, day to claim
        { "never claimed", null, 1, true, 1 },
        { "a second short of a day", 24 - 1 / 3600d, 2, false, 2 },
        { "exactly a day", 24, 2, true, 2 },
        { "a second short of two days", 48 - 1 / 3600d, 4, true, 4 },
        { "exactly two days", 48, 4, true, 1 },
        { "a week", 24 * 7, 5, true, 1 },
    };

    [Theory]
    [MemberData(nameof(ClaimGaps))]
    public void The_next_day_comes_24_hours_after_a_claim_and_48_hours_start_the_calendar_over(string what, double? hours, int storedDay, bool ready, int day)
    {
        using var run = Start(_ => new(Body: ServerNowText), prepare: record =>
        {
            record.RewardDay = storedDay;
            // An empty text stands for never having claimed; a gap of 24 hours stores 2025-05-01
            // 10:00:00.
            record.DailyRewardClaimTime = hours is { } h ? Stored(ServerNow.AddHours(-h)) : "";
        });
        run.WaitForTime();

        Assert.True(run.Calendar.IsTimeKnown, what);
        Assert.Equal(ServerNow, run.Calendar.serverTime);
        Assert.Equal(ready, run.Calendar.IsRewardReady);
        Assert.Equal(day, run.Record.RewardDay);
        // Starting over also clears the claim time, so the record reads as if nothing had been
        // claimed. The never-claimed row is left out because its text was empty from the start.
        if (day == 1 && hours != null) Assert.Equal("", run.Record.DailyRewardClaimTime);

        // The menu's start-up request opens the panel only when a reward is waiting.
        run.Calendar.ShowRewardPanel(true, true, false);
        Assert.Equal(ready, run.Calendar.rewardPanel!.ActiveSelf);
        Assert.Equal(ready ? [day] : [], run.ClaimableDays);
        Assert.Equal(7, run.Tiles.Length);
        // Tiles count from 0 and days from 1: with day 4 to claim, tiles 0 to 2 are marked claimed
        // and tile 3 is the current one. For day 1 there is nothing to check here.
        Assert.All(run.Tiles.Take(day - 1), tile => Assert.True(tile.claimedObj!.ActiveSelf));
        Assert.True(run.Tiles[day - 1].currentObj!.ActiveSelf);
    }

    [Fact]
    public void A_first_claim_pays_day_one_counts_down_schedules_the_notification_and_is_kept_for_the_next_start()
    {
        // The block ends the first run before the restart below, which then has to read its state
        // back from the data folder.
        using (var run = Start(_ => new(Body: ServerNowText), configure: _ => Vela_NotificationManager.Ensure()))
        {
            run.WaitForTime();
            // The first start asks for permission to notify; the player allows.
            Assert.Equal("Allow notifications?", Dialogs.Top!.Title);
            Dialogs.Top.Press(1);
            run.Calendar.ShowRewardPanel(true, true, false);
            Assert.True(run.Calendar.rewardPanel!.ActiveSelf);
            // A waiting reward has to be claimed before the panel can be closed, so the button is
            // hidden until then.
            Assert.False(run.Calendar.rewardCloseBtn!.SceneObject.ActiveSelf);
            // While a reward waits, Escape does not close the calendar.
            Assert.True(PanelStack.Back());
            Assert.True(run.Calendar.rewardPanel.ActiveSelf);

            // The click goes through the tile's button, so it covers the button's wiring as well
            // as the payment.
            PointerInput.Click(run.Host, run.Tiles[0]);

            Assert.Equal(100, run.Record.Coins);
            Assert.Equal(2, run.Record.RewardDay);
            Assert.False(run.Calendar.IsRewardReady);
            Assert.Empty(run.ClaimableDays);
            Assert.True(run.Tiles[0].claimedObj!.ActiveSelf);
            Assert.True(run.Tiles[1].currentObj!.ActiveSelf);
            Assert.True(run.Calendar.rewardCloseBtn.SceneObject.ActiveSelf);
            Assert.False(run.Calendar.quickClaimBtn!.Interactable);

            // The claim is stamped with the server's time, not with the clock of the machine.
            Assert.Equal(Stored(ServerNow), run.Record.DailyRewardClaimTime);
            Assert.True(run.Calendar.timerTxt!.SceneObject.ActiveSelf);
            Assert.Equal("Reward Available In: 23:59:59", run.Calendar.timerTxt.Content);

            var scheduled = Assert.Single(LocalNotifications.Scheduled);
            Assert.Equal(Vela_NotificationManager.NotificationId, scheduled.Identifier);
            Assert.Contains(scheduled.Title, DailyRewardTemplate.NotificationTitles);
            Assert.Equal(TimeSpan.FromSeconds(86400), scheduled.Repeat);
            // The notification, by contrast, is set by the machine's clock: 86400 seconds from
            // now, with about ten seconds allowed for the time the test itself takes.
            Assert.InRange((scheduled.FireAt - DateTimeOffset.UtcNow).TotalSeconds, 86390, 86401);

            // Escape shuts the panel now, as the close button does.
            Assert.True(PanelStack.Back());
            Assert.False(run.Calendar.rewardPanel.ActiveSelf);
        }

        // One hour after the claim by the server's time, day 2 is current but not yet claimable.
        using var restart = Start(_ => PlainTime(ServerNow.AddHours(1)));
        restart.WaitForTime();
        restart.Calendar.ShowRewardPanel(true, true, false);
        // The start-up request finds nothing ready and leaves the panel shut; the request further
        // down, with its second argument false, opens it all the same.
        Assert.False(restart.Calendar.rewardPanel!.ActiveSelf);
        Assert.Equal(2, restart.Record.RewardDay);
        Assert.Equal(100, restart.Record.Coins);
        Assert.True(restart.Tiles[0].claimedObj!.ActiveSelf);
        Assert.True(restart.Tiles[1].currentObj!.ActiveSelf);
        Assert.Same(restart.Calendar.dummyRewardIcon, restart.Tiles[2].icon!.Sprite);
        Assert.Empty(restart.ClaimableDays);

        // Opened by hand, it counts down to 23 hours after the claim.
        restart.Calendar.ShowRewardPanel(true, false, false);
        restart.Host.Step();
        Assert.True(restart.Calendar.rewardPanel.ActiveSelf);
        // 24 hours less the one that passed is 23:00:00. The pattern takes 22:59:50 to 22:59:59,
        // so a few seconds of running do not matter.
        Assert.Matches(@"^Reward Available In: 22:59:5\d$", restart.Calendar.timerTxt!.Content);
    }

    /// <summary>
    /// The last value is how the logged reason must begin. It is empty for the cut-off answer,
    /// which accepts whatever reason is logged. The error status carries a valid time in its body,
    /// so a calendar that read the body without looking at the status would fail here.
    /// </summary>
    public static TheoryData<string, LoopbackBackend.Reply, string> FailedPrimaries => new()
    {
        { "error status", new(Status: 500, Body: ServerNowText), "HTTP/1.1 500 Internal Server Error" },
        { "no answer", new(Hang: true), "no answer within 0.5 seconds" },
        { "a time text that is no time", new(Body: "tomorrow-ish"), "the answer is not a time: \"tomorrow-ish\"" },
        { "a time from the year 9999", new(Body: "9999-12-31 23:59:59"), "the time 9999-12-31 23:59:59 lies outside the years 2000 to 2199" },
        { "an empty answer", new(Body: ""), "the answer holds no time" },
        { "50 MB", new(StreamBytes: 50 << 20), "the answer is larger than the 16384 bytes a time may take" },
        { "cut off", new(Body: ServerNowText, Truncated: true), "" },
    };

    [Theory]
    [MemberData(nameof(FailedPrimaries))]
    public void A_failed_primary_time_source_is_rerouted_to_the_backup(string what, LoopbackBackend.Reply reply, string reason)
    {
        // The backup's time has a fraction of a second and names a time zone, yet the server time
        // must equal 10:00:00 exactly: the fraction is dropped and the zone shifts nothing. The
        // timeout of 0.5 appears in the reason expected for the row without an answer.
        using var run = Start(_ => reply, _ => new(Body: """{ "dateTime": "2025-05-02T10:00:00.1234567", "timeZone": "Europe/Amsterdam" }"""), timeout: 0.5f);
        run.WaitForTime();

        Assert.True(run.Calendar.IsTimeKnown, what);
        Assert.Equal(ServerNow, run.Calendar.serverTime);
        Assert.True(run.Calendar.IsRewardReady);
        Assert.Single(Lines, l => l.Message.StartsWith(" Error Connecting To Web Server. Rerouting: " + reason, StringComparison.Ordinal));
        // One request is enough, as the backup's first answer is good.
        Assert.Equal(1, run.Backup.Count);
        Assert.Equal(ServerTimeSettings.BackupPath, run.Backup.Requests[0].Target);
        Assert.False(run.Calendar.checkInternetPanel!.ActiveSelf);
    }

    /// <summary>
    /// Each answer fails for one reason of its own. The 404 has a usable dateTime in its body, and
    /// the last row is well-formed JSON whose year is out of range.
    /// </summary>
    public static TheoryData<string, LoopbackBackend.Reply> FailedBackups => new()
    {
        { "error status", new(Status: 404, Body: """{ "dateTime": "2025-05-02T10:00:00" }""") },
        { "not JSON", new(Body: ServerNowText) },
        { "dateTime of the wrong type", new(Body: """{ "dateTime": 20250502 }""") },
        { "no dateTime", new(Body: """{ "time": "2025-05-02T10:00:00" }""") },
        { "a JSON array", new(Body: "[]") },
        { "a time from the year 9999", new(Body: """{ "dateTime": "9999-12-31T23:59:59" }""") },
    };

    [Theory]
    [MemberData(nameof(FailedBackups))]
    public void With_both_sources_down_the_panel_says_so_and_no_day_is_claimable_not_even_the_first(string what, LoopbackBackend.Reply backup)
    {
        // The record is left as a first start has it, so day 1 would be ready if the time were
        // known.
        using var run = Start(_ => new(Status: 503), _ => backup);
        run.WaitForTime();

        Assert.False(run.Calendar.IsTimeKnown, what);
        Assert.True(run.Calendar.checkInternetPanel!.ActiveSelf);
        Assert.False(run.Calendar.IsRewardReady);
        Assert.Equal(7, run.Tiles.Length);

        // The start-up request stays shut because no reward is ready. Opened by hand, the panel
        // shows the no-time text in place of the countdown.
        run.Calendar.ShowRewardPanel(true, true, false);
        Assert.False(run.Calendar.rewardPanel!.ActiveSelf);
        run.Calendar.ShowRewardPanel(true, false, false);
        Assert.True(run.Calendar.rewardPanel.ActiveSelf);
        Assert.True(run.Calendar.noTimeTxt!.SceneObject.ActiveSelf);
        Assert.False(run.Calendar.timerTxt!.SceneObject.ActiveSelf);
        Assert.Empty(run.ClaimableDays);
        Assert.False(run.Calendar.quickClaimBtn!.Interactable);
        // Calling the claim directly goes past the disabled buttons, and must still leave coins,
        // day and claim time as they were.
        run.Calendar.ClaimReward(1);
        Assert.Equal((0, 1, ""), (run.Record.Coins, run.Record.RewardDay, run.Record.DailyRewardClaimTime));
    }

    [Fact]
    public void Retry_after_both_sources_failed_sets_up_the_same_tiles_and_offers_the_reward()
    {
        // The primary fails its first answer only, the backup always.
        using var run = Start(n => n == 0 ? new(Status: 500) : new(Body: ServerNowText));
        // The backup was not given, so it answers 503 and the first fetch ends without a time.
        run.WaitForTime();
        Assert.True(run.Calendar.checkInternetPanel!.ActiveSelf);
        run.Calendar.ShowRewardPanel(true, false, false);
        // Tiles reads the children afresh on each call, so this snapshot shows whether the retry
        // built new tiles or added to the old ones.
        var tilesBefore = run.Tiles;

        PointerInput.Click(run.Host, run.Calendar.retryInternetBtn!);
        Assert.False(run.Calendar.checkInternetPanel.ActiveSelf);
        // The wait panel has to be gone too, as the test goes on to click a button.
        run.RunUntil(() => run.Calendar.IsTimeKnown && !run.Calendar.waitPanel!.ActiveSelf, "the retry brings the time");

        Assert.Equal(tilesBefore, run.Tiles);
        Assert.True(run.Calendar.IsRewardReady);
        Assert.Equal([1], run.ClaimableDays);
        Assert.False(run.Calendar.noTimeTxt!.SceneObject.ActiveSelf);
        // One request for the failed start and one for the retry, which therefore asks the primary
        // again rather than going straight to the backup.
        Assert.Equal(2, run.Primary.Count);

        PointerInput.Click(run.Host, run.Calendar.quickClaimBtn!);
        Assert.Equal((100, 2), (run.Record.Coins, run.Record.RewardDay));
    }

    [Fact]
    public void The_close_button_of_the_no_connection_panel_is_gone_when_the_connection_is_a_must()
    {
        using var run = Start(_ => new(Status: 500), configure: c => c.internetIsMust = true);
        run.WaitForTime();

        Assert.True(run.Calendar.checkInternetPanel!.ActiveSelf);
        Assert.False(run.Calendar.closeInternetBtn!.SceneObject.ActiveSelf);
        run.Host.Step();
        // Back reports the key as handled although the panel stays open, so Escape is no way round
        // the hidden close button.
        Assert.True(PanelStack.Back());
        Assert.True(run.Calendar.checkInternetPanel.ActiveSelf);
    }

    public static TheoryData<int, int, bool, bool, int> CollectibleDays => new()
    {
        // day claimed, coins paid, hammer 1 owned, pot 4 owned, day to claim next
        { 2, 200, false, false, 3 },
        { 3, 0, true, false, 4 },
        { 7, 0, false, true, 1 },
    };

    [Theory]
    [MemberData(nameof(CollectibleDays))]
    public void Day_3_unlocks_a_hammer_day_7_a_pot_and_the_week_starts_over_after_its_last_day(int day, int coins, bool hammer, bool pot, int next)
    {
        using var run = Start(_ => new(Body: ServerNowText), prepare: record =>
        {
            record.RewardDay = day;
            // 30 hours lies between the two limits, so the stored day is claimable and the
            // calendar does not start over.
            record.DailyRewardClaimTime = Stored(ServerNow.AddHours(-30));
            // Only the first item of each kind is owned beforehand, so hammer 1 or pot 4 can come
            // only from the claim.
            record.Items.Hammers = [true, false, false];
            record.Items.Pots = [true, false, false, false, false, false];
        });
        run.WaitForTime();
        run.Calendar.ShowRewardPanel(true, true, false);

        run.Calendar.QuickClaim();

        Assert.Equal(coins, run.Record.Coins);
        Assert.Equal(hammer, run.Record.Items.Hammers[1]);
        Assert.Equal(pot, run.Record.Items.Pots[4]);
        Assert.Equal(next, run.Record.RewardDay);
        // Loading again replaces what is in memory with what was saved, which shows that the claim
        // itself wrote the record. The instance is fetched anew for the same reason.
        Vela_SaveSystem.LoadProgress();
        Assert.Equal((next, coins), (SaveData.Instance!.RewardDay, SaveData.Instance.Coins));
    }

    [Fact]
    public void The_interval_buttons_make_day_two_claimable_and_a_second_day_starts_the_calendar_over()
    {
        using var run = Start(_ => new(Body: ServerNowText));
        run.WaitForTime();
        run.Calendar.ShowRewardPanel(true, true, false);
        run.Calendar.QuickClaim();
        // The search includes inactive objects, so the buttons are found whether or not their
        // parent is showing.
        var debugger = run.Calendar.GetComponentInChildren<DRSDebugger>(includeInactive: true)!;

        // After the claim the three clicks add up to gaps of 1, 25 and 49 hours: too early for day
        // 2, then ready, then past 48 hours and back to day 1.
        PointerInput.Click(run.Host, debugger.hour!);
        Assert.Empty(run.ClaimableDays);
        Assert.Contains("Hour Interval Added", Lines.Select(l => l.Message));

        PointerInput.Click(run.Host, debugger.day!);
        Assert.Equal([2], run.ClaimableDays);
        Assert.True(run.Calendar.IsRewardReady);
        Assert.Equal(2, run.Record.RewardDay);

        PointerInput.Click(run.Host, debugger.day!);
        Assert.Equal(1, run.Record.RewardDay);
        Assert.Equal("", run.Record.DailyRewardClaimTime);
        Assert.Equal([1], run.ClaimableDays);
        Assert.False(run.Tiles[0].claimedObj!.ActiveSelf);
        Assert.False(run.Tiles[1].currentObj!.ActiveSelf);

        run.Calendar.QuickClaim();
        // Day 1 has been paid twice at 100 coins, once before and once after starting over.
        Assert.Equal((200, 2), (run.Record.Coins, run.Record.RewardDay));
    }

    [Fact]
    public void Without_the_lit_sprite_locked_days_read_locked_with_a_black_icon()
    {
        using var run = Start(_ => new(Body: ServerNowText), configure: c => c.showNextRewardSprite = false);
        run.WaitForTime();

        // Tile 3 is day 4, still ahead of the current day 1, whose tile keeps its real title.
        var locked = run.Tiles[3];
        Assert.Equal("Locked", locked.title!.Content);
        Assert.Equal(Color.Black, locked.icon!.Color);
        Assert.Same(run.Calendar.dummyRewardIcon, locked.icon.Sprite);
        Assert.Equal("100 Coins", run.Tiles[0].title!.Content);
    }

    [Fact]
    public void The_time_is_asked_for_only_once_a_backend_still_starting_has_started()
    {
        // This task stands for the backend's start and stays unfinished until the test ends it,
        // which holds the time request back.
        var starting = new TaskCompletionSource();
        TollanGames.Shared.BackendStartup.Starting(starting.Task);
        try
        {
            using var run = Start(_ => new(Body: ServerNowText));
            run.World.RunSeconds(2);
            Assert.Equal(0, run.Primary.Count);
            Assert.False(run.Calendar.timeFetchComplete);

            // A start that fails ends the waiting just as a good one would, and the time is then
            // asked for.
            starting.SetException(new InvalidOperationException("the port is taken"));
            run.WaitForTime();
            Assert.True(run.Calendar.IsTimeKnown);
        }
        finally
        {
            // The start-up state is static, so it is reset even when an assertion fails; otherwise
            // later tests would find it still set.
            TollanGames.Shared.BackendStartup.Reset();
        }
    }

    /// <summary>
    /// 3725 seconds are 1 × 3600 + 2 × 60 + 5, and 86399 is one second short of a day. Each part is
    /// padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(0, "00:00:00")]
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, DRSCore.FormatCountdown(seconds));

    [Fact]
    public void The_panel_cannot_open_before_the_time_is_known_and_the_menus_request_waits_for_it()
    {
        // The time comes late, from the backup after the primary's time-out.
        using var run = Start(_ => new(Hang: true), _ => new(Body: """{ "dateTime": "2025-05-02T10:00:00" }"""), timeout: 0.3f);
        // One frame is far too short for the 0.3-second timeout, so the request below arrives
        // while the time is still unknown.
        run.Host.Step();
        run.Calendar.ShowRewardPanel(true, true, false);
        Assert.Contains("Reward Being Determined", Lines.Select(l => l.Message));
        Assert.False(run.Calendar.rewardPanel!.ActiveSelf);

        run.WaitForTime();
        // Nothing has asked for the panel a second time: the early request was remembered and
        // carried out once the time came.
        Assert.True(run.Calendar.rewardPanel.ActiveSelf);
        Assert.Equal([1], run.ClaimableDays);
    }
}
