/*
 * Drives the static LocalNotifications through a TestWorld and checks what becomes of scheduled
 * notifications: shown as a toast, delivered over a session bus, or dropped with a reason. The
 * constructor puts a manual clock, a bus address and an outcome listener in place and then creates
 * the world; Dispose undoes this, since static state would reach the next test. A test typically
 * schedules reminders, moves the clock with StepFor and reads the outcomes list. The bus tests set
 * a real address, restart the world and poll with WaitForOutcomes, because the reply comes from
 * another process.
 */
using Quarn.Engine;

namespace Quarn.Engine.Tests;

public sealed class LocalNotificationsTests : IDisposable
{
    /// <summary>
    /// The clock of each test begins here and reminder times are offsets from it, so results do not
    /// depend on the machine's date.
    /// </summary>
    static readonly DateTimeOffset Start = new(2025, 5, 1, 8, 0, 0, TimeSpan.Zero);
    static readonly TimeSpan Day = TimeSpan.FromDays(1);

    readonly ManualClock clock = new(Start);
    readonly List<(string Title, NotificationOutcome Outcome, string Why)> outcomes = [];
    readonly TestWorld world;

    public LocalNotificationsTests()
    {
        // The statics are set before the world exists, so that its first start already runs with
        // the manual clock and the listener.
        LocalNotifications.Clock = clock;
        LocalNotifications.BusAddress = "";
        LocalNotifications.Outcome += Note;
        world = new TestWorld();
    }

    void Note(LocalNotification n, NotificationOutcome outcome, string why)
    {
        // Count takes the same lock, so polling stays sound if an outcome is raised on another
        // thread.
        lock (outcomes) outcomes.Add((n.Title, outcome, why));
    }

    public void Dispose()
    {
        // The world goes down while the manual clock and the listener are still in place; only
        // then are the statics put back.
        world.Dispose();
        LocalNotifications.Outcome -= Note;
        LocalNotifications.Clock = TimeProvider.System;
        LocalNotifications.BusAddress = null;
        LocalNotifications.Reset();
    }

    /// <summary>
    /// Left to its defaults a reminder is due at Start + 24 hours and repeats daily; giving only a
    /// time keeps the daily repeat. The first argument is the same for each one, which the
    /// "replaced" case below relies on.
    /// </summary>
    static LocalNotification Reminder(string title = "Come back", DateTimeOffset? at = null, TimeSpan? repeat = null) =>
        new("notification-default", title, "The hills are waiting.", at ?? Start + Day, repeat ?? Day);

    /// <summary>Asks for permission and answers the dialog in the window.</summary>
    static NotificationPermission Answer(bool allow)
    {
        // Works only while no answer is kept, because a kept one opens no dialog to press. Button
        // 1 allows and button 0 refuses, and the callback must run within Press, or Value throws.
        NotificationPermission? answered = null;
        LocalNotifications.RequestPermission("May we?", p => answered = p);
        Assert.Equal("Allow notifications?", Dialogs.Top!.Title);
        Dialogs.Top.Press(allow ? 1 : 0);
        return answered!.Value;
    }

    /// <summary>
    /// The clock jumps the whole span at once and a single frame follows, so a reminder due
    /// anywhere within the span is met late, in that frame.
    /// </summary>
    void StepFor(TimeSpan wall)
    {
        clock.Advance(wall);
        world.Step();
    }

    /// <summary>Steps frames until <paramref name="count"/> outcomes are in, giving the bus real time.</summary>
    void WaitForOutcomes(int count, string what)
    {
        // The deadline is real time. The manual clock is not advanced here, so no further repeat
        // falls due during the wait.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Count() < count && DateTime.UtcNow < until)
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(Count() >= count, $"gave up waiting until {what}");
    }

