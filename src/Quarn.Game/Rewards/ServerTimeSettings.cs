using TollanGames.Shared;

namespace Quarn.Game.Rewards;

/// <summary>
/// Where the calendar asks for the time. The paths are fixed; the base addresses are settings: the
/// server-time endpoint lives on the configuration backend unless told otherwise, and the public
/// time service that backs it up has no address until one is configured. An address that is not
/// set makes its fetch fail at once, as a service that cannot be reached would.
/// </summary>
public static class ServerTimeSettings
{
    public const string PrimaryPath = "/utilities/getServerTime.php";
    public const string BackupPath = "/api/Time/current/zone?timeZone=Europe/Amsterdam";

    static string? primaryBase;

    /// <summary>Base address of the server-time endpoint; the configuration backend's (<see cref="SharedConstants.CORE_URL"/>) until set.</summary>
    public static string PrimaryBaseAddress
    {
        get => primaryBase ?? SharedConstants.CORE_URL;
        set => primaryBase = value;
    }

    /// <summary>Base address of the public time service; empty while none is configured.</summary>
    public static string BackupBaseAddress { get; set; } = "";

    /// <summary>The full address of the primary source, or empty while its base is not set.</summary>
    public static string PrimaryAddress => Join(PrimaryBaseAddress, PrimaryPath);

    /// <summary>The full address of the backup source, or empty while its base is not set.</summary>
    public static string BackupAddress => Join(BackupBaseAddress, BackupPath);

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset()
    {
        primaryBase = null;
        BackupBaseAddress = "";
    }

    static string Join(string? baseAddress, string path) =>
        string.IsNullOrWhiteSpace(baseAddress) ? "" : baseAddress.Trim().TrimEnd('/') + path;
}
