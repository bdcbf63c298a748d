/*
 * Holds the fixed table of levels and turns each level's compact list of coin bands into the
 * ranges that its record carries. The level selection reads the table by index for names and
 * briefings, and falls back to a bare number for a playable level past its end. The table is built
 * once, when the class is first used, and Bands runs as part of that.
 */
using System.Numerics;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>The levels of the play scene, level 1 first; each is built from its course file.</summary>
public static class LevelCatalog
{
    public const string TutorialObjective = "Follow the cards to learn the hammer";

    /// <summary>
    /// Array position is the level number less one, so inserting or reordering entries renumbers
    /// the levels that follow. Line breaks in a briefing become spaces in the level selection.
    /// </summary>
    public static readonly LevelSpec[] Levels =
    [
        new("level1", "Meadow Steps",
            "Your first climb. The cards show you how the hammer works;\nthen climb the ledges to the flag.",
            "Climb the ledges to the flag", 3, 0,
            Bands((39, 50), (69, 100), (100, 150)), [], Tutorial: true),
        new("level2", "Quarry Climb",
            "Vault the pit, mind the pusher and keep clear of the red spikes.\nReach the flag before the time runs out.",
            "Reach the flag on the summit", 3, 0,
            Bands((39, 80), (69, 160), (100, 240)),
            [
                new(new Vector3(28f, 6.9f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Vector3(0f, -1.5f, 0f), 1.4f),
                new(new Vector3(44.6f, 8.6f, 0f), new Vector3(0.8f, 0.8f, 1.2f), new Vector3(2.0f, 0f, 0f), 1.8f),
            ]),
        new("level3", "Ridge Run",
            "Two pits, a pusher and two spike blocks stand between you and the ridge.\nThe steep ramp needs a strong push.",
            "Reach the flag on the ridge", 4, 0,
            Bands((39, 120), (69, 240), (100, 360)),
            [
                new(new Vector3(10.5f, 4.3f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Vector3(0f, -1.6f, 0f), 1.3f),
                new(new Vector3(31f, 5.4f, 0f), new Vector3(0.8f, 0.8f, 1.2f), new Vector3(-2.5f, 0f, 0f), 1.6f),
                new(new Vector3(42.5f, 10.1f, 0f), new Vector3(1.2f, 0.8f, 1.2f), new Vector3(0f, -1.6f, 0f), 1.2f),
            ]),
    ];

    /// <summary>Coin bands from the share of the level time left: each pair is the band's highest percentage and its amount.</summary>
    static RewardInfo[] Bands(params (int Upto, int Coins)[] bands)
    {
        var result = new RewardInfo[bands.Length];
        int from = 0;
        for (int i = 0; i < bands.Length; i++)
        {
            result[i] = new RewardInfo { MinMaxTime = new Vector2(from, bands[i].Upto), RewardAmount = bands[i].Coins };
            // Each band starts one above the last one's top, so list bands in ascending order: 39,
            // 69, 100 gives 0-39, 40-69 and 70-100.
            from = bands[i].Upto + 1;
        }
        return result;
    }
}