    int Count()
    {
        lock (outcomes) return outcomes.Count;
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_is_shown_once_at_the_next_start_and_repeats_from_its_own_time()
    {
        Assert.Equal(NotificationPermission.Authorized, Answer(allow: true));
        LocalNotifications.Schedule(Reminder());
        world.Step();
        Assert.Empty(outcomes);

        // The due times at 24, 48 and 72 hours have all passed by hour 73, yet one toast is
        // expected. The next is due at hour 96, Start + 4 days: counted on from the reminder's own
        // time, not from the late showing, which would give hour 97.
        clock.Now = Start + TimeSpan.FromHours(73);
        world.Restart();
        LocalNotifications.Open();

        Assert.Equal([("Come back", NotificationOutcome.Toast, "shown in the game (no session bus)")], outcomes);
        Assert.Equal("Come back\nThe hills are waiting.", Toast.CurrentText);
        var next = Assert.Single(LocalNotifications.Scheduled);
        Assert.Equal(Start + 4 * Day, next.FireAt);
        // The answer was kept: asking again answers at once, without a dialog.
        NotificationPermission? kept = null;
        LocalNotifications.RequestPermission("May we?", p => kept = p);
        Assert.Equal(NotificationPermission.Authorized, kept);
        Assert.False(Dialogs.IsOpen);

        // 73 + 22.9 = 95.9 hours, just short of the repeat at 96; another 0.2 makes 96.1 and
        // brings the second outcome.
        StepFor(TimeSpan.FromHours(22.9));
        Assert.Single(outcomes);
        StepFor(TimeSpan.FromHours(0.2));
        Assert.Equal(2, outcomes.Count);
    }

    /// <summary>
    /// The actions are only stored here and run inside the test, after the constructor has set the
    /// statics. The first two reminders fall due after one second and fail on permission; the last
    /// two are lost while still a day away, so the drop cannot come from falling due.
    /// </summary>
    public static TheoryData<string, Action, string> DroppedCases => new()
    {
        { "not asked yet", () => LocalNotifications.Schedule(Reminder(at: Start + TimeSpan.FromSeconds(1))), "notifications are not allowed (permission NotDetermined)" },
        { "refused", () =>
            {
                Answer(allow: false);
                LocalNotifications.Schedule(Reminder(at: Start + TimeSpan.FromSeconds(1)));
            }, "notifications are not allowed (permission Denied)" },
        { "cancelled", () =>
            {
                LocalNotifications.Schedule(Reminder());
                LocalNotifications.CancelAll();
            }, "cancelled" },
        { "replaced", () =>
            {
                LocalNotifications.Schedule(Reminder());
                LocalNotifications.Schedule(Reminder("Your reward is ready", at: Start + 2 * Day));
            }, "replaced by a newer notification with the same identifier" },
    };

    [Theory]
    [MemberData(nameof(DroppedCases))]
    public void A_notification_that_will_never_show_is_logged_as_dropped_with_its_reason(string what, Action act, string why)
    {
        act();
        StepFor(TimeSpan.FromSeconds(2));

        // In the "replaced" case the newer reminder is still two days off, so it adds no outcome
        // of its own.
        var dropped = Assert.Single(outcomes);
        Assert.True(dropped.Outcome == NotificationOutcome.Dropped && dropped.Why == why, $"{what}: {dropped}");
        Assert.Contains(world.Log, l => l.Message == $"Notification \"{dropped.Title}\" dropped: {why}.");
        Assert.Null(Toast.CurrentText);
    }

    [Theory]
    [InlineData("not JSON", "{ this is not")]
    [InlineData("a list", "[1, 2, 3]")]
    [InlineData("wrong types", """{ "permission": 7, "scheduled": "soon" }""")]
    [InlineData("a broken entry", """{ "permission": "Authorized", "scheduled": [ { "id": "a", "fireAt": "yesterday" }, { "id": "b", "title": "Fine", "fireAt": "2025-05-01T09:00:00Z", "repeatSeconds": -5 } ] }""")]
    public void A_schedule_file_that_cannot_be_read_is_started_afresh(string what, string text)
    {
        // The text is written between shutdown and restart, so it is what the next start reads,
        // whatever the shutdown itself saves.
        world.Loop.Shutdown();
        File.WriteAllText(Path.Combine(world.DataDir, LocalNotifications.FileName), text);
        world.Restart();

        // In the broken entry case the second reminder is due an hour after the clock's time, so
        // it is not missing because it was already shown.
        Assert.True(LocalNotifications.Scheduled.Count == 0, what);
        LocalNotifications.Schedule(Reminder());
        Assert.Single(LocalNotifications.Scheduled);
        Assert.Empty(outcomes);
    }

    [Fact]
    public void A_huge_schedule_file_is_not_read()
    {
        world.Loop.Shutdown();
        File.WriteAllText(Path.Combine(world.DataDir, LocalNotifications.FileName), new string(' ', 1 << 20));
        world.Restart();

        Assert.Empty(LocalNotifications.Scheduled);
        // Blank text would fail as JSON too, so it is the message that shows the size, 1,048,576
        // bytes, was what stopped it.
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("is too large to be one", StringComparison.Ordinal));
    }

    [BusFact]
    public void With_a_session_bus_a_due_notification_goes_to_the_desktop_service_and_its_repeat_replaces_it()
    {
        using var bus = SessionBus.Start();
        bus.AddNotificationService();
        LocalNotifications.BusAddress = bus.Address;
        world.Restart();
        Answer(allow: true);
        // Due at 5 seconds and met at 6; the repeat is due at 3605 seconds, and the second step
        // brings the clock to 3606.
        LocalNotifications.Schedule(Reminder(at: Start + TimeSpan.FromSeconds(5), repeat: TimeSpan.FromHours(1)));

        StepFor(TimeSpan.FromSeconds(6));
        WaitForOutcomes(1, "the first showing is reported");
        StepFor(TimeSpan.FromHours(1));
        WaitForOutcomes(2, "the repeat is reported");

        Assert.All(outcomes, o => Assert.Equal(NotificationOutcome.Delivered, o.Outcome));
        // The first call replaces nothing (0) and is given id 1; the repeat passes that 1 back, so
        // it takes the place of the first.
        Assert.Equal(
        [
            new SessionBus.Shown("Quarn", 0, "Come back", "The hills are waiting.", 1),
            new SessionBus.Shown("Quarn", 1, "Come back", "The hills are waiting.", 1),
        ], bus.Notifications);
        Assert.Null(Toast.CurrentText);
    }

    [BusFact]
    public void A_bus_without_a_notification_service_falls_back_to_the_window_and_says_why()
    {
        using var bus = SessionBus.Start();
        LocalNotifications.BusAddress = bus.Address;
        world.Restart();
        Answer(allow: true);
        LocalNotifications.Schedule(Reminder(at: Start + TimeSpan.FromSeconds(1)));

        StepFor(TimeSpan.FromSeconds(2));
        WaitForOutcomes(1, "the showing is reported");

        var shown = Assert.Single(outcomes);
        Assert.Equal(NotificationOutcome.Toast, shown.Outcome);
        // ServiceUnknown is the bus's answer when nobody owns the called name; the wording after
        // it is left open.
        Assert.StartsWith("shown in the game (the desktop's notification service did not take it: org.freedesktop.DBus.Error.ServiceUnknown", shown.Why, StringComparison.Ordinal);
        world.Step();
        Assert.Equal("Come back\nThe hills are waiting.", Toast.CurrentText);
    }
}
