using System.Collections;
using System.Globalization;
using Quarn.Engine;
using TollanGames.Shared;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Rewards;

/// <summary>
/// The daily reward calendar's logic. At start it asks a server-time endpoint for the time (a public
/// time service backs it up; <see cref="useLocalTime"/> takes the device clock instead), decides
/// once per run whether today's reward may be claimed (24 hours after the last claim; 48 hours or
/// more start the calendar over at Day 1), builds the day tiles and opens its panel on request.
/// Claiming pays the day, schedules a notification for the next one and counts down to it. Without
/// a known time no day can be claimed and the panel says so.
/// </summary>
public abstract class DRSCore : Component
{
    public const string ObjectName = "DRS";

    /// <summary>Accepted server times lie in these years; anything else is a broken or hostile answer, never a date to count from.</summary>
    public const int FirstYear = 2000, LastYear = 2199;

    const float DefaultRequestTimeout = 10f;

    /// <summary>The time fetched at start (or the device time with <see cref="useLocalTime"/>).</summary>
    public DateTime serverTime;

    /// <summary>The start-up fetch has finished, whatever its outcome.</summary>
    public bool timeFetchComplete;

    public Routine? timerRoutine;

    /// <summary>Today's reward may be claimed.</summary>
    public bool IsRewardReady { get; protected set; }

    public bool DRSEnabled = true;
    public Orientation orientation = Orientation.Landscape;
    public bool useLocalTime;
    public bool destroyDRSAfterClaim;
    public bool enableInternetCheck = true;
    public bool scheduleNotfication = true;
    public bool internetIsMust;

    /// <summary>The primary time source; empty takes <see cref="ServerTimeSettings.PrimaryAddress"/> when the fetch starts.</summary>
    public string timeURL = "";

    /// <summary>The backup time source; empty takes <see cref="ServerTimeSettings.BackupAddress"/> when the fetch starts.</summary>
    public string backupTimeURL = "";

    public ObjectTemplate? rewardPrefab;

    /// <summary>Holds the day tiles; its grandparent is the scrolling view.</summary>
    public RectTransform? rewardsParent;

    public bool enableScroll = true;
    public bool showNextRewardSprite = true;
    public bool showDummyRewardImage = true;

    /// <summary>The calendar, index 0 = Day 1.</summary>
    public DRSData[] dailyRewardList = [];

    public AudioSource? aSource;
    public AudioClip? buttonSFX;
    public AudioClip? claimSFX;
    public SceneObject? checkInternetPanel;
    public Button? closeInternetBtn;
    public Button? retryInternetBtn;
    public SceneObject? rewardPanel;
    public Button? rewardCloseBtn;
    public Button? quickClaimBtn;
    public SceneObject? waitPanel;
    public Text? timerTxt;

    /// <summary>Shown in the panel instead of a countdown while no time is known.</summary>
    public Text? noTimeTxt;

    public Texture? dummyRewardIcon;

    /// <summary>Run on every claim, before the day advances (set by <see cref="CollectibleReward"/>).</summary>
    public Action? customRewardAction;

    /// <summary>The claim of today's tile, for the quick-claim button.</summary>
    public Action? quickClaimAction;

    /// <summary>Seconds of real time one time request may take.</summary>
    public float requestTimeout = DefaultRequestTimeout;

    HttpClient? client;
    bool timeKnown;
    double serverTimeTakenAt;
    bool tilesBuilt;
    bool startupOpenWaiting;

    /// <summary>A time is known: fetched, or the device's with <see cref="useLocalTime"/>.</summary>
    public bool IsTimeKnown => timeKnown;

    public int TotalRewarCount => dailyRewardList.Length;

    protected override void Awake()
    {
        SceneObject.Name = ObjectName;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (!DRSEnabled)
        {
            EngineLog.Error("Enable DRS From Prefab");
            return;
        }
        InitDRS();
        StartRoutine(DailyRewardCheck(false));
    }

    protected override void OnDestroy()
    {
        client?.Dispose();
        client = null;
    }

