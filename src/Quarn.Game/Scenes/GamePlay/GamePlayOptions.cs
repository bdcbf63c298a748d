using System.Globalization;
using Quarn.Engine;

namespace Quarn.Game.GamePlay;

/// <summary>The command-line choices of the play scene: the level started directly and trap mode.</summary>
public static class GamePlayOptions
{
    /// <summary>Run option naming the level a run started in the play scene plays (1-based).</summary>
    public const string LevelOption = "level";

    /// <summary>Run option that switches trap mode on: the level's trap set and the power-ups.</summary>
    public const string TrapsOption = "traps";

    public const int MaxLevel = 999;

    /// <summary>Reads a level number from 1 to <see cref="MaxLevel"/>.</summary>
    public static bool TryParseLevel(string? text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= MaxLevel;

    /// <summary>The level asked for with --level, or 1.</summary>
    public static int Level(RunOptions? options) =>
        options != null && options.Extra.TryGetValue(LevelOption, out string? text) && TryParseLevel(text, out int level) ? level : 1;

    public static bool Traps(RunOptions? options) => options != null && options.Extra.ContainsKey(TrapsOption);
}
