using Quarn.Engine;

namespace Quarn.Game.Autoplay;

/// <summary>
/// One line of the autoplay's table: in <see cref="Scene"/> (any scene when null), press the button
/// named <see cref="Button"/> (below an object named <see cref="Under"/>, when given) once it is
/// shown, usable and not covered; or press what <see cref="Find"/> answers. <see cref="When"/> can
/// hold a line back; a line is pressed at most <see cref="MaxPresses"/> times in a run.
/// </summary>
public sealed class AutoplayStep
{
    public string? Scene { get; init; }
    public string? Button { get; init; }
    public string? Under { get; init; }
    public Func<Button?>? Find { get; init; }
    public Func<bool>? When { get; init; }
    public int MaxPresses { get; init; } = int.MaxValue;

    /// <summary>Run after the line's button was pressed.</summary>
    public Action<Button>? Pressed { get; init; }

    /// <summary>What the line is for, in the log.</summary>
    public string Note { get; init; } = "";

    public static AutoplayStep Press(string? scene, string button, string? under = null, int maxPresses = int.MaxValue, Func<bool>? when = null) =>
        new() { Scene = scene, Button = button, Under = under, MaxPresses = maxPresses, When = when, Note = under == null ? button : $"{button} in {under}" };

    public static AutoplayStep Pick(string? scene, string note, Func<Button?> find, Action<Button>? pressed = null) =>
        new() { Scene = scene, Find = find, Note = note, Pressed = pressed };
}
