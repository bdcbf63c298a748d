/*
 * Keeps one lazily created settings object in a static field and serves it through static getters.
 * The first read of Instance loads or creates the object, and the Override methods write into that
 * same object. OverrideSharedData then pushes the values to SharedUtils and NexaSettings, so it
 * has to run again after a change that those two must see. Identity, brand and link lookups
 * without an argument go by the current Platform, so changing that field changes their answers.
 * ValidateSignature, CopyGoogleSettingstoOthers and ResetAllSettings work on the object they are
 * called on, which need not be Instance.
 */
using System.Text.Json.Serialization;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;

namespace TollanGames.Vela.Settings;

/// <summary>
/// The framework's settings asset: project identity per store platform, the project switches, store
/// links, fade and time-scale values, level and player locks and the ad placements. Loaded once from
/// the shipped resources (or made with its defaults); server overrides change only this copy.
/// </summary>
public sealed class VelaSettings
{
    public const string ResourcePath = "TollanGames/Vela/VelaSettings";
    public const string BrandLogoPath = "TollanGames/BrandLogo/";
    /// <summary>
    /// Stands in the link fields until a real link is stored. It is not empty, so a null-or-empty
    /// test does not tell a missing link from a real one.
    /// </summary>
    const string NotFetched = "Not Fetched";

    /// <summary>
    /// Null means nothing is loaded yet, and the next read of Instance fills it.
    /// </summary>
    static VelaSettings? instance;

    public string? UserSignature;
    public string? GitURL;
    public int ProjectID;
    public Platforms Platform = Platforms.Google;
    public Orientation ProjectOrientation = Orientation.Landscape;
    public ProjectInfo? ProjectData_Google;
    public ProjectInfo? ProjectData_Apple;
    public ProjectInfo? ProjectData_Amazon;
    public ProjectInfo? ProjectData_UDP;
    public string? PublicKey;
    public string? AppleID;
    /// <summary>
    /// Kept out of the JSON because it is a live engine object; the path string below is not
    /// excluded. SpotlightVideo and its path are split in the same way.
    /// </summary>
    [JsonIgnore] public Texture? Icon;
    public string IconPath = "";
    public bool EnableAdvertisements;
    public bool EnableTestAds;
    public bool EnableCrossPromo;
    public bool EnableLogs;
    public string RateUs_Google = NotFetched;
    public string RateUs_Amazon = NotFetched;
    public string RateUs_Apple = NotFetched;
    public string MoreGames_Google = NotFetched;
    public string MoreGames_Amazon = NotFetched;
    public string MoreGames_Apple = NotFetched;
    [JsonIgnore] public VideoClip? SpotlightVideo;
    public string SpotlightVideoPath = "";
    public bool FadeTransition = true;
    public float FadeSpeed = 1.5f;
    public float DefaultTimeScale = 1.0f;
    public float PauseTimeScale = 0.01f;
    public bool LockLevels = true;
    public int PlayableLevels = 10;
    public bool LockPlayers = true;
    public int TotalPlayers = 3;
    public List<AdPlacements> AdPlacement = [];
    public string ProjectName = "";
    public string BuildPath = "";
    public Stage ProjectStage = Stage.TESTING;
    public BuildLocations BuildLocation = BuildLocations.REMOTE;
    public BuildTypes BuildType = BuildTypes.AppBundle;

