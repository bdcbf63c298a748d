using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The mediation library's settings asset, loaded once from the shipped resources. Unlike the
/// framework settings there is no default instance: without the asset every reader gets none.
/// </summary>
public sealed class NexaSettings
{
    public const string Nexa_Version = "7.4";
    public const string NexaSettingsAssetName = "NexaSettings";
    public const string ResourcePath = "TollanGames/Nexa/NexaSettings";

    static NexaSettings? instance;

    public Brands Brand;
    public Platforms Platform = Platforms.Google;
    public bool Logs;

    /// <summary>The shipped asset, or none (reported) when it is missing.</summary>
    public static NexaSettings? Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = Resources.Load<NexaSettings>(ResourcePath);
            if (instance == null) ShowError("Nexa: NexaSettings asset file does not exist. Please setup NexaSettings properly !");
            return instance;
        }
    }

    internal static void ResetInstance() => instance = null;

    public static Platforms GetPlatform() => Instance?.Platform ?? Platforms.Google;

    public static void SetPlatform(Platforms platform)
    {
        if (Instance is { } settings) settings.Platform = platform;
    }

    public static Brands GetBrand() => Instance?.Brand ?? Brands.Tollan;

    public static void SetBrand(Brands brand)
    {
        if (Instance is { } settings) settings.Brand = brand;
    }

    public static bool GetLogs() => Instance?.Logs ?? false;

    public static void SetLogs(bool logs)
    {
        if (Instance is { } settings) settings.Logs = logs;
    }

    /// <summary>Written whatever the log switches say.</summary>
    public static void ShowError(string text) => EngineLog.Error("<b><color=#65BF89FF>Nexa:</color></b> " + text);

    public static void ShowWarning(string text) => EngineLog.Warning("<b><color=#65BF89FF>Nexa:</color></b> " + text);
}
