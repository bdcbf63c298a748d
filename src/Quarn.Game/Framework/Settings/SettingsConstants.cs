namespace TollanGames.Vela.Settings;

/// <summary>Names and paths the build tooling uses for the framework settings and build output.</summary>
public static class SettingsConstants
{
    public const string AssetName = "VelaSettings";
    public const string AssetFolder = "Resources/TollanGames/Vela";
    public const string AssetExtension = ".asset";
    public const string ServerTestingPath = "/Testing/";
    public const string ServerProductionPath = "/Production/";
    public const string LocalTestingPath = "/Builds/Testing/";
    public const string LocalProductionPath = "/Builds/Production/";
    public const string WindowsBuildRoot = "Q:";
    public const string MacBuildRoot = "/Volumes/Builds";
}
