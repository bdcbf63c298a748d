/*
 * Names two build locations; a field left unset reads as REMOTE.
 */
namespace TollanGames.Vela.Settings;

public enum BuildLocations
{
    REMOTE = 0,
    LOCAL = 1,
}
