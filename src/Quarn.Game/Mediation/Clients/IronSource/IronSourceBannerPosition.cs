/*
 * Picks the screen edge for LoadBanner, which treats every value except TOP as bottom.
 */
namespace TollanGames.Nexa.Clients;

public enum IronSourceBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
