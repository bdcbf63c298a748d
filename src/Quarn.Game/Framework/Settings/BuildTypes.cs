/*
 * Names two Android package formats; an unset field reads as AppBundle.
 */
namespace TollanGames.Vela.Settings;

public enum BuildTypes
{
    AppBundle = 0,
    APK = 1,
}
