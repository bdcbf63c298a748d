namespace Quarn.Engine;

/// <summary>
/// The graphics quality levels. Each level draws the 3D scene at a share of the window's resolution:
/// "Low" at half, "Medium" at three quarters, "High" at full resolution with multisampling.
/// The interface is always drawn at full resolution.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 2;

    static readonly string[] LevelNames = ["Low", "Medium", "High"];
    static readonly float[] Scales = [0.5f, 0.75f, 1f];
    static int level = DefaultLevel;

    public static IReadOnlyList<string> Names => LevelNames;

    /// <summary>Raised with the new level index after it changes.</summary>
    public static event Action<int>? Changed;

    /// <summary>Share of the window's resolution at which the 3D scene is drawn.</summary>
    public static float RenderScale => Scales[level];

    public static int GetQualityLevel() => level;

    /// <summary>Sets the level; an index outside the list is clamped to it.</summary>
    public static void SetQualityLevel(int index)
    {
        int clamped = Math.Clamp(index, 0, LevelNames.Length - 1);
        if (clamped == level) return;
        level = clamped;
        Changed?.Invoke(level);
    }

    internal static void Reset()
    {
        level = DefaultLevel;
        Changed = null;
    }
}
