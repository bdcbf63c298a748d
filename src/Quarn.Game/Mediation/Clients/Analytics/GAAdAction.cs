/*
 * Says what happened to an ad; NewAdEvent records the member's name, not its number.
 */
namespace TollanGames.Nexa.Clients;

public enum GAAdAction
{
    Clicked = 1,
    Show = 2,
}
