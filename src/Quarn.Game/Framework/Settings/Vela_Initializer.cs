using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;
using TollanInteractive.Vela.Generic;

namespace TollanGames.Vela.Settings;

/// <summary>
/// The start-up configuration fetch, once per launch: asks the configuration backend for this
/// project's record, applies its switches and ad placements to the framework settings, and starts
/// the mediation library with the record's ad configurations and campaigns. A failed attempt starts
/// the library with no server data and is tried again every 20 seconds of real time until one
/// succeeds. The end of the first-open ad is passed on as <see cref="OnInitComplete"/>.
/// </summary>
public sealed class Vela_Initializer : SingletonPersistent<Vela_Initializer>
{
    public const string ObjectName = "Vela_Initializer";

    /// <summary>Seconds of real time between a failed attempt and the next.</summary>
    public const float RetryDelay = 20f;

    const float DefaultTimeout = 10f;
    const int DefaultMaxAnswerBytes = 1 << 20;

    /// <summary>Raised each time the mediation library reports that the app-open ad failed to load or was closed.</summary>
    public readonly ListenerList OnInitComplete = new();

    /// <summary>The backend's record; empty until an attempt succeeds.</summary>
    public Project project = new();

    /// <summary>Seconds of real time one attempt may take; an attempt that takes longer has failed.</summary>
    public float RequestTimeout = DefaultTimeout;

    /// <summary>The largest answer taken, in bytes; a project record is a few kilobytes.</summary>
    public int MaxAnswerBytes = DefaultMaxAnswerBytes;

    HttpClient? client;
    int handlerPairs;

    /// <summary>Makes the start-up component when a run begins in a scene that has none (a scene started from the command line).</summary>
    public static void Ensure()
    {
        if (!IsAliveRef(Instance)) new SceneObject(ObjectName).AddComponent<Vela_Initializer>();
    }

    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        VelaSettings.OverrideSharedData();
        StartRoutine(GetProjectData(0f));
    }

    protected override void OnDestroy()
    {
        for (; handlerPairs > 0; handlerPairs--)
        {
            Nexa.Nexa.OnAppOpenLoadFailedEvent -= RaiseInitComplete;
            Nexa.Nexa.OnAppOpenClosedEvent -= RaiseInitComplete;
        }
        client?.Dispose();
        client = null;
        base.OnDestroy();
    }

    /// <summary>One attempt at the fetch, <paramref name="delay"/> seconds of real time from now.</summary>
    public IEnumerator GetProjectData(float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        int projectId = VelaSettings.GetProjectID();
        if (projectId == -1)
        {
            Log("Project Id hasn't been assigned. Please sync this project !", SharedUtils.MessageTypes.Error);
            yield break;
        }
        string platform = VelaSettings.GetPlatform().ToString();
        // A backend the game starts itself tells its address once it listens.
        if (!BackendStartup.IsReady) yield return new WaitUntil(() => BackendStartup.IsReady);
        if (string.IsNullOrWhiteSpace(SharedConstants.CORE_URL))
        {
            // Nothing to ask and nothing to try again: the library starts on the shipped settings.
            Log("No configuration backend address is set; the shipped settings stay in force.", SharedUtils.MessageTypes.Warning);
            StartMediation();
            yield break;
        }
        float timeout = float.IsFinite(RequestTimeout) && RequestTimeout > 0f ? RequestTimeout : DefaultTimeout;
        client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        var fetch = ProjectFetch.Start(client, ProjectFetch.Address(SharedConstants.CORE_URL, projectId, platform, Application.Version),
            VelaSettings.GetSignature(), TimeSpan.FromSeconds(timeout), MaxAnswerBytes > 0 ? MaxAnswerBytes : DefaultMaxAnswerBytes);
        yield return new WaitUntil(() => fetch.IsDone);

        if (fetch.Project is { } received)
        {
            project = received;
            Apply(received, projectId, platform);
        }
        else
        {
            Log("Failed to fetch project data from server: " + fetch.Error, SharedUtils.MessageTypes.Error);
            StartRoutine(GetProjectData(RetryDelay));
        }

        StartMediation();
    }

    /// <summary>Passes the end of the app-open ad on (one pair of handlers per attempt), then starts the library with the record's lists.</summary>
    void StartMediation()
    {
        Nexa.Nexa.OnAppOpenLoadFailedEvent += RaiseInitComplete;
        Nexa.Nexa.OnAppOpenClosedEvent += RaiseInitComplete;
        handlerPairs++;
        // The hub makes the mediation object, so a scene that never touched the hub still starts it.
        _ = GameManager.Instance;
        var nexa = Nexa.Nexa.Instance;
        if (IsAliveRef(nexa)) nexa!.Initialize(project.AdConfigs, project.CampaignsData);
    }

    static void Apply(Project received, int projectId, string platform)
    {
        Log($"Project record fetched from server for Project ID: {projectId} - Platform: {platform}");
        var config = received.ProjectConfig!;
        VelaSettings.OverrideProjectSettings(config.IsTestAdsEnabled, config.IsShowAdsEnabled, config.IsShowCrossPromoEnabled, config.IsLogsEnabled);
        if (received.AdPlacements is { Count: > 0 } placements)
        {
            Log("Overriding Ad placements.");
            VelaSettings.OverridePlacements(ToPlacements(placements));
        }
        else
        {
            Log($"No ad placements found for project id: {projectId} and platform: {platform}", SharedUtils.MessageTypes.Error);
        }
        if (received.AdConfigs is not { Count: > 0 })
            Log($"No ad configs found for project id: {projectId} and platform: {platform}", SharedUtils.MessageTypes.Error);
        if (received.CampaignsData is not { Count: > 0 })
            Log($"No campaigns found for project id: {projectId} and platform: {platform}", SharedUtils.MessageTypes.Error);
    }

    /// <summary>
    /// The server's placements in its order: each name read as a <see cref="PlacementNames"/> name with
    /// its exact letter case (any other text is <see cref="PlacementNames.MainMenu"/>), switched on as the server says.
    /// </summary>
    public static List<AdPlacements> ToPlacements(IEnumerable<AdPlacement?> server)
    {
        var placements = new List<AdPlacements>();
        foreach (var entry in server)
        {
            if (entry == null) continue;
            var name = Enum.GetValues<PlacementNames>().FirstOrDefault(value => value.ToString() == entry.PlacementName);
            placements.Add(new AdPlacements(entry.IsEnabled, name));
        }
        return placements;
    }

    void RaiseInitComplete() => OnInitComplete.Invoke();

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.VELA, type);
}
