/*
 * Plain mutable data for one project. The four-argument constructor leaves Version null and
 * BuildCode 0, so a record made with it needs both set before it can pass the identity checks in
 * VelaSettings.BuildPrechecks.
 */
using TollanGames.Shared;

namespace TollanGames.Vela.Settings;

/// <summary>A project's identity on one store platform.</summary>
public sealed class ProjectInfo
{
    public string? ProjectName;
    public Brands Brand;
    public ProjectCategory Category;
    public string? BundleIdentifier;
    public string? Version;
    public int BuildCode;

    public ProjectInfo()
    {
    }

    public ProjectInfo(string? projectName, Brands brand, ProjectCategory category, string? bundleIdentifier)
    {
        ProjectName = projectName;
        Brand = brand;
        Category = category;
        BundleIdentifier = bundleIdentifier;
    }
}
