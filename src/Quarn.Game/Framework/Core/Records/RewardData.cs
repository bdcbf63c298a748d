namespace TollanInteractive.Vela.Controllers;

/// <summary>One reward of a level: its currency and the bands that decide the amount.</summary>
public class RewardData
{
    public CurrencyTypes RewardType;
    public RewardInfo[] RewardConditions = [];
}
