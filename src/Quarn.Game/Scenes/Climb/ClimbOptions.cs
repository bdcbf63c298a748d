using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Climb;

/// <summary>The command-line choices of the climb scene: how the player steers and how many racers run.</summary>
public static class ClimbOptions
{
    /// <summary>Run option naming the player's control: "pc" (the mouse) or "joystick" (the on-screen stick).</summary>
    public const string ControlsOption = "controls";

    /// <summary>Run option giving the number of racers, the player included.</summary>
    public const string RacersOption = "racers";

    /// <summary>Run option putting the player somewhere on the course, "X,Y", to try a stretch of it.</summary>
    public const string SpawnOption = "spawn";

    public const int DefaultRacers = 4;
    public const int MaxRacers = 64;

    /// <summary>Reads a control name; false for anything but "pc" and "joystick".</summary>
    public static bool TryParseControls(string? text, out ControlTypes controls)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "pc":
                controls = ControlTypes.PC;
                return true;
            case "joystick":
                controls = ControlTypes.MOBILE;
                return true;
            default:
                controls = ControlTypes.PC;
                return false;
        }
    }

    /// <summary>Reads a racer count from 1 to <see cref="MaxRacers"/>.</summary>
    public static bool TryParseRacers(string? text, out int racers) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out racers) && racers is >= 1 and <= MaxRacers;

    /// <summary>Reads a point "X,Y" in world units (each finite and within 10000).</summary>
    public static bool TryParseSpawn(string? text, out Vector2 point)
    {
        point = default;
        string[] parts = (text ?? "").Split(',');
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return false;
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 10000f || MathF.Abs(y) > 10000f) return false;
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>Where --spawn puts the player, if the run gives it.</summary>
    public static Vector2? Spawn(RunOptions? options) =>
        options != null && options.Extra.TryGetValue(SpawnOption, out string? text) && TryParseSpawn(text, out var point) ? point : null;

    /// <summary>Whether the run names a control at all.</summary>
    public static bool ControlsChosen(RunOptions? options) => options != null && options.Extra.ContainsKey(ControlsOption);

    /// <summary>The player's control in this run; the mouse unless --controls says otherwise.</summary>
    public static ControlTypes Controls(RunOptions? options) =>
        options != null && options.Extra.TryGetValue(ControlsOption, out string? text) && TryParseControls(text, out var controls)
            ? controls
            : ControlTypes.PC;

    public static int Racers(RunOptions? options) =>
        options != null && options.Extra.TryGetValue(RacersOption, out string? text) && TryParseRacers(text, out int racers)
            ? racers
            : DefaultRacers;
}
