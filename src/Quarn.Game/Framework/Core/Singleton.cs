using Quarn.Engine;

namespace TollanInteractive.Vela.Generic;

/// <summary>
/// A scene-wide component reached through <see cref="Instance"/>: the first one of its type in the
/// loaded scenes, found on first read and searched again while there is none. Nothing is created.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            if (!IsAliveRef(instance)) instance = SceneObject.FindObjectOfType<T>(includeInactive: true);
            return instance;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
