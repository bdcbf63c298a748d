using System.Globalization;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The consent string of the test consent service: a version, the player's answer and when it was
/// given, e.g. "CQT1.N.1767225600". Readers only ask whether it grants consent.
/// </summary>
public static class ChoiceConsentString
{
    const string Version = "CQT1";

    public static string Encode(bool granted, DateTimeOffset when) =>
        $"{Version}.{(granted ? 'Y' : 'N')}.{when.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture)}";

    /// <summary>True or false for a string of this service; none for no string or one it did not write.</summary>
    public static bool? GrantsConsent(string? consentString)
    {
        if (string.IsNullOrEmpty(consentString)) return null;
        string[] parts = consentString.Split('.');
        if (parts.Length != 3 || parts[0] != Version) return null;
        return parts[1] switch
        {
            "Y" => true,
            "N" => false,
            _ => null,
        };
    }
}
