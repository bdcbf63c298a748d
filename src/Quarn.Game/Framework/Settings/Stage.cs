/*
 * Decides which checks VelaSettings.BuildPrechecks runs; TESTING is the zero value.
 */
namespace TollanGames.Vela.Settings;

public enum Stage
{
    TESTING = 0,
    PRODUCTION = 1,
}
