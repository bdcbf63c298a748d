using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>Runs a test's action in every FixedUpdate, with the number of the step (from 0).</summary>
public sealed class EveryStep : Component
{
    public Action<int>? Action;
    int step;

    protected override void FixedUpdate() => Action?.Invoke(step++);
}
