using System.Numerics;
using Quarn.Engine;

namespace Quarn.Engine.Tests;

/// <summary>Small builders for physics scenes: static boxes, balls and boxes with bodies.</summary>
public static class Bodies
{
    /// <summary>A static box (no body) of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, float angleDegrees = 0f, bool trigger = false)
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        target.Transform.Rotation = MathUtil.FromEuler(0f, 0f, angleDegrees);
        var box = target.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A floor 40 m wide whose top face lies at y = 0.</summary>
    public static BoxCollider Floor(int layer = 0) => StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 1f), layer);

    public static RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        var body = target.AddComponent<RigidBody>();
        body.mass = mass;
        target.AddComponent<SphereCollider>().radius = radius;
        return body;
    }

    public static RigidBody Crate(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        var body = target.AddComponent<RigidBody>();
        body.mass = mass;
        target.AddComponent<BoxCollider>().size = size;
        return body;
    }

    public static T Add<T>(Component on) where T : Component, new() => on.SceneObject.AddComponent<T>();
}
