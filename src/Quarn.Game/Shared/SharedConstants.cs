namespace TollanGames.Shared;

/// <summary>
/// Addresses of the maker's backend. The endpoint paths are fixed; the base addresses are settings,
/// filled in by whoever deploys a backend (the placeholders point nowhere on purpose).
/// </summary>
public static class SharedConstants
{
    /// <summary>
    /// Base address of the configuration backend, used with <see cref="GET_PROJECT"/> at start-up; empty
    /// while no backend is deployed, and then the shipped settings stay in force.
    /// </summary>
    public static string CORE_URL { get; set; } = "";

    /// <summary>Base address of the maker's API (editor tooling).</summary>
    public static string API_URL { get; set; } = "https://api.quarn.invalid";

    /// <summary>Full address of the text file of ad-network identifiers (editor tooling).</summary>
    public static string GET_SKADNETWORK_IDS { get; set; } = "https://tools.quarn.invalid/skadnetwork-ids.txt";

    public const string AUTH_USER = "/auth/validate/signature";
    public const string GET_PROJECT = "/vela/project";
    public const string SYNC_PROJECT = "/vela/project/sync";
    public const string SYNC_PROJECT_PLACEMENTS = "/vela/project/placements/sync";
    public const string SYNC_PROJECT_FILE = "/tollanads/file/sync";
    public const string GET_ADS_CONFIG = "/nexa/configs";

    /// <summary>Build symbol marking the framework's presence.</summary>
    public const string VELA_SYMBOL = "VELA";

    /// <summary>Build symbol marking the mediation library's presence.</summary>
    public const string NEXA_SYMBOL = "NEXA";
}
