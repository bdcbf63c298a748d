using Quarn.Engine;

namespace Quarn.Game.Play.CourseElements;

/// <summary>Which racer a collider belongs to, as the course zones and obstacles see it.</summary>
static class RacerEntry
{
    /// <summary>
    /// The object carrying the racer's tag: the body's object, so that a collider on a child of the
    /// racer (a pot hitbox, say) still counts as the racer; the collider's own object when it has no body.
    /// </summary>
    public static SceneObject Of(Collider other) => other.AttachedRigidBody?.SceneObject ?? other.SceneObject;

    public static SceneObject Of(Collision collision) => collision.RigidBody?.SceneObject ?? collision.SceneObject;

    public static bool IsPlayer(SceneObject racer) => racer.Layer == GameLayers.Racer && racer.Tag == GameTags.Player;

    public static bool IsBot(SceneObject racer) => racer.Layer == GameLayers.Racer && racer.Tag == GameTags.Bot;
}
