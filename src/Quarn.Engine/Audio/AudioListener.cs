namespace Quarn.Engine;

/// <summary>The ears of the game: a global pause and a global volume over every source.</summary>
public static class AudioListener
{
    static volatile bool pause;
    static volatile float volume = 1f;

    /// <summary>
    /// While true every source is held where it is and silent, except sources whose
    /// <see cref="AudioSource.IgnoreListenerPause"/> is set; they resume where they were.
    /// </summary>
    public static bool Pause
    {
        get => pause;
        set => pause = value;
    }

    /// <summary>Linear gain over the whole mix, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
    }

    internal static void Reset()
    {
        pause = false;
        volume = 1f;
    }
}
