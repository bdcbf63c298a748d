namespace Quarn.Engine;

/// <summary>
/// A background scene load. <see cref="Progress"/> stops at 0.9 while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the loaded ones.
/// </summary>
public sealed class SceneLoadOperation
{
    internal readonly IEnumerator<float> Preparation;
    internal bool Prepared;

    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Preparation = definition.Prepare().GetEnumerator();
    }

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
