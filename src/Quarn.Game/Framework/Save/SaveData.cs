using System.Globalization;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// All player progress. The members are written to the save file in declaration order, so new
/// members go at the end.
/// </summary>
public class SaveData
{
    /// <summary>The process-wide record; created by the game hub before the first load.</summary>
    public static SaveData? Instance { get; set; }

    public int fightModePlays { get; set; } = 2;

    public float MusicVolume { get; set; } = 1f;

    public float SFXVolume { get; set; } = 1f;

    public int GraphicsQuality { get; set; } = 2;

    public float FreeModeTime { get; set; }

    public float RaceModeTime { get; set; }

    public int Level { get; set; } = 1;

    public int Coins { get; set; }

    public int Gems { get; set; }

    public int ModeNumber { get; set; } = 1;

    public List<PlayerData> PlayersData { get; set; } = [];

    public int SelectedCharacterIndex { get; set; }

    public int SelectedHammerIndex { get; set; }

    public int SelectedPotIndex { get; set; }

    public int SelectedHelmetIndex { get; set; }

    public int TollanAdsCounter { get; set; }

    public int TollanAdsConditionalCounter { get; set; }

    /// <summary>Kept in the file; the game never sets it (unset is written as "").</summary>
    public string? hashOfSaveData { get; set; }

    public ItemsData Items { get; set; } = new();

    public bool CoinReset { get; set; }

    public string DailyRewardClaimTime { get; set; } = "";

    public int RewardDay { get; set; } = 1;

    /// <summary>How the hammer is steered: 0 the mouse, 1 a stick on the keyboard, 2 a gamepad's stick.</summary>
    public int ControlType { get; set; }

    /// <summary>How far the hammer moves for the pointer's move from the screen's centre; 1 as it is.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Up on the mouse or stick puts the hammer down.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>The keys of the stick's up, left, down and right, by name; empty for the usual W, A, S, D.</summary>
    public List<string> StickKeys { get; set; } = [];

    // The operations below act on the process-wide record whichever record they are called on,
    // so a stale copy can never change a balance that is not saved.
    SaveData Current => Instance ?? this;

    /// <summary>Adds to the coin balance and saves. Callers check the balance before removing.</summary>
    public void AddCoins(int coinsAmount)
    {
        Current.Coins += coinsAmount;
        Vela_SaveSystem.SaveProgress();
    }

    public void RemoveCoins(int coinsAmount)
    {
        Current.Coins -= coinsAmount;
        Vela_SaveSystem.SaveProgress();
    }

    public void AddGems(int gemsAmount)
    {
        Current.Gems += gemsAmount;
        Vela_SaveSystem.SaveProgress();
    }

    public void RemoveGems(int gemsAmount)
    {
        Current.Gems -= gemsAmount;
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>The coin balance as short text: 999, 1.23K, 1.5K, 2K, 3M, 1B.</summary>
    public string GetCoins()
    {
        int coins = Current.Coins;
        if (coins < 1000) return coins.ToString(CultureInfo.InvariantCulture);
        (float divisor, string suffix) = coins switch
        {
            <= 999_999 => (1_000f, "K"),
            <= 999_999_999 => (1_000_000f, "M"),
            _ => (1_000_000_000f, "B"),
        };
        float quotient = coins / divisor;
        int decimals = coins % 1000 == 0 ? 0 : coins % 100 == 0 ? 1 : 2;
        // Round the float's shortest decimal form, so a quotient that reads as a half (1.005) goes up
        // even when its binary value lies a hair below it.
        decimal shown = decimal.Parse(quotient.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        shown = Math.Round(shown, decimals, MidpointRounding.AwayFromZero);
        string pattern = decimals switch { 0 => "0", 1 => "0.0", _ => "0.00" };
        return shown.ToString(pattern, CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>A new record with the current record's values; its lists and items are shared, not copied.</summary>
    public SaveData SaveObjectCreator()
    {
        var source = Current;
        return new SaveData
        {
            fightModePlays = source.fightModePlays,
            MusicVolume = source.MusicVolume,
            SFXVolume = source.SFXVolume,
            GraphicsQuality = source.GraphicsQuality,
            FreeModeTime = source.FreeModeTime,
            RaceModeTime = source.RaceModeTime,
            Level = source.Level,
            Coins = source.Coins,
            Gems = source.Gems,
            ModeNumber = source.ModeNumber,
            PlayersData = source.PlayersData,
            SelectedCharacterIndex = source.SelectedCharacterIndex,
            SelectedHammerIndex = source.SelectedHammerIndex,
            SelectedPotIndex = source.SelectedPotIndex,
            SelectedHelmetIndex = source.SelectedHelmetIndex,
            TollanAdsCounter = source.TollanAdsCounter,
            TollanAdsConditionalCounter = source.TollanAdsConditionalCounter,
            hashOfSaveData = source.hashOfSaveData,
            Items = source.Items,
            CoinReset = source.CoinReset,
            DailyRewardClaimTime = source.DailyRewardClaimTime,
            RewardDay = source.RewardDay,
            ControlType = source.ControlType,
            MouseSensitivity = source.MouseSensitivity,
            InvertVertical = source.InvertVertical,
            StickKeys = source.StickKeys,
        };
    }

    /// <summary>Forgets the process-wide record (tests).</summary>
    internal static void ResetInstance() => Instance = null;
}