    /// <summary>Hides the panels, sets the day list's scrolling and wires the buttons.</summary>
    public void InitDRS()
    {
        checkInternetPanel?.SetActive(false);
        rewardPanel?.SetActive(false);
        waitPanel?.SetActive(false);
        rewardCloseBtn?.SceneObject.SetActive(false);
        timerTxt?.SceneObject.SetActive(false);
        noTimeTxt?.SceneObject.SetActive(false);

        if (rewardsParent?.Transform.Parent?.Parent?.SceneObject.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.HorizontalScrollbar?.SceneObject.SetActive(enableScroll);
            scroll.Vertical = orientation == Orientation.Portrait && enableScroll;
            scroll.Horizontal = orientation == Orientation.Landscape && enableScroll;
        }

        rewardCloseBtn?.OnClick.AddListener(() =>
        {
            ShowRewardPanel(false, false, false);
            PlaySound(DRSSFX.Button);
        });
        quickClaimBtn?.OnClick.AddListener(QuickClaim);

        if (useLocalTime || (!enableInternetCheck && !internetIsMust)) return;
        if (internetIsMust)
        {
            closeInternetBtn?.SceneObject.SetActive(false);
        }
        else
        {
            closeInternetBtn?.OnClick.AddListener(() =>
            {
                ShowCheckInternetPanel(false);
                PlaySound(DRSSFX.Button);
            });
        }
        retryInternetBtn?.OnClick.AddListener(() =>
        {
            waitPanel?.SetActive(true);
            ShowCheckInternetPanel(false);
            StartRoutine(DailyRewardCheck(false));
            PlaySound(DRSSFX.Button);
        });
    }

    /// <summary>One fetch of the time (the primary source, or the backup after the primary failed), then the decision and the tiles.</summary>
    public IEnumerator DailyRewardCheck(bool backupCall)
    {
        if (useLocalTime)
        {
            SetServerTime(DateTime.Now);
            IsRewardAvailable();
        }
        else
        {
            if (!BackendStartup.IsReady) yield return new WaitUntil(() => BackendStartup.IsReady);
            string address = backupCall
                ? (string.IsNullOrEmpty(backupTimeURL) ? ServerTimeSettings.BackupAddress : backupTimeURL)
                : (string.IsNullOrEmpty(timeURL) ? ServerTimeSettings.PrimaryAddress : timeURL);
            float timeout = float.IsFinite(requestTimeout) && requestTimeout > 0f ? requestTimeout : DefaultRequestTimeout;
            client ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
            var request = WebTimeRequest.Get(client, address, TimeSpan.FromSeconds(timeout));
            yield return new WaitUntil(() => request.IsDone);

            string error = request.Error;
            DateTime? received = null;
            if (request.Result == WebTimeRequest.Kind.Success && TryReadTime(request.Text, backupCall, out var time, out error)) received = time;

            if (received is { } now)
            {
                SetServerTime(now);
                IsRewardAvailable();
                waitPanel?.SetActive(false);
            }
            else if (!backupCall)
            {
                EngineLog.Warning(" Error Connecting To Web Server. Rerouting: " + error);
                StartRoutine(DailyRewardCheck(true));
                yield break;
            }
            else
            {
                EngineLog.Warning("The backup time service failed too: " + error);
                if (internetIsMust || enableInternetCheck) ShowCheckInternetPanel(true);
                else EngineLog.Warning("No Internet. Skipped Reward Till App Restart. DRS open button disabled");
                waitPanel?.SetActive(false);
            }
        }

        // A fetch after the first (a retry) sets up the tiles it already made.
        InitRewardsUI(tilesBuilt);
        tilesBuilt = true;
        timeFetchComplete = true;

        if (startupOpenWaiting)
        {
            // The menu asked while the time was being fetched; it opens the panel now if a reward waits.
            startupOpenWaiting = false;
            ShowRewardPanel(true, true, false);
        }
        else if (rewardPanel is { ActiveSelf: true })
        {
            ShowRewardPanel(true, false, false);
        }
    }

