namespace Quarn.Engine;

/// <summary>
/// Builds one scene: creates its objects, sets their designer values and wires them together.
/// Every object exists before the first Awake runs.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>
    /// Work done ahead of a background load, one step per frame (reading files, preparing meshes).
    /// Each yielded value is the share done so far, 0 to 1.
    /// </summary>
    public virtual IEnumerable<float> Prepare()
    {
        yield break;
    }

    public abstract void Build(Scene scene);
}
