namespace Quarn.Game.Rewards;

/// <summary>A title and text of the daily-reward notification.</summary>
public sealed class NotificationTxt
{
    public string title = "";

    public string description = "";
}
