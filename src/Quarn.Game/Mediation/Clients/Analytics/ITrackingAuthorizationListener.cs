namespace TollanGames.Nexa.Clients;

/// <summary>The four answers of the tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void GameAnalyticsATTListenerNotDetermined();

    void GameAnalyticsATTListenerAuthorized();

    void GameAnalyticsATTListenerDenied();

    void GameAnalyticsATTListenerRestricted();
}
