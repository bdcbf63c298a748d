namespace TollanGames.Vela.Settings;

/// <summary>A project as the editor's project tooling lists it.</summary>
public sealed class ProjectData
{
    public int Id;
    public string? Platform;
    public string? Name;
    public string? Brand;
    public string? Category;
    public string? BundleId;
    public string? AppleId;
    public string? Version;
    public string? AccountURL;
}
