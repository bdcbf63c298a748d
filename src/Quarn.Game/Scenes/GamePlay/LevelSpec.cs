using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// What the play scene needs to know about one level besides its course file: its name and
/// briefing, the objective text, the countdown, the coin bands and its trap set.
/// </summary>
public sealed record LevelSpec(
    string Course,
    string Name,
    string Brief,
    string Objective,
    int Minutes,
    int Seconds,
    RewardInfo[] CoinBands,
    TrapSpec[] Traps,
    bool Tutorial = false);
