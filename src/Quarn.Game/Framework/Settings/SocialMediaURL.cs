/*
 * Pairs a name with its link; both are null until assigned.
 */
namespace TollanGames.Vela.Settings;

public sealed class SocialMediaURL
{
    public string? SMName;
    public string? Link;
}
