using Quarn.Game.Rewards;
using TollanGames.Shared;

namespace Quarn;

/// <summary>
/// Which configuration backend a run talks to (--backend): a running one at a web address, or none
/// ("off"), where every fetch fails as a backend that cannot be reached would and is tried again
/// as the game always does. The configuration, the server time and its backup all point there.
/// </summary>
public static class BackendChoice
{
    public const string OptionName = "backend";
    public const string Off = "off";

    /// <summary>Nothing listens on this loopback port, so a request to it is refused at once.</summary>
    public const string Unreachable = "http://127.0.0.1:1";

    /// <summary>Whether <paramref name="value"/> names a choice: "off" or an http or https address.</summary>
    public static bool TryParse(string? value, out string choice)
    {
        choice = value?.Trim() ?? "";
        if (choice.Equals(Off, StringComparison.OrdinalIgnoreCase))
        {
            choice = Off;
            return true;
        }
        return Uri.TryCreate(choice, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Query);
    }

    /// <summary>Points the game's addresses at the chosen backend.</summary>
    public static void Apply(string choice)
    {
        string address = choice == Off ? Unreachable : choice.TrimEnd('/');
        SharedConstants.CORE_URL = address;
        ServerTimeSettings.PrimaryBaseAddress = address;
        ServerTimeSettings.BackupBaseAddress = address;
    }
}
