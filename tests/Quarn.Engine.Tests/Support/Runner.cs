using System.Collections;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>A component that starts a test's routine from Start or from its first Update.</summary>
public sealed class Runner : Component
{
    public Func<Runner, IEnumerator>? InStart;
    public Func<Runner, IEnumerator>? InFirstUpdate;
    public Routine? Launched;

    public static Runner Make(string name = "Runner") => new SceneObject(name).AddComponent<Runner>();

    protected override void Start()
    {
        if (InStart != null) Launched = StartRoutine(InStart(this));
    }

    protected override void Update()
    {
        if (InFirstUpdate == null) return;
        Launched = StartRoutine(InFirstUpdate(this));
        InFirstUpdate = null;
    }
}