    /// <summary>The one instance: the shipped asset, or the defaults when it is missing.</summary>
    public static VelaSettings Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = Resources.Load<VelaSettings>(ResourcePath) ?? new VelaSettings();
            // A loaded asset can hold an explicit null that replaces the field's initial empty
            // list, so the list is restored before the object is handed out.
            instance.AdPlacement ??= [];
            return instance;
        }
    }

    /// <summary>Forgets the loaded instance, so the next read loads the asset again (tests).</summary>
    internal static void ResetInstance() => instance = null;

    /// <summary>
    /// Puts a ready-made object in place without loading anything and without the null repair of
    /// AdPlacement that Instance does. Passing null has the same effect as ResetInstance.
    /// </summary>
    internal static void SetInstance(VelaSettings settings) => instance = settings;

    /// <summary>
    /// Takes the first match in list order, so a later entry with the same name is ignored. Null
    /// entries are skipped, and the answer is null when no entry has the name or the list itself is
    /// null.
    /// </summary>
    public static AdPlacements? GetPlacementByName(PlacementNames name) =>
        Instance.AdPlacement?.FirstOrDefault(p => p != null && p.PlacementName == name);

    public static bool IsAdvertisementsEnabled() => Instance.EnableAdvertisements;

    public static bool IsCrossPromoEnabled() => Instance.EnableCrossPromo;

    public static bool EnableFadeTransition() => Instance.FadeTransition;

    public static float GetFadeSpeed() => Instance.FadeSpeed;

    public static float GetDefaultTimeScale() => Instance.DefaultTimeScale;

    public static float GetPauseTimeScale() => Instance.PauseTimeScale;

    public static int GetPlayableLevels() => Instance.PlayableLevels;

    public static bool GetLockLevels() => Instance.LockLevels;

    public static bool GetLockPlayers() => Instance.LockPlayers;

    public static int GetTotalPlayers() => Instance.TotalPlayers;

    /// <summary>
    /// Changes the loaded object in memory only; after ResetInstance the value comes from the asset
    /// or the default again.
    /// </summary>
    public static void SetTotalPlayers(int totalPlayers) => Instance.TotalPlayers = totalPlayers;

    public static Platforms GetPlatform() => Instance.Platform;

    public static int GetProjectID() => Instance.ProjectID;

    public static string? GetSignature() => Instance.UserSignature;

    public static Stage GetProjectStage() => Instance.ProjectStage;

    /// <summary>
    /// Gives null when the current platform's record has not been set, so callers have to test for
    /// it.
    /// </summary>
    public static ProjectInfo? GetProjectInfo() => GetProjectInfoExplicit(Instance.Platform);

    /// <summary>
    /// The two kinds of missing data differ here: a named platform whose record is unset gives
    /// null, while a value outside the four gives a new empty record. That record is stored
    /// nowhere, so anything written to it is lost.
    /// </summary>
    public static ProjectInfo? GetProjectInfoExplicit(Platforms platform) => platform switch
    {
        Platforms.Google => Instance.ProjectData_Google,
        Platforms.Apple => Instance.ProjectData_Apple,
        Platforms.Amazon => Instance.ProjectData_Amazon,
        Platforms.UDP => Instance.ProjectData_UDP,
        _ => new ProjectInfo(),
    };

    /// <summary>
    /// GetBrandExplicit tests the platform's range before it looks up a record; otherwise an
    /// unknown platform would get the zero Brand of the empty record instead of brand 3.
    /// </summary>
    public static Brands GetBrand() => GetBrandExplicit(Instance.Platform);

    /// <summary>The brand of the platform's record; brand 3 for a platform value outside the four.</summary>
    public static Brands GetBrandExplicit(Platforms platform) =>
        platform is < Platforms.Google or > Platforms.UDP
            ? (Brands)3
            : GetProjectInfoExplicit(platform)?.Brand ?? Brands.Tollan;

    /// <summary>
    /// Joins version and build code with an underscore: version 1.2.0 with code 34 gives
    /// "1.2.0_34". A missing record gives "_0", because a null version prints as nothing and the
    /// code falls back to 0.
    /// </summary>
    public static string GetProjectVersionAndBundle(Platforms platform)
    {
        var info = GetProjectInfoExplicit(platform);
        return $"{info?.Version}_{info?.BuildCode ?? 0}";
    }

    /// <summary>The current brand's logo, or none when no texture of that name is shipped.</summary>
    public static Texture? GetBrandLogo() =>
        Resources.Load<Texture>(BrandLogoPath + GetBrand().ToString().ToLowerInvariant());

    /// <summary>
    /// UDP has no link field here and gives null like an unknown platform. For the other three the
    /// answer can still be the "Not Fetched" text.
    /// </summary>
    public static string? GetMoreGamesURL() => Instance.Platform switch
    {
        Platforms.Google => Instance.MoreGames_Google,
        Platforms.Apple => Instance.MoreGames_Apple,
        Platforms.Amazon => Instance.MoreGames_Amazon,
        _ => null,
    };

    /// <summary>
    /// The UDP answer is a constant rather than a settings field, so changing the stored links does
    /// not affect it.
    /// </summary>
    public static string? GetRateUsURL() => Instance.Platform switch
    {
        Platforms.Google => Instance.RateUs_Google,
        Platforms.Apple => Instance.RateUs_Apple,
        Platforms.Amazon => Instance.RateUs_Amazon,
        Platforms.UDP => "UPD RateUs",
        _ => null,
    };

    /// <summary>Pushes the settings into the shared project state and the mediation settings.</summary>
    public static void OverrideSharedData()
    {
        var settings = Instance;
        var info = GetProjectInfo();
        SharedUtils.ProjectID = settings.ProjectID;
        SharedUtils.Signature = settings.UserSignature ?? "";
        SharedUtils.EnableLogs = settings.EnableLogs;
        SharedUtils.TestAds = settings.EnableTestAds;
        // A missing record gives Tollan here and Action for the category below, so a value from an
        // earlier push does not linger in the shared state.
        SharedUtils.Brand = info?.Brand ?? Brands.Tollan;
        SharedUtils.GameOrientation = settings.ProjectOrientation;
        // The shared state is told Google when the platform is UDP, while NexaSettings below and
        // GetPlatform still get UDP. Code that must tell the two apart cannot rely on
        // SharedUtils.Platform.
        SharedUtils.Platform = settings.Platform == Platforms.UDP ? Platforms.Google : settings.Platform;
        SharedUtils.Category = info?.Category ?? ProjectCategory.Action;

        NexaSettings.SetPlatform(settings.Platform);
        NexaSettings.SetLogs(settings.EnableLogs);
        NexaSettings.SetBrand(info?.Brand ?? Brands.Tollan);
    }

    /// <summary>The server's switches, in the order test ads, advertisements, cross-promotion, logs.</summary>
    public static void OverrideProjectSettings(bool enableTestAds, bool enableAdvertisements, bool enableCrossPromo, bool enableLogs)
    {
        var settings = Instance;
        settings.EnableTestAds = enableTestAds;
        settings.EnableAdvertisements = enableAdvertisements;
        settings.EnableCrossPromo = enableCrossPromo;
        settings.EnableLogs = enableLogs;
        // Has to follow the assignments, because it reads test ads and logs back from the
        // settings; run earlier, it would push the old values. The advertisement and
        // cross-promotion switches are not pushed and are read through their own getters.
        OverrideSharedData();
    }

    /// <summary>Replaces the placements by the server's list; the list itself is kept.</summary>
    public static void OverridePlacements(List<AdPlacements> placements) => Instance.AdPlacement = placements;

    /// <summary>
    /// Drops only the references to the loaded icon and video; IconPath and SpotlightVideoPath keep
    /// their values.
    /// </summary>
    public static void ResetAdvertisementsData()
    {
        Instance.Icon = null;
        Instance.SpotlightVideo = null;
    }

    /// <summary>Checks that a signature was given and that the stored one has a valid length (35 to 55).</summary>
    public bool ValidateSignature(string? signature, out string errorMessage)
    {
        if (string.IsNullOrEmpty(signature))
        {
            errorMessage = "Please provide your user signature !";
            return false;
        }
        // A null UserSignature counts as length 0 and fails the range below. Both bounds are
        // inclusive: 35 and 55 characters pass, 34 and 56 do not.
        int length = UserSignature?.Length ?? 0;
        if (length is >= 35 and <= 55)
        {
            errorMessage = "";
            return true;
        }
        errorMessage = "Please provide a valid user signature !";
        return false;
    }

    /// <summary>The first failing check before a build, or ok with an empty message.</summary>
    public static (bool Ok, string Message) BuildPrechecks()
    {
        var settings = Instance;
        string platform = settings.Platform.ToString();
        var info = GetProjectInfo();
        (bool, string)? Identity()
        {
            // A null record also stops here, since its name reads as null, which is why the later
            // checks can use info directly. The function answers null when it finds nothing wrong.
            if (string.IsNullOrEmpty(info?.ProjectName))
                return (false, $"Project name is empty. You must enter project name for {platform} in Vela Settings.");
            if (string.IsNullOrEmpty(info.Version))
                return (false, $"Project version is empty. You must enter project version for {platform} in Vela Settings.");
            // CopyGoogleSettingstoOthers does not copy the build code, so a copied record still
            // has 0 here until its own code is entered.
            if (info.BuildCode == 0)
                return (false, $"Project build code is 0. You must enter a valid build code for {platform} in Vela Settings.");
            return null;
        }

        switch (settings.ProjectStage)
        {
            // Adds three demands to those of the testing stage: a project id other than -1, an
            // Apple id whatever the platform, and at least one ad placement.
            case Stage.PRODUCTION:
                if (settings.ProjectID == -1)
                    return (false, "There is no Id associated with this project. You must create this project first from Vela Settings.");
                // The pattern matches only a non-null result, so a passing identity goes on to the
                // next check.
                if (Identity() is { } failed) return failed;
                if (string.IsNullOrEmpty(settings.AppleID))
                    return (false, "Project apple id is empty. You must enter a valid apple id in Vela Settings.");
                if (settings.AdPlacement == null || settings.AdPlacement.Count == 0)
                    return (false, "There are no Ad Placements defined. Please create ad placements first in Vela Settings.");
                return (true, "");
            case Stage.TESTING:
                return Identity() ?? (true, "");
            default:
                return (true, "");
        }
    }

    /// <summary>Copies the Google identity to the current platform's record (editor).</summary>
    public void CopyGoogleSettingstoOthers()
    {
        // With Google selected, source and target would be the same record, and without a Google
        // record there is nothing to copy.
        if (Platform == Platforms.Google || ProjectData_Google == null) return;
        var google = ProjectData_Google;
        // A separate object, so later edits to one platform's record do not reach the other. It
        // replaces the whole target record: a version and build code entered there before are lost
        // and become null and 0.
        var copy = new ProjectInfo(google.ProjectName, google.Brand, google.Category, google.BundleIdentifier);
        switch (Platform)
        {
            case Platforms.Apple: ProjectData_Apple = copy; break;
            case Platforms.Amazon: ProjectData_Amazon = copy; break;
            case Platforms.UDP: ProjectData_UDP = copy; break;
        }
    }

    /// <summary>Clears every platform record and the store keys (editor).</summary>
    public void ResetAllSettings()
    {
        // Each platform gets its own object, so that editing one later leaves the others alone.
        // Versions become null and build codes 0, while links, switches and ad placements keep
        // their values.
        ProjectData_Google = new ProjectInfo("", Brands.Tollan, ProjectCategory.Action, "");
        ProjectData_Apple = new ProjectInfo("", Brands.Tollan, ProjectCategory.Action, "");
        ProjectData_Amazon = new ProjectInfo("", Brands.Tollan, ProjectCategory.Action, "");
        ProjectData_UDP = new ProjectInfo("", Brands.Tollan, ProjectCategory.Action, "");
        PublicKey = "";
        AppleID = "";
    }

    // Editor operations; a game build has nothing to do for them.
    public static Texture? GetIcon() => null;

    public static VideoClip? GetSpotlightVideo() => null;

    public static void CreatePlacements()
    {
    }

    public static void UpdatePlacements()
    {
    }
}
