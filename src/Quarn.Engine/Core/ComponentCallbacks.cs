/*
 * Reflects over a component type at its first lookup and caches the flags, so later lookups skip
 * the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quarn.Engine;

/// <summary>Which frame callbacks a component type overrides, and whether they only serve the picture, found once per type.</summary>
internal sealed class ComponentCallbacks
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public bool Update;
    public bool FixedUpdate;
    public bool LateUpdate;
    public bool DrawingOnly;

    /// <summary>
    /// Racing first calls may each run Inspect, but all receive the one stored instance.
    /// </summary>
    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Inspect);

    static ComponentCallbacks Inspect(Type type) => new()
    {
        Update = Overrides(type, "Update"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        LateUpdate = Overrides(type, "LateUpdate"),
        DrawingOnly = type.IsDefined(typeof(DrawingOnlyAttribute), inherit: true),
    };

    static bool Overrides(Type type, string name)
    {
        // The empty parameter list keeps an overload such as Update(int) from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base counts too, as its declaring type is
        // that base.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
