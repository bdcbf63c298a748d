using Quarn.Engine;

namespace TollanInteractive.Vela.Generic;

/// <summary>
/// A component that lives for the whole process: the first one becomes <see cref="Instance"/> and
/// survives scene changes; any later one destroys its own scene object at once.
/// </summary>
public abstract class SingletonPersistent<T> : Component where T : Component
{
    public static T? Instance { get; set; }

    protected override void Awake()
    {
        if (IsAliveRef(Instance) && !ReferenceEquals(Instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Instance = this as T;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
