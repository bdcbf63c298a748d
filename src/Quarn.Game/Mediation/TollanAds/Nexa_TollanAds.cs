/*
 * Keeps the promotion videos of a campaign list on disk and shows them one at a time. Initialize
 * loads or rebuilds the cached list, reconciles it with the server's and ends by making the first
 * request. A request advances spotlightIndex and leads to Ready, directly when the video file
 * exists or through the DownloadFile routine and OnDownloaded. ShowSpotlightAd plays the campaign
 * at that index and then makes the next request, so the index already belongs to the next show
 * while the view is open. The queue flag is held from an accepted request until Ready or a failed
 * download.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The cross-promotion spotlight's campaigns: a local list kept in "CampaignsData.json" and merged
/// with the backend's list at start, one video folder per campaign under "tollanads/", a rotation
/// over the campaigns, one download at a time, and the full-screen view, made on the first show.
/// A request needs a local campaign and a video decoder; without either it is refused with one
/// line (the rotation still moves on). A failed download is logged and tried again at a later
/// request, never in a loop. A cache file that cannot be read is discarded and rebuilt from the
/// server's list.
/// </summary>
public sealed class Nexa_TollanAds : Component
{
    public const string CacheFileName = "CampaignsData.json";

    /// <summary>The view's object template, with the orientation's name in place of {0}.</summary>
    public const string TemplatePath = "TollanGames/Nexa/TollanAds/Prefabs/SpotlightAd ({0})";

    /// <summary>The largest video taken; campaign clips are a few megabytes.</summary>
    public const long MaxVideoBytes = 64L << 20;

    /// <summary>How long one download may take.</summary>
    public static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>The cache file's content: one member, the list of campaigns.</summary>
    public sealed class CampaignDataList
    {
        public List<CampaignData> CampaignData { get; set; } = [];
    }

    static readonly JsonSerializerOptions CacheJson = new(JsonHelper.Options) { WriteIndented = true, IndentSize = 2 };
    static HttpClient? client;

    /// <summary>
    /// Replaced as a whole by Initialize, then edited in place by the merge and by OnDownloaded. An
    /// entry's VideoURL can therefore hold either the server's address or the local path of a
    /// finished download.
    /// </summary>
    public CampaignDataList campaignsData = new();
    public SceneObject? SpotlightObject;
    Nexa_SpotlightAd? _SpotlightAd;
    public string? campaignDataPath;
    public bool isInitialized;
    /// <summary>
    /// Starts at -1 so that the first increase lands on entry 0; CurrentCampaign is null until
    /// then.
    /// </summary>
    public int spotlightIndex = -1;
    public bool isSpotlightRequestInQueue;
    bool isSpotlightAdAvailable;
    public bool isSpotlightAdActive;
    bool subscribed;

    public bool IsSpotlightAdAvailable => isSpotlightAdAvailable;

    /// <summary>The view component, once the view has been made.</summary>
    public Nexa_SpotlightAd? SpotlightAd => _SpotlightAd;

    /// <summary>The campaign the next show plays; null without one.</summary>
    public CampaignData? CurrentCampaign =>
        spotlightIndex >= 0 && spotlightIndex < campaignsData.CampaignData.Count ? campaignsData.CampaignData[spotlightIndex] : null;

    /// <summary>
    /// HttpClient's own default limit of 100 seconds is shorter than the two-minute
    /// DownloadTimeout, so it is switched off here and the limit is handed to
    /// CampaignDownload.Start instead.
    /// </summary>
    static HttpClient Client => client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.TOLLANADS, type);

    static string DataFolder => Application.PersistentDataPath;

    // ---- start --------------------------------------------------------------------------------

    public void Initialize(List<CampaignData>? remoteData)
    {
        // A null list leaves the component uninitialized, so a later request can try again with
        // the list Nexa holds by then. An empty list does count as initialization.
        if (remoteData == null) return;
        Log("Initializing TollanAds");
        campaignDataPath = Path.Combine(DataFolder, CacheFileName);
        var local = File.Exists(campaignDataPath) ? ReadCache(campaignDataPath) : null;
        if (local != null)
        {
            // The cache is the base of the merge because its entries may already point to
            // downloaded videos.
            campaignsData = local;
            UpdateLocalData(remoteData);
        }
        else
        {
            if (!File.Exists(campaignDataPath)) Log(campaignDataPath + " not found. Creating new file for campaigns data.");
            // The server's list object itself becomes the live list, not a copy, so later edits to
            // its entries are seen by whoever else holds it.
            campaignsData = new CampaignDataList { CampaignData = remoteData };
            WriteCache();
        }
        if (!subscribed)
        {
            SceneManager.ActiveSceneChanged += OnSceneChanged;
            subscribed = true;
        }
        // Must be set before the request: while it is false RequestSpotlightAd calls Initialize,
        // and the two would call each other without end.
        isInitialized = true;
        RequestSpotlightAd();
    }

    /// <summary>The cache file's list; null, after one line, when the file cannot be read (it is then rebuilt).</summary>
    static CampaignDataList? ReadCache(string path)
    {
        Log("Loading campaigns data from local storage.");
        try
        {
            // The limit is 1,048,576 bytes, and a file of exactly that size is still read. This
            // throw and the one for a parse error are caught below, so oversized, malformed and
            // unreadable files all end in the same log line and null.
            if (new FileInfo(path).Length > 1 << 20) throw new InvalidDataException("the file is larger than 1 MiB");
            if (JsonHelper.TryParse(File.ReadAllText(path), out CampaignDataList? list, out string error))
            {
                // JSON can carry a null list or null entries; both are cleared here because the
                // merge reads each entry's ProjectId without a check.
                list.CampaignData ??= [];
                list.CampaignData.RemoveAll(c => c == null);
                return list;
            }
            throw new InvalidDataException(error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log($"The campaigns data in {path} cannot be read ({EngineLog.Shorten(e.Message, 200)}); it is discarded and rebuilt from the server's list.", SharedUtils.MessageTypes.Error);
            return null;
        }
    }

    /// <summary>
    /// Needs campaignDataPath, which Initialize sets first. A failed write is only logged: the list
    /// in memory stays in use, and the next merge or finished download writes it again.
    /// </summary>
    void WriteCache()
    {
        try
        {
            AtomicFile.WriteAllText(campaignDataPath!, JsonSerializer.Serialize(campaignsData, CacheJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log("Error writing file: " + e.Message);
        }
    }

    /// <summary>Merges the server's list into the local one (the cache), deleting what it no longer names.</summary>
    void UpdateLocalData(List<CampaignData> remoteData)
    {
        // With local ids 1 and 2 and server ids 2 and 3, entry 2 is updated in place, 3 is
        // appended, folder 1 is deleted and the saved list is 2, 3. Surviving entries keep their
        // order.
        var local = campaignsData.CampaignData;
        var byId = new Dictionary<int, CampaignData>();
        foreach (var campaign in local) byId.TryAdd(campaign.ProjectId, campaign);
        var listed = new HashSet<int>();
        foreach (var remote in remoteData)
        {
            if (remote == null) continue;
            listed.Add(remote.ProjectId);
            if (!byId.TryGetValue(remote.ProjectId, out var kept))
            {
                local.Add(remote);
                // Registered at once, so a second server entry with the same id updates this one
                // instead of being added again.
                byId[remote.ProjectId] = remote;
                continue;
            }
            // The cached file is looked for in the campaign's own folder, whatever path the cache holds.
            string cached = Path.Combine(CampaignFiles.FolderOf(DataFolder, kept.ProjectId), CampaignFiles.GetFileName(kept.VideoURL));
            // Only the results of GetFileName are compared, since kept.VideoURL may be a local
            // path while the server sends an address. An equal name counts as the same video even
            // if the rest of the address differs.
            bool valid = File.Exists(cached) && CampaignFiles.GetFileName(kept.VideoURL) == CampaignFiles.GetFileName(remote.VideoURL);
            if (!valid)
            {
                if (File.Exists(cached))
                {
                    Log("Deleting old video file: " + cached);
                    DeleteFile(cached);
                }
                // Covers a changed video and a missing file alike: a local path left by an earlier
                // download gives way to the server's address, from which the video can be fetched.
                kept.VideoURL = remote.VideoURL;
            }
            if (kept.DownloadURL != remote.DownloadURL) kept.DownloadURL = remote.DownloadURL;
        }
        // byId holds the ids of both lists, and the server's are all in listed, so the ids that
        // pass the test below were known only to the cache.
        foreach (int id in byId.Keys)
        {
            if (listed.Contains(id)) continue;
            string folder = Path.Combine(DataFolder, string.Format(CultureInfo.InvariantCulture, "tollanads/{0}", id));
            if (!Directory.Exists(folder))
            {
                Log("Directory not found: " + folder);
                continue;
            }
            try
            {
                Directory.Delete(folder, recursive: true);
                Log("Deleted obsolete directory: " + folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log("Error deleting directory " + folder + ": " + e.Message, SharedUtils.MessageTypes.Error);
            }
        }
        // Does not depend on how the folder loop went: a folder that could not be deleted does not
        // keep its campaign in the rotation.
        local.RemoveAll(c => !listed.Contains(c.ProjectId));
        WriteCache();
    }

    /// <summary>
    /// A failure is logged and not passed on, so one locked file does not stop the rest of the
    /// merge.
    /// </summary>
    static void DeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Error deleting file " + path + ": " + e.Message, SharedUtils.MessageTypes.Error);
        }
    }

    // ---- requests -----------------------------------------------------------------------------

    public void RequestSpotlightAd()
    {
        if (!isInitialized)
        {
            var campaigns = Nexa.Instance is { IsAlive: true } nexa ? nexa.CampaignsData : null;
            // Initialize makes the request itself as its last step, hence the return; carrying on
            // here would advance the rotation twice.
            if (campaigns != null) Initialize(campaigns);
            return;
        }
        // Advances before the checks, so a refused or already queued request moves the rotation
        // too. A running download therefore carries its own index instead of reading
        // spotlightIndex when it ends.
        IncreaseSpotlightIndex();
        if (isSpotlightRequestInQueue)
        {
            Log("Spotlight Ad request is already in queue.");
            return;
        }
        if (CurrentCampaign is not { } campaign)
        {
            Log("Spotlight Ad request refused: there is no campaign to show.", SharedUtils.MessageTypes.Warning);
            return;
        }
        if (!VideoDecoding.IsAvailable)
        {
            Log("Spotlight Ad request refused: " + VideoDecoding.MissingMessage, SharedUtils.MessageTypes.Warning);
            return;
        }
        isSpotlightRequestInQueue = true;
        string dir = CampaignFiles.FolderOf(DataFolder, campaign.ProjectId);
        string name = CampaignFiles.GetFileName(campaign.VideoURL);
        if (File.Exists(Path.Combine(dir, name)))
        {
            Ready();
            return;
        }
        Log("Video file not found. Downloading from CDN.");
        StartRoutine(DownloadFile(spotlightIndex, campaign.VideoURL ?? "", dir, name, OnDownloaded));
    }

    /// <summary>
    /// With three campaigns the index runs 0, 1, 2, 0. With an empty list it rests at 0, which
    /// CurrentCampaign's range check turns into null.
    /// </summary>
    void IncreaseSpotlightIndex()
    {
        spotlightIndex++;
        if (spotlightIndex >= campaignsData.CampaignData.Count) spotlightIndex = 0;
    }

    IEnumerator DownloadFile(int campaignIndex, string url, string saveDir, string fileName, Action<int, string> onComplete)
    {
        string target = Path.Combine(saveDir, fileName);
        var download = CampaignDownload.Start(Client, url, target, MaxVideoBytes, DownloadTimeout);
        // Waits across frames without blocking the game. Requests and shows can run meanwhile, so
        // the fields may have changed when the routine resumes.
        yield return new WaitUntil(() => download.IsDone);
        if (download.Error != null)
        {
            Log("Error while downloading video file: " + download.Error, SharedUtils.MessageTypes.Error);
            // Tried again at the next request rather than never in this process.
            isSpotlightRequestInQueue = false;
            // Ready is skipped, so the availability flag stays as it was and Nexa is not notified.
            yield break;
        }
        onComplete(campaignIndex, target);
    }

    /// <summary>
    /// The index is checked again because the list may have been replaced while the download ran.
    /// Out of range, only storing the path is skipped; Ready still runs.
    /// </summary>
    void OnDownloaded(int index, string localPath)
    {
        Log("Video downloaded and saved to: " + localPath);
        if (index >= 0 && index < campaignsData.CampaignData.Count)
        {
            campaignsData.CampaignData[index].VideoURL = localPath;
            WriteCache();
        }
        Ready();
    }

    /// <summary>
    /// Runs inside the request when the file is on disk, or frames later after a download. Both
    /// flags are set before Nexa is told, so code called from SpotlightAdLoaded finds them up to
    /// date.
    /// </summary>
    void Ready()
    {
        isSpotlightRequestInQueue = false;
        isSpotlightAdAvailable = true;
        Log("Spotlight Ad ready.");
        Nexa.Instance?.SpotlightAdLoaded();
    }

    // ---- the view -----------------------------------------------------------------------------

    public void ShowSpotlightAd()
    {
        // The availability flag is not consulted; campaign, decoder and file are checked afresh,
        // because the rotation may have moved since Ready ran.
        if (CurrentCampaign is not { } campaign)
        {
            Log("Spotlight Ad not shown: there is no campaign to show.", SharedUtils.MessageTypes.Warning);
            return;
        }
        if (!VideoDecoding.IsAvailable)
        {
            Log("Spotlight Ad not shown: " + VideoDecoding.MissingMessage, SharedUtils.MessageTypes.Warning);
            return;
        }
        string video = Path.Combine(CampaignFiles.FolderOf(DataFolder, campaign.ProjectId), CampaignFiles.GetFileName(campaign.VideoURL));
        if (!File.Exists(video))
        {
            // The rotation moved past the campaign whose download made the spotlight ready.
            Log("Spotlight Ad not shown: the video of " + campaign.ProjectName + " is not downloaded yet.", SharedUtils.MessageTypes.Warning);
            // Cleared before the request, which may reach Ready at once and set it again.
            isSpotlightAdAvailable = false;
            RequestSpotlightAd();
            return;
        }
        if (!IsAliveRef(_SpotlightAd) && !GenerateSpotlightObject()) return;
        Log("Showing Spotlight Ad.");
        SpotlightObject!.SetActive(true);
        // A copy, so the view receives the full local path while the listed entry keeps its own
        // VideoURL.
        var shown = new CampaignData
        {
            ProjectId = campaign.ProjectId,
            ProjectName = campaign.ProjectName,
            DownloadURL = campaign.DownloadURL,
            VideoURL = video,
        };
        _SpotlightAd!.Initialize(this, shown);
        isSpotlightAdAvailable = false;
        isSpotlightAdActive = true;
        // Must follow the clearing of isSpotlightAdAvailable: if the next video is on disk, Ready
        // sets the flag inside this call, and clearing it afterwards would lose that. Nexa then
        // gets SpotlightAdLoaded before SpotlightAdShown.
        RequestSpotlightAd();
        Nexa.Instance?.SpotlightAdShown();
    }

    /// <summary>
    /// Builds the view as a child of this component and leaves it inactive for ShowSpotlightAd to
    /// switch on; on false the show is abandoned with the flags unchanged.
    /// </summary>
    bool GenerateSpotlightObject()
    {
        string path = string.Format(CultureInfo.InvariantCulture, TemplatePath, SharedUtils.GameOrientation);
        var template = Resources.Load<ObjectTemplate>(path);
        if (template == null)
        {
            Log("The spotlight view's template is missing: " + path, SharedUtils.MessageTypes.Error);
            return false;
        }
        SpotlightObject = Instantiate(template, Transform);
        _SpotlightAd = SpotlightObject.GetComponent<Nexa_SpotlightAd>() ?? SpotlightObject.GetComponentInChildren<Nexa_SpotlightAd>();
        SpotlightObject.SetActive(false);
        if (_SpotlightAd != null) return true;
        Log("The spotlight view's template has no Nexa_SpotlightAd: " + path, SharedUtils.MessageTypes.Error);
        // Removed so that no useless object stays behind; _SpotlightAd is still null, so the next
        // show tries to build the view again.
        Destroy(SpotlightObject);
        SpotlightObject = null;
        return false;
    }

    public void HideSpotlightAd()
    {
        if (!isInitialized) return;
        Log("Hiding Spotlight Ad.");
        // Cleared before the view check, so the flag falls even without a live view; Nexa is told
        // only when there is one.
        isSpotlightAdActive = false;
        // Hidden before any view was made: there is nothing to take down.
        if (!IsAliveRef(_SpotlightAd)) return;
        SpotlightObject!.SetActive(false);
        _SpotlightAd!.HideSpotlight();
        Nexa.Instance?.SpotlightAdHidden();
    }

    /// <summary>
    /// Takes the ad down on leaving MainMenu. There may be no previous scene, hence the null tests;
    /// leaving any other scene does not touch an active ad.
    /// </summary>
    void OnSceneChanged(Scene? previous, Scene next)
    {
        if (!string.IsNullOrEmpty(previous?.Name) && previous!.Name == "MainMenu" && isSpotlightAdActive) HideSpotlightAd();
    }

    /// <summary>
    /// Without this the scene event would keep a reference to the destroyed component and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.ActiveSceneChanged -= OnSceneChanged;
        subscribed = false;
    }
}
