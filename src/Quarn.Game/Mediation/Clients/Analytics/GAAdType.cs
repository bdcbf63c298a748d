/*
 * Kind of ad in an ad event, recorded as the text "Video".
 */
namespace TollanGames.Nexa.Clients;

public enum GAAdType
{
    Video = 1,
}
