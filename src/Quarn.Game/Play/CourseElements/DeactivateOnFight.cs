using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Play.CourseElements;

/// <summary>Switches off its object's sphere collider in the fight scene, where the course is an arena.</summary>
public sealed class DeactivateOnFight : Component
{
    protected override void Awake()
    {
        if (SceneManager.ActiveScene?.Name != nameof(Scenes.FightMode)) return;
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
    }
}
