/*
 * Checks how the notification manager schedules, replaces and refuses reminders, using a manual
 * clock instead of real time. The constructor points the static LocalNotifications at that clock
 * and records each outcome it reports; Dispose undoes this, so one test's set-up does not reach
 * the next. Start builds a game world whose scene ensures the manager exists, and a first step
 * lets it act. A second Start in the same test uses the same data folder and so plays a later
 * launch of the same installation.
 */
using Quarn.Engine;
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Frontend;

public sealed class NotificationManagerTests : GameTestContext, IDisposable
{
    static readonly DateTimeOffset FirstStart = new(2025, 5, 1, 8, 0, 0, TimeSpan.Zero);

    readonly ManualClock clock = new(FirstStart);
    /// <summary>
    /// Outcomes stay in the order they were reported, which the tests compare as well as the
    /// content.
    /// </summary>
    readonly List<(string Title, NotificationOutcome Outcome, string Why)> outcomes = [];

    public NotificationManagerTests()
    {
        LocalNotifications.Clock = clock;
        LocalNotifications.BusAddress = "";
        LocalNotifications.Outcome += Note;
    }

    void Note(LocalNotification n, NotificationOutcome outcome, string why) => outcomes.Add((n.Title, outcome, why));

    /// <summary>
    /// This hides the base method, and naming IDisposable again on the class makes a call through
    /// the interface land here; the base clean-up therefore has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        // The event is static, so a handler left behind would keep this instance alive and receive
        // other tests' outcomes.
        LocalNotifications.Outcome -= Note;
        LocalNotifications.Clock = TimeProvider.System;
        LocalNotifications.BusAddress = null;
        base.Dispose();
    }

    GameWorld Start() => new(DataFolder, _ => Vela_NotificationManager.Ensure());

    [Fact]
    public void The_first_start_asks_once_and_the_allowed_reminder_replaces_the_first_one_a_day_later_and_every_day()
    {
        using (var world = Start())
        {
            world.Step();
            Assert.Equal(1, Dialogs.OpenCount);
            // The reminder is already scheduled while the permission dialog is still unanswered.
            var first = Assert.Single(LocalNotifications.Scheduled);
            Assert.Equal((Vela_NotificationManager.NotificationId, "Quarn", FirstStart.AddSeconds(86400), TimeSpan.FromSeconds(86400)),
                (first.Identifier, first.Title, first.FireAt, first.Repeat));
            Assert.Contains(first.Body, Vela_NotificationManager.Instance!.Messages);

            Dialogs.Top!.Press(1);
            Assert.Equal(NotificationPermission.Authorized, LocalNotifications.Permission);
            // Granting permission schedules the reminder again under the same identifier, so the
            // count stays at one and the earlier copy is reported as dropped.
            Assert.Single(LocalNotifications.Scheduled);
            Assert.Equal([("Quarn", NotificationOutcome.Dropped, "replaced by a newer notification with the same identifier")], outcomes);
            Assert.Contains("Vela: Notification access status: Authorized", Lines.Select(l => l.Message));
        }

        // Two days and an hour later: the reminder that fell due is shown, then the schedule is renewed.
        outcomes.Clear();
        // At 49 hours the due times at 24 and 48 hours have both passed, yet one toast is
        // expected, not two.
        clock.Now = FirstStart.AddHours(49);
        using var again = Start();
        again.Step();
        Assert.Equal(0, Dialogs.OpenCount);
        Assert.Equal(
        [
            ("Quarn", NotificationOutcome.Toast, "shown in the game (no session bus)"),
            ("Quarn", NotificationOutcome.Dropped, "cancelled"),
        ], outcomes);
        // The renewed reminder counts from the second start: 49 + 24 = 73 hours after the first
        // one.
        Assert.Equal(clock.Now.AddSeconds(86400), Assert.Single(LocalNotifications.Scheduled).FireAt);
    }

    [Fact]
    public void The_daily_reward_notification_takes_the_reminders_place()
    {
        using var world = Start();
        world.Step();

        Vela_NotificationManager.Instance!.CreateAndScheduleDRSNotification(3600, "Your daily reward is ready!", "Claim it now.");

        var scheduled = Assert.Single(LocalNotifications.Scheduled);
        Assert.Equal(("Your daily reward is ready!", "Claim it now.", FirstStart.AddHours(1)), (scheduled.Title, scheduled.Body, scheduled.FireAt));
        Assert.Equal(("Quarn", NotificationOutcome.Dropped), (outcomes[^1].Title, outcomes[^1].Outcome));
    }

    /// <summary>
    /// Zero and a negative interval both count as no time to come.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-60)]
    public void A_notification_for_no_time_to_come_is_refused_and_logged(int seconds)
    {
        using var world = Start();
        world.Step();

        Vela_NotificationManager.Instance!.CreateAndScheduleDRSNotification(seconds, "Now", "Now");

        // The refused request must leave the reminder already scheduled in place.
        Assert.Equal("Quarn", Assert.Single(LocalNotifications.Scheduled).Title);
        Assert.Contains(Lines, l => l.Message.StartsWith("Vela: Request to schedule notification failed with error. Error: the interval of ", StringComparison.Ordinal));
    }
}
