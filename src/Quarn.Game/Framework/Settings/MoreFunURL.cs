/*
 * Pairs a platform with a link; both stay null until assigned.
 */
namespace TollanGames.Vela.Settings;

public sealed class MoreFunURL
{
    public string? Platform;
    public string? Link;
}
