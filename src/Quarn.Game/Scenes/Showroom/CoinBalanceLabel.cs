using Quarn.Engine;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Showroom;

/// <summary>Loads the save record on start and shows its coin balance.</summary>
public sealed class CoinBalanceLabel : Component
{
    Text? label;
    int shownCoins = int.MinValue;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        // The game hub will own this step; until it exists the start scene loads the record itself.
        if (SaveData.Instance == null)
        {
            // The save key comes from the project identifier, so the settings go first.
            VelaSettings.OverrideSharedData();
            SaveData.Instance = new SaveData();
            Vela_SaveSystem.LoadProgress();
        }
    }

    protected override void Update()
    {
        if (label == null || SaveData.Instance == null || SaveData.Instance.Coins == shownCoins) return;
        shownCoins = SaveData.Instance.Coins;
        label.Content = $"Coins: {SaveData.Instance.GetCoins()}";
    }
}
