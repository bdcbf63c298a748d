using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The controls play steers with now: the scheme, the mouse's sensitivity, whether up is down, and
/// the keys of the stick's four directions. The settings panel changes them live and keeps them in
/// the save record; the racer's input reads them every frame, so a change holds at once in play.
/// A key serves one direction only, and the keys the interface needs cannot be taken.
/// </summary>
public static class ControlSettings
{
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 2.5f;

    /// <summary>The directions of the stick, in the order of <see cref="StickKeys"/>.</summary>
    public static readonly string[] Directions = ["Up", "Left", "Down", "Right"];

    public static readonly Key[] DefaultKeys = [Key.W, Key.A, Key.S, Key.D];

    /// <summary>Keys that belong to the interface or to play already: the arrows, Enter, Escape, Tab, Space, F11 and the modifiers.</summary>
    public static readonly Key[] ReservedKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape, Key.Tab, Key.Space, Key.F11, Key.Backspace,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt,
    ];

    static GameLoop? loadedFor;

    public static ControlScheme Scheme { get; set; }

    public static float MouseSensitivity { get; set; } = 1f;

    public static bool InvertVertical { get; set; }

    /// <summary>The keys of up, left, down and right, in use now.</summary>
    public static Key[] StickKeys => Joystick.StickKeys;

    /// <summary>Takes the save record's controls once a run, for what reads them before the settings panel is made.</summary>
    public static void EnsureLoaded()
    {
        var run = GameLoop.Current;
        if (ReferenceEquals(loadedFor, run) || SaveData.Instance == null) return;
        Load(SaveData.Instance);
    }

    /// <summary>Takes the controls of <paramref name="record"/>; what it holds that cannot be used (an unknown or doubled key, a scheme out of range) goes back to the default.</summary>
    public static void Load(SaveData record)
    {
        Scheme = Enum.IsDefined((ControlScheme)record.ControlType) ? (ControlScheme)record.ControlType : ControlScheme.Mouse;
        MouseSensitivity = float.IsFinite(record.MouseSensitivity) ? Math.Clamp(record.MouseSensitivity, MinSensitivity, MaxSensitivity) : 1f;
        InvertVertical = record.InvertVertical;
        var keys = (Key[])DefaultKeys.Clone();
        var names = record.StickKeys ?? [];
        if (names.Count == keys.Length)
        {
            var read = new Key[keys.Length];
            bool usable = true;
            for (int i = 0; i < names.Count && usable; i++)
                usable = Enum.TryParse(names[i], ignoreCase: false, out read[i]) && read[i] != Key.None && Array.IndexOf(ReservedKeys, read[i]) < 0
                    && Array.IndexOf(read, read[i], 0, i) < 0;
            if (usable) keys = read;
            else EngineLog.Warning("The saved stick keys cannot all be used; the stick keys are W, A, S and D.");
        }
        Array.Copy(keys, Joystick.StickKeys, keys.Length);
        loadedFor = GameLoop.Current;
    }

    /// <summary>Writes the controls in use into <paramref name="record"/>; the caller saves.</summary>
    public static void Store(SaveData record)
    {
        record.ControlType = (int)Scheme;
        record.MouseSensitivity = MouseSensitivity;
        record.InvertVertical = InvertVertical;
        record.StickKeys = [.. StickKeys.Select(k => k.ToString())];
    }

    /// <summary>
    /// Binds <paramref name="key"/> to direction <paramref name="direction"/> (an index of
    /// <see cref="Directions"/>). Answers null when done, or why not: a key the interface needs, or
    /// one another direction has.
    /// </summary>
    public static string? Rebind(int direction, Key key)
    {
        if (direction < 0 || direction >= Directions.Length) return "There is no such direction.";
        if (key == Key.None || Array.IndexOf(ReservedKeys, key) >= 0) return $"{key} cannot be used for the stick.";
        int other = Array.IndexOf(StickKeys, key);
        if (other >= 0 && other != direction) return $"{key} is already {Directions[other]}.";
        StickKeys[direction] = key;
        return null;
    }

    /// <summary>The name of a key as the panel shows it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
        _ => key.ToString(),
    };
}
