using Quarn.Engine;
using TollanGames.Shared;
using TollanInteractive.Vela.Generic;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Brings the player back with a local notification: at every start it cancels what was scheduled
/// before, makes sure the player has been asked for permission (a dialog in the window, answered
/// once), and schedules a reminder <see cref="TimeValue"/> hours later that repeats, with a message
/// picked at random. The daily reward calendar schedules its own notification here, in the
/// reminder's place (both use one identifier).
/// </summary>
public sealed class Vela_NotificationManager : SingletonPersistent<Vela_NotificationManager>
{
    public const string ObjectName = "Vela_NotificationManager";
    public const string NotificationId = "notification-default";

    /// <summary>The permission dialog's message.</summary>
    public const string PermissionExplanation = "Quarn can remind you when your daily reward is ready and when it has been a while since you climbed.";

    /// <summary>Hours between reminders.</summary>
    public double TimeValue = 24d;

    /// <summary>The product name, filled by <see cref="UpdateTitleValue"/>; reminders use the product name directly.</summary>
    public string Title = "";

    /// <summary>Reminder texts, one picked at random each time.</summary>
    public string[] Messages = [];

    /// <summary>Makes the manager when a run has none yet.</summary>
    public static void Ensure()
    {
        if (IsAliveRef(Instance)) return;
        var manager = new SceneObject(ObjectName).AddComponent<Vela_NotificationManager>();
        manager.TimeValue = 24d;
        manager.Messages =
        [
            "Your pot is getting cold. Come back and climb!",
            "The hills are waiting for your hammer.",
            "A new day, a new reward: come and claim it.",
            "The bots have been practising. Show them how it is done!",
        ];
        manager.UpdateTitleValue();
    }

    protected override void Awake()
    {
        base.Awake();
        // What fell due while the game was closed is shown now, before the schedule is renewed.
        if (ReferenceEquals(Instance, this)) LocalNotifications.Open();
    }

    protected override void Start() => InitNotificationManager();

    /// <summary>Cancels what was scheduled, asks for permission the first time, and schedules the reminder.</summary>
    public void InitNotificationManager()
    {
        LocalNotifications.CancelAll();
        var status = LocalNotifications.Permission;
        if (status == NotificationPermission.NotDetermined) RequestNotificationPermission();
        CreateAndScheduleNotification(TimeValue * 3600d);
    }

    public void RequestNotificationPermission() =>
        LocalNotifications.RequestPermission(PermissionExplanation, status =>
        {
            Log("Request for access finished.");
            Log("Notification access status: " + status);
            if (status == NotificationPermission.Authorized) CreateAndScheduleNotification(TimeValue * 3600d);
        });

    public void OnPermissionStatusChange(NotificationPermission newStatus)
    {
        if (newStatus == NotificationPermission.Authorized) CreateAndScheduleNotification(TimeValue * 3600d);
    }

    /// <summary>The reminder, <paramref name="interval"/> seconds from now and every <paramref name="interval"/> seconds after.</summary>
    public void CreateAndScheduleNotification(double interval)
    {
        string message = Messages.Length > 0 ? Messages[GameRandom.Range(0, Messages.Length)] : "";
        Schedule(Application.ProductName, message, interval);
    }

    /// <summary>The daily-reward notification, in the reminder's place.</summary>
    public void CreateAndScheduleDRSNotification(int interval, string title, string message) => Schedule(title, message, interval);

    void Schedule(string title, string body, double interval)
    {
        if (!double.IsFinite(interval) || interval < 1d)
        {
            OnNotificationScheduled(false, $"the interval of {interval} seconds is not a time to come");
            return;
        }
        var seconds = TimeSpan.FromSeconds(Math.Min(interval, LocalNotifications.MaxRepeat.TotalSeconds));
        var notification = new LocalNotification(NotificationId, title, body, LocalNotifications.Clock.GetUtcNow() + seconds, seconds);
        LocalNotifications.Schedule(notification, OnNotificationScheduled);
    }

    public void OnNotificationScheduled(bool success, string? error)
    {
        if (!success || error != null) Log("Request to schedule notification failed with error. Error: " + error);
        else Log("Request to schedule notification finished successfully.");
    }

    /// <summary>Fills <see cref="Title"/> with the product name.</summary>
    public void UpdateTitleValue() => Title = Application.ProductName;

    static void Log(string message) => SharedUtils.ShowMessage_Vela(message);
}