    /// <summary>
    /// Reads a time answer: the primary's body is the date-time as plain text, the backup's a JSON
    /// object whose "dateTime" holds it; both are read with the device culture's parser.
    /// </summary>
    public static bool TryReadTime(string? body, bool backup, out DateTime time, out string error)
    {
        time = default;
        string? text = body;
        if (backup)
        {
            if (!JsonHelper.TryParse(body, out WebTime? web, out error))
            {
                error = "the backup answer is not a time record: " + error;
                return false;
            }
            text = web.dateTime;
        }
        text = text?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            error = "the answer holds no time";
            return false;
        }
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out time))
        {
            error = $"the answer is not a time: \"{Shorten(text)}\"";
            return false;
        }
        if (time.Year < FirstYear || time.Year > LastYear)
        {
            error = $"the time {time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} lies outside the years {FirstYear} to {LastYear}";
            time = default;
            return false;
        }
        error = "";
        return true;
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    void SetServerTime(DateTime time)
    {
        // Whole seconds, as a claim is stored.
        serverTime = new DateTime(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);
        serverTimeTakenAt = Time.RealtimeAsDouble;
        timeKnown = true;
        noTimeTxt?.SceneObject.SetActive(false);
    }

    /// <summary>Decides from the fetched time whether today's reward may be claimed; a gap of 48 hours or more starts over at Day 1.</summary>
    public bool IsRewardAvailable()
    {
        var record = SaveData.Instance;
        if (record == null || !timeKnown) return false;
        if (string.IsNullOrEmpty(record.DailyRewardClaimTime))
        {
            IsRewardReady = true;
            return true;
        }
        if (!TryParseClaimTime(record.DailyRewardClaimTime, out var claimed))
        {
            // Progress is kept: the day stays, and the unreadable time counts as long enough ago.
            EngineLog.Error($"The stored claim time \"{Shorten(record.DailyRewardClaimTime)}\" cannot be read; today's reward is available.");
            IsRewardReady = true;
            return true;
        }
        double hours = (serverTime - claimed).TotalHours;
        if (hours < 24d)
        {
            EngineLog.Info("Reward Not Available");
            return false;
        }
        if (hours < 48d)
        {
            EngineLog.Info("Reward Available");
            IsRewardReady = true;
            return true;
        }
        EngineLog.Info("Reward Reset To Day 1!");
        IsRewardReady = true;
        record.RewardDay = 1;
        record.DailyRewardClaimTime = "";
        Vela_SaveSystem.SaveProgress();
        // Tiles made before the reset show the calendar from its start again.
        if (tilesBuilt) InitRewardsUI(true);
        return true;
    }

    static bool TryParseClaimTime(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out time)
        && time.Year >= FirstYear && time.Year <= LastYear;

    /// <summary>The day to claim next, 1-based; a stored day outside the calendar starts it over.</summary>
    int RewardDay
    {
        get
        {
            var record = SaveData.Instance;
            if (record == null) return 1;
            if (record.RewardDay < 1 || record.RewardDay > Math.Max(1, TotalRewarCount))
            {
                EngineLog.Warning($"The stored reward day {record.RewardDay} is not a day of the calendar; the calendar starts at Day 1.");
                record.RewardDay = 1;
            }
            return record.RewardDay;
        }
    }

    /// <summary>Sets up one tile per day: new tiles, or the existing ones when <paramref name="reset"/>.</summary>
    public void InitRewardsUI(bool reset)
    {
        if (rewardsParent == null || rewardPrefab == null) return;
        quickClaimAction = null;
        int today = RewardDay;
        for (int i = 0; i < dailyRewardList.Length; i++)
        {
            var entry = dailyRewardList[i];
            var tile = reset && i < rewardsParent.Transform.ChildCount
                ? rewardsParent.Transform.GetChild(i).SceneObject.GetComponent<RewardPrefab>()
                : Instantiate(rewardPrefab, rewardsParent.Transform).GetComponent<RewardPrefab>();
            if (tile == null) continue;
            var state = i + 1 < today ? RewardState.Claimed : i + 1 == today ? RewardState.Available : RewardState.Locked;
            tile.InItPrefab(entry.icon, entry.name, i + 1, state);
        }
    }

    RewardPrefab? Tile(int index) =>
        rewardsParent != null && index >= 0 && index < rewardsParent.Transform.ChildCount
            ? rewardsParent.Transform.GetChild(index).SceneObject.GetComponent<RewardPrefab>()
            : null;

    /// <summary>Opens or closes the calendar panel. At start-up the main menu opens it only when a reward is waiting.</summary>
    public void ShowRewardPanel(bool activate, bool onAppStartup, bool ignoreDestroy)
    {
        if (!timeFetchComplete)
        {
            EngineLog.Info("Reward Being Determined");
            if (activate && onAppStartup) startupOpenWaiting = true;
            return;
        }
        if (!activate && !IsRewardReady)
        {
            StopAndMaybeDestroy(ignoreDestroy);
        }
        else if (IsRewardReady)
        {
            OfferTodaysReward();
            if (!activate) StopAndMaybeDestroy(ignoreDestroy);
        }
        else if (IsRewardAvailable())
        {
            OfferTodaysReward();
        }
        else if (!onAppStartup)
        {
            if (timeKnown)
            {
                noTimeTxt?.SceneObject.SetActive(false);
                StartCountdown(false);
            }
            else
            {
                // No time, no countdown to show: the panel says why nothing can be claimed.
                timerTxt?.SceneObject.SetActive(false);
                noTimeTxt?.SceneObject.SetActive(true);
            }
            rewardCloseBtn?.SceneObject.SetActive(true);
            if (quickClaimBtn != null) quickClaimBtn.Interactable = false;
        }

        if (onAppStartup && activate && !IsRewardReady) return;
        if (IsAliveRef(this)) rewardPanel?.SetActive(activate);
    }

    void OfferTodaysReward()
    {
        Tile(RewardDay - 1)?.AddClaimRewardEvent();
        timerTxt?.SceneObject.SetActive(false);
        noTimeTxt?.SceneObject.SetActive(false);
        rewardCloseBtn?.SceneObject.SetActive(false);
        if (quickClaimBtn != null) quickClaimBtn.Interactable = true;
    }

    void StopAndMaybeDestroy(bool ignoreDestroy)
    {
        StopCountdown();
        if (destroyDRSAfterClaim && !ignoreDestroy)
        {
            EngineLog.Info("Hide DRS Show Button if Any or Disable Destroy After Claim");
            DestroyDRS();
        }
    }

    /// <summary>Pays the day, moves the calendar on, schedules the next day's notification and starts the countdown to it.</summary>
    public void ClaimReward(int day)
    {
        var record = SaveData.Instance;
        if (record == null || !timeKnown || day < 1 || day > TotalRewarCount)
        {
            EngineLog.Error($"Day {day} cannot be claimed: {(record == null ? "no progress record" : !timeKnown ? "the time is not known" : "no such day")}.");
            return;
        }
        var entry = dailyRewardList[day - 1];
        if (entry.type == DailyRewardType.Coins) record.Coins += entry.amount;
        IsRewardReady = false;
        customRewardAction?.Invoke();
        entry.customAction.Invoke();
        PlaySound(DRSSFX.Claim);
        record.RewardDay += 1;
        // The fetched time: the next start compares its own fetched time with it.
        record.DailyRewardClaimTime = serverTime.ToString(CultureInfo.CurrentCulture);
        if (quickClaimBtn != null) quickClaimBtn.Interactable = false;
        if (scheduleNotfication)
        {
            int seconds = NextRewardInterval(true);
            var notifier = DRSNotification.Instance;
            if (notifier != null) notifier.ScheduleNotification(seconds);
            else EngineLog.Warning("The daily-reward notification was dropped: the calendar has no notification texts.");
            EngineLog.Info("Notification scheduled For Seconds: " + seconds.ToString(CultureInfo.InvariantCulture));
        }
        StartCountdown(true);
        if (record.RewardDay - 1 < TotalRewarCount)
        {
            var next = dailyRewardList[record.RewardDay - 1];
            Tile(record.RewardDay - 1)?.InItPrefab(next.icon, next.name, record.RewardDay, RewardState.Available);
        }
        else
        {
            record.RewardDay = 1;
        }
        rewardCloseBtn?.SceneObject.SetActive(true);
        Vela_SaveSystem.SaveProgress();
    }

    /// <summary>Runs the claim of today's tile, once.</summary>
    public void QuickClaim()
    {
        var action = quickClaimAction;
        quickClaimAction = null;
        action?.Invoke();
        if (quickClaimBtn != null) quickClaimBtn.Interactable = false;
    }

    /// <summary>
    /// Whole seconds until the next reward: the last claim plus a day, less the fetched time, and
    /// outside a claim less the real time since the time was fetched.
    /// </summary>
    public int NextRewardInterval(bool claimScenerio)
    {
        var record = SaveData.Instance;
        if (record == null || !timeKnown || !TryParseClaimTime(record.DailyRewardClaimTime, out var claimed)) return 0;
        double seconds = (claimed.AddDays(1) - serverTime).TotalSeconds;
        // The fetched time has aged since it came (at start-up, unless a retry brought it later).
        if (!claimScenerio) seconds -= Time.RealtimeAsDouble - serverTimeTakenAt;
        return (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
    }

    void StartCountdown(bool claimScenerio)
    {
        StopCountdown();
        timerRoutine = StartRoutine(WaitTimer(claimScenerio));
    }

    void StopCountdown()
    {
        StopRoutine(timerRoutine);
        timerRoutine = null;
    }

    /// <summary>Counts down to the next reward once a second of real time; at zero the tiles show it.</summary>
    public IEnumerator WaitTimer(bool claimScenerio)
    {
        int left = NextRewardInterval(claimScenerio);
        timerTxt?.SceneObject.SetActive(true);
        while (true)
        {
            if (left <= 0)
            {
                Tile(RewardDay - 1)?.AddClaimRewardEvent();
                InitRewardsUI(true);
                timerTxt?.SceneObject.SetActive(false);
                timerRoutine = null;
                yield break;
            }
            left -= 1;
            if (timerTxt != null) timerTxt.Content = "Reward Available In: " + FormatCountdown(left);
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Seconds as hours of the day, minutes and seconds: 3725 reads "01:02:05".</summary>
    public static string FormatCountdown(int seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    /// <summary>Shows the no-connection panel, only when the calendar checks the connection at all.</summary>
    public void ShowCheckInternetPanel(bool activate)
    {
        if (activate && !internetIsMust && !enableInternetCheck) return;
        checkInternetPanel?.SetActive(activate);
    }

    public void PlaySound(DRSSFX sfx)
    {
        var source = aSource ?? Vela_SFXController.Instance?.SFXAudioSource;
        var clip = sfx == DRSSFX.Button ? buttonSFX : claimSFX;
        if (source != null && clip != null) source.PlayOneShot(clip);
    }

    public void SetDelegateForReward(Action function) => customRewardAction = function;

    public void DestroyDRS() => Destroy(SceneObject);
}
