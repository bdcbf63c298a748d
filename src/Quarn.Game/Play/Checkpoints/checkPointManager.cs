using Quarn.Engine;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Play.Checkpoints;

/// <summary>
/// The course scene's checkpoint manager. So far it counts what the zones report; the markers, the
/// checkpoint reward offer and the respawn offer with their panels come with the checkpoints.
/// </summary>
public sealed class checkPointManager : Singleton<checkPointManager>
{
    /// <summary>Checkpoints reached in this run.</summary>
    public int checkpointCounter;

    /// <summary>Respawn offers made in this run (only the first fall gets one).</summary>
    public int playerFallingCounter;

    /// <summary>Every fall reported, offered or not.</summary>
    public int FallsReported { get; private set; }

    public void displayCheckPointPanel()
    {
        checkpointCounter++;
        EngineLog.Info("<color=#00FF00>Checkpoint # </color>" + checkpointCounter);
    }

    public void displayRespawnPanel()
    {
        FallsReported++;
        if (playerFallingCounter > 0) return;
        playerFallingCounter++;
        EngineLog.Info("Fall: a return to the last checkpoint would be offered here.");
    }
}
