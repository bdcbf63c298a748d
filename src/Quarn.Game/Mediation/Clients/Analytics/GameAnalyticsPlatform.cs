/*
 * Tags each key entry; an entry with no platform set counts as Android, the zero value.
 */
namespace TollanGames.Nexa.Clients;

public enum GameAnalyticsPlatform
{
    Android = 0,
    IOS = 1,
}
