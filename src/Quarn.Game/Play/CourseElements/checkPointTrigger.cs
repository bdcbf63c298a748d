using Quarn.Engine;
using Quarn.Game.Play.Checkpoints;

namespace Quarn.Game.Play.CourseElements;

/// <summary>A checkpoint zone: the player's first entry reports the checkpoint, then the zone is spent until the scene reloads.</summary>
public sealed class checkPointTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!RacerEntry.IsPlayer(RacerEntry.Of(other))) return;
        var zone = GetComponent<Collider>();
        // A racer made of several colliders enters with each of them in the same step; only the first counts.
        if (zone is { Enabled: false }) return;
        if (zone != null) zone.Enabled = false;
        var manager = checkPointManager.Instance;
        if (manager == null)
        {
            EngineLog.Warning($"Checkpoint '{SceneObject.Name}' reached, but the scene has no checkpoint manager.");
            return;
        }
        manager.displayCheckPointPanel();
    }
}
