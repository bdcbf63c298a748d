using Quarn.Engine;
using Quarn.Game.Play.Checkpoints;

namespace Quarn.Game.Play.CourseElements;

/// <summary>A fall zone below the course; it stays armed and reports every entry of the player.</summary>
public sealed class playerFallingTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!RacerEntry.IsPlayer(RacerEntry.Of(other))) return;
        var manager = checkPointManager.Instance;
        if (manager == null)
        {
            EngineLog.Warning($"Fall zone '{SceneObject.Name}' entered, but the scene has no checkpoint manager.");
            return;
        }
        manager.displayRespawnPanel();
    }
}
