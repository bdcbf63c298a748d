using TollanGames.Shared;

namespace Quarn.Game.Rewards;

/// <summary>Where the leaderboards live: on the configuration backend unless told otherwise.</summary>
public static class LeaderboardSettings
{
    public const string RaceBoard = "quarn_best_playtime_Racemode";
    public const string TimeTrialBoard = "quarn_best_playtime_Freemode";

    static string? baseAddress;

    /// <summary>The leaderboards' base address; the configuration backend's (<see cref="SharedConstants.CORE_URL"/>) until set.</summary>
    public static string BaseAddress
    {
        get => baseAddress ?? SharedConstants.CORE_URL;
        set => baseAddress = value;
    }

    /// <summary>Back to the default (tests).</summary>
    internal static void Reset() => baseAddress = null;
}
