namespace Quarn.Engine;

/// <summary>Waits the given seconds of scaled game time (it crawls under a small time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
