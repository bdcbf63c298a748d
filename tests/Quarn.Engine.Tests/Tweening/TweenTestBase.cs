/*
 * Gives each test a TestWorld of its own with a fixed frame length, since xUnit makes a new
 * instance of the class per test and disposes it afterwards.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests.Tweening;

/// <summary>A running world whose frames last 1/16 s, a length floats hold exactly.</summary>
public abstract class TweenTestBase : IDisposable
{
    /// <summary>
    /// With this length Run(0.5) is exactly 8 frames, so tests can expect exact positions and frame
    /// counts.
    /// </summary>
    protected const float FrameSeconds = 1f / 16f;

    protected TweenTestBase()
    {
        World = new TestWorld();
        World.Host.FrameSeconds = FrameSeconds;
    }

    protected TestWorld World { get; }

    /// <summary>
    /// Asks the world anew at each use, so it also shows errors logged later.
    /// </summary>
    protected IEnumerable<string> Errors => World.Messages(LogLevel.Error);

    protected void Run(double seconds) => World.Host.RunSeconds(seconds);

    protected static Transform Spawn(string name = "Target", Vector3 position = default)
    {
        var transform = new SceneObject(name).Transform;
        transform.Position = position;
        return transform;
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
