using Quarn.Engine;
using TollanInteractive.Vela.Controllers;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Rewards;

/// <summary>The daily-reward notification's texts; schedules one of them through the notification manager.</summary>
public sealed class DRSNotification : Singleton<DRSNotification>
{
    public NotificationTxt[] notificationTxt = [];

    /// <summary>Schedules a notification <paramref name="time"/> seconds from now with a text picked at random.</summary>
    public void ScheduleNotification(int time)
    {
        if (notificationTxt.Length == 0)
        {
            EngineLog.Warning("The daily-reward notification was dropped: there is no notification text.");
            return;
        }
        var text = notificationTxt[GameRandom.Range(0, notificationTxt.Length)];
        var manager = Vela_NotificationManager.Instance;
        if (!IsAliveRef(manager))
        {
            EngineLog.Warning($"The daily-reward notification \"{text.title}\" was dropped: there is no notification manager.");
            return;
        }
        manager!.CreateAndScheduleDRSNotification(time, text.title, text.description);
    }
}
