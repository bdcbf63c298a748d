using Quarn.Engine;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Play.Bots;

/// <summary>The scene's bots and the start position of each; bots stay inactive until <see cref="InitlizeAI"/>.</summary>
public sealed class AIManager : Singleton<AIManager>
{
    public SceneObject? MainPlayer;
    public List<SceneObject> AI = [];
    public List<Transform> spawnPoints = [];

    /// <summary>Activates every bot on its own spawn point; a bot without one is a content error and stays inactive.</summary>
    public void InitlizeAI()
    {
        for (int i = 0; i < AI.Count; i++)
        {
            var bot = AI[i];
            if (!SceneObject.IsAliveRef(bot)) continue;
            if (i >= spawnPoints.Count || spawnPoints[i] == null || spawnPoints[i].SceneObject.IsDestroyed)
            {
                EngineLog.Error($"AIManager: bot '{bot.Name}' has no spawn point (bot {i + 1} of {AI.Count}, {spawnPoints.Count} points); it stays out of the race.");
                continue;
            }
            bot.SetActive(true);
            bot.Transform.Position = spawnPoints[i].Position;
        }
    }
}
