using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>One level of a play scene's level list (also the description of the survival level).</summary>
public class LevelData
{
    public string LevelName = "";

    /// <summary>Root of the level's geometry; only the played level's root stays in the scene.</summary>
    public SceneObject? LevelObject;

    public string LevelBrief = "";
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondaryPlayers;
    public PlayerSpawn[] SecondaryPlayers = [];
    public ItemSpawner[] Items = [];

    /// <summary>The objectives in the order they must be completed.</summary>
    public ObjectivesInfo[] Objectives = [];

    public bool EnableTimer;

    /// <summary>Countdown minutes, 0 to 60.</summary>
    public int Minutes;

    /// <summary>Countdown seconds, up to 60.</summary>
    public int Seconds;

    public bool EnableRewards;
    public RewardData[] LevelRewards = [];

    public string GetLevelName() => LevelName;

    public bool IsSecondaryPlayersEnabled() => EnableSecondaryPlayers;

    public bool IsTimerEnabled() => EnableTimer;

    public bool IsRewardsEnabled() => EnableRewards;
}
