namespace Quarn.Engine;

/// <summary>Waits while the condition holds; it is tested once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
