/*
 * Checks that AIManager leaves its bots off until InitlizeAI is called, then wakes and places
 * them. Three inactive bots and two spawn points are built, and list order pairs them: bot 0 goes
 * to x = 5, bot 1 to x = 9, and bot 2 has no partner.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Bots;
using Quarn.Game.Tests.TestSupport;

namespace Quarn.Game.Tests.Play.Bots;

/// <summary>Bots stay out until the race starts, then each goes to its own spawn point.</summary>
public sealed class AIManagerTests : GameTestContext
{
    [Fact]
    public void Each_bot_is_switched_on_at_its_spawn_point_and_a_bot_without_one_stays_out()
    {
        AIManager ai = null!;
        var bots = new List<SceneObject>();
        using var world = new GameWorld(DataFolder, _ =>
        {
            ai = new SceneObject("Managers").AddComponent<AIManager>();
            for (int i = 0; i < 3; i++)
            {
                var bot = new SceneObject($"Bot {i}");
                // Switched off before the manager gets it, so the check after the first step shows
                // that merely starting the manager wakes nobody.
                bot.SetActive(false);
                bots.Add(bot);
                ai.AI.Add(bot);
            }
            foreach (float x in (float[])[5f, 9f])
            {
                var point = new SceneObject("Spawn");
                point.Transform.Position = new Vector3(x, 2f, 0f);
                ai.spawnPoints.Add(point.Transform);
            }
        });
        world.Step();
        Assert.All(bots, b => Assert.False(b.ActiveSelf));

        AIManager.Instance!.InitlizeAI();

        Assert.True(bots[0].ActiveSelf && bots[1].ActiveSelf);
        Assert.Equal(new Vector3(5f, 2f, 0f), bots[0].Transform.Position);
        Assert.Equal(new Vector3(9f, 2f, 0f), bots[1].Transform.Position);
        Assert.False(bots[2].ActiveSelf);
        // Staying inactive is not enough: the error must also name the bot.
        Assert.Contains(Errors, e => e.Contains("Bot 2") && e.Contains("no spawn point"));
    }
}
