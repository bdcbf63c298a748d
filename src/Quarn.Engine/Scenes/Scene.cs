namespace Quarn.Engine;

/// <summary>A loaded scene: a name, its build index and its root objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the registered scene list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject target)
    {
        if (roots.Contains(target)) return;
        roots.Add(target);
        SceneObject.NoteHierarchyChange();
    }

    internal void RemoveRoot(SceneObject target)
    {
        if (roots.Remove(target)) SceneObject.NoteHierarchyChange();
    }

    internal int IndexOfRoot(SceneObject target) => roots.IndexOf(target);

    public override string ToString() => Name;
}
