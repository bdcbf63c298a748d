/*
 * Banner formats, numbered as the server's ad configuration sends them.
 */
namespace TollanGames.Nexa;

public enum BannerSizes
{
    LARGE = 1,
    RECTANGLE = 2,
    BANNER = 3,
    SMART = 4,
}
