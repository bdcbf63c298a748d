using System.Globalization;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>
/// Buttons for trying the calendar by hand: each interval button moves the last claim back by its
/// interval (so time seems to have passed), then the panel is opened again.
/// </summary>
public sealed class DRSDebugger : Component
{
    /// <summary>Values in minutes.</summary>
    public enum IntervalType
    {
        Minutes = 30,
        Hour = 60,
        Day = 1440,
    }

    public Button? minutes;
    public Button? hour;
    public Button? day;
    public Button? openDRS;

    DRSCore? Calendar => SceneObject.GetComponentInParent<DRSCore>() ?? DailyRewardSystem.Instance;

    protected override void Start()
    {
        minutes?.OnClick.AddListener(() => Pressed(IntervalType.Minutes));
        hour?.OnClick.AddListener(() => Pressed(IntervalType.Hour));
        day?.OnClick.AddListener(() => Pressed(IntervalType.Day));
        openDRS?.OnClick.AddListener(() =>
        {
            Calendar?.ShowRewardPanel(true, false, false);
            Calendar?.PlaySound(DRSSFX.Button);
        });
    }

    void Pressed(IntervalType type)
    {
        AddInterval(type);
        Calendar?.PlaySound(DRSSFX.Button);
    }

    /// <summary>Moves the stored claim time back by <paramref name="type"/> minutes, decides again and opens the panel afresh.</summary>
    public void AddInterval(IntervalType type)
    {
        var record = SaveData.Instance;
        var calendar = Calendar;
        if (record == null || calendar == null) return;
        if (!DateTime.TryParse(record.DailyRewardClaimTime, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out var claimed))
        {
            EngineLog.Info("No claim to move back: nothing has been claimed since the calendar began.");
            return;
        }
        record.DailyRewardClaimTime = claimed.AddMinutes(-(int)type).ToString(CultureInfo.CurrentCulture);
        Vela_SaveSystem.SaveProgress();
        // Time has passed for the calendar, so it decides again: a gap of two days starts it over.
        calendar.IsRewardAvailable();
        calendar.ShowRewardPanel(false, false, true);
        calendar.ShowRewardPanel(true, false, false);
        EngineLog.Info(type + " Interval Added");
    }
}
