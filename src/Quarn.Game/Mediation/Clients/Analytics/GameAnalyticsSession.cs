using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>The GameAnalytics set-up object's component: it closes the session when the game ends.</summary>
internal sealed class GameAnalyticsSession : Component
{
    protected override void OnDestroy() => GameAnalyticsClient.EndSession();
}
