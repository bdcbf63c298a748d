namespace Quarn.Engine;

/// <summary>
/// Waits the given seconds of scaled game time (it crawls under a small time scale). The time is
/// read when the wait is yielded, so a routine that waits again and again may keep one and change
/// <see cref="Seconds"/> before each yield instead of making a new one.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
