/*
 * Tells AppStateChanged listeners whether the game left or came back.
 */
namespace TollanGames.Nexa.Clients;

public enum AdMobAppState
{
    Background = 0,
    Foreground = 1,
}
