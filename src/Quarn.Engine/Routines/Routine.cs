using System.Collections;

namespace Quarn.Engine;

/// <summary>A running resumable routine. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;

    // A timed or fixed-step wait lives in these fields rather than in an object, so waiting allocates nothing.
    internal WaitKind Wait;
    internal double WaitUntil;

    internal enum WaitKind { None, Scaled, Real, FixedSteps }
    internal int AdvancedInFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
