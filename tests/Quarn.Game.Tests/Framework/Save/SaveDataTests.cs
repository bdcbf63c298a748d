/*
 * Checks the save record's own operations: the shortened coin text, the coin and gem changes, and
 * the copy made by SaveObjectCreator. All of them work on the process-wide SaveData.Instance
 * whatever object they are called on, so each test sets Instance first.
 */
using Quarn.Game.Tests.TestSupport;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.Framework.Save;

public class SaveDataTests : GameTestContext
{
    /// <summary>
    /// The unit is chosen before rounding, so 999,999 stays in thousands and reads 1000.00K. Values
    /// below 1000, negative ones included, are printed as they are, and a fraction drops its
    /// trailing zeros: 1100 gives 1.1K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-60, "-60")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1005, "1.01K")]
    [InlineData(1050, "1.05K")]
    [InlineData(1100, "1.1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(2000, "2K")]
    [InlineData(999_999, "1000.00K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(2_500_000, "3M")]
    [InlineData(999_999_999, "1000.00M")]
    [InlineData(1_000_000_000, "1B")]
    [InlineData(int.MaxValue, "2.15B")]
    public void GetCoinsShortensTheBalance(int coins, string expected)
    {
        SaveData.Instance = new SaveData { Coins = coins };

        Assert.Equal(expected, SaveData.Instance.GetCoins());
    }

    [Fact]
    public void TheOperationsActOnTheProcessWideRecordAndSave()
    {
        var current = new SaveData { Coins = 40, Gems = 2 };
        SaveData.Instance = current;
        // The calls go through this second record to show that they change the current one: 40 -
        // 100 + 5 = -55 coins, with no floor at zero, and 2 + 10 - 1 = 11 gems.
        var stale = new SaveData { Coins = 5000 };

        stale.RemoveCoins(100);
        stale.AddGems(10);
        stale.RemoveGems(1);
        stale.AddCoins(5);

        Assert.Equal((-55, 11), (current.Coins, current.Gems));
        Assert.Equal(5000, stale.Coins);
        Assert.Equal("-55", stale.GetCoins());
        // A blank record followed by a load proves that the operations also wrote their results to
        // disk.
        SaveData.Instance = new SaveData();
        Vela_SaveSystem.LoadProgress();
        Assert.Equal((-55, 11), (SaveData.Instance.Coins, SaveData.Instance.Gems));
    }

    [Fact]
    public void SaveObjectCreatorCopiesTheValuesAndSharesTheLists()
    {
        var current = new SaveData
        {
            Coins = 12,
            Level = 4,
            MusicVolume = 0.25f,
            DailyRewardClaimTime = "t",
            hashOfSaveData = "h",
            CoinReset = true,
            RewardDay = 3,
            PlayersData = [new PlayerData(true)],
        };
        SaveData.Instance = current;

        var copy = new SaveData().SaveObjectCreator();

        Assert.NotSame(current, copy);
        // Comparing the JSON text covers every saved field at once.
        Assert.Equal(SaveDataJson.Write(current), SaveDataJson.Write(copy));
        // The lists are the same objects, so a change to a list through the copy also shows in the
        // current record.
        Assert.Same(current.PlayersData, copy.PlayersData);
        Assert.Same(current.Items, copy.Items);
    }
}
