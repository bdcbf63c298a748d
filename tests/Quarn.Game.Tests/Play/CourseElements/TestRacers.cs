using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;

namespace Quarn.Game.Tests.Play.CourseElements;

/// <summary>Stand-ins for racers: a ball body on the racer layer with a tag, so zone and obstacle tests need no dressed racer.</summary>
static class TestRacers
{
    public static SceneObject Make(string name, string tag, Vector3 position, int layer = GameLayers.Racer, bool gravity = false)
    {
        var racer = new SceneObject(name) { Tag = tag, Layer = layer };
        racer.Transform.Position = position;
        var body = racer.AddComponent<RigidBody>();
        body.useGravity = gravity;
        body.constraints = RigidbodyConstraints.FreezeRotationZ;
        racer.AddComponent<SphereCollider>().radius = 0.5f;
        return racer;
    }

    /// <summary>A trigger box on the zone layer carrying <typeparamref name="T"/>.</summary>
    public static T Zone<T>(Vector3 position, Vector3 size) where T : Component, new()
    {
        var zone = new SceneObject(typeof(T).Name) { Layer = GameLayers.Zones };
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return zone.AddComponent<T>();
    }

    /// <summary>Puts the racer somewhere and lets one frame (one physics step) settle the contacts.</summary>
    public static void MoveTo(this SceneObject racer, Vector3 position, TestSupport.GameWorld world)
    {
        racer.Transform.Position = position;
        world.Step();
    }
}
