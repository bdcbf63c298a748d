using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A stored recipe for a scene object and its children. Each instance is built whole before any
/// of its components wakes, so a component's Awake sees its siblings and children.
/// </summary>
public sealed class ObjectTemplate(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        Lifecycle.Suspend();
        try
        {
            var root = new SceneObject(Name);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            build(root);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            return root;
        }
        finally
        {
            Lifecycle.Resume();
        }
    }
}
