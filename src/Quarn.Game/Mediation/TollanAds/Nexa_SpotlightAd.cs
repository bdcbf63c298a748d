using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The spotlight view: plays one campaign's video over the whole screen with the game's title; a
/// tap anywhere on it opens the campaign's store link (http and https only). When the video ends
/// the next campaign follows at once if it is ready; otherwise the last frame stays. The view is a
/// covering layer: the game under it is paused. Its close button (and Escape) show once the clip
/// has played a moment; with nobody at the controls the view closes itself at the end.
/// </summary>
public sealed class Nexa_SpotlightAd : Component
{
    /// <summary>Seconds of playback before the close button shows.</summary>
    public const float CloseDelay = 2f;

    public Text? GameTitle;
    public Button? PlayButton;
    public SceneObject? GlareObject;

    /// <summary>The close button, shown after <see cref="CloseDelay"/> or at the end.</summary>
    public Button? CloseButton;

    VideoPlayer? videoPlayer;
    Texture? videoTexture;
    Nexa_TollanAds? _TollanAds;
    CampaignData? _CampaignData;
    float shownFor;
    bool ended;

    public VideoPlayer? Player => videoPlayer;

    public CampaignData? Campaign => _CampaignData;

    /// <summary>Whether the close button is offered.</summary>
    public bool CanClose => ended || shownFor >= CloseDelay;

    static void Log(string message, SharedUtils.MessageTypes type = SharedUtils.MessageTypes.Info) =>
        SharedUtils.Log(message, SharedUtils.MessageSource.TOLLANADS, type);

    protected override void Awake()
    {
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer != null)
        {
            videoPlayer.Source = VideoSource.Url;
            videoPlayer.LoopPointReached += OnSpotlightVideoComplete;
            videoPlayer.ErrorReceived += OnVideoError;
            videoTexture = videoPlayer.TargetTexture;
        }
        if (PlayButton != null)
        {
            PlayButton.OnClick.RemoveAllListeners();
            PlayButton.OnClick.AddListener(OpenAdURL);
        }
        CloseButton?.OnClick.AddListener(CloseRequested);
        if (GetComponent<PanelLayer>() is { } layer)
        {
            layer.CanClose = () => CanClose;
            layer.OnClose.AddListener(CloseRequested);
        }
    }

    public void Initialize(Nexa_TollanAds owner, CampaignData data)
    {
        _TollanAds = owner;
        _CampaignData = data;
        shownFor = 0f;
        ended = false;
        if (GameTitle != null) GameTitle.Content = data.ProjectName ?? "";
        CloseButton?.SceneObject.SetActive(false);
        if (videoPlayer != null)
        {
            videoPlayer.Url = data.VideoURL;
            videoPlayer.Play();
        }
        Nexa.Instance?.TollanAdDisplayed(data.ProjectName ?? "");
    }

    /// <summary>The tap on the view: the store link, when it is an http or https link.</summary>
    public void OpenAdURL()
    {
        if (_CampaignData == null) return;
        if (!UrlOpener.IsOpenable(_CampaignData.DownloadURL))
        {
            Log("The campaign's store link is not an http or https link and is not opened: " + _CampaignData.DownloadURL, SharedUtils.MessageTypes.Warning);
            return;
        }
        if (UrlOpener.Open(_CampaignData.DownloadURL)) Nexa.Instance?.TollanAdClicked(_CampaignData.ProjectName ?? "");
    }

    public void OnSpotlightVideoComplete(VideoPlayer player)
    {
        Log("Spotlight video complete");
        ended = true;
        if (Nexa.Instance is { IsAlive: true } nexa && nexa.IsSpotlightAdAvailable())
        {
            HideSpotlight();
            nexa.ShowSpotlightAd();
        }
    }

    // A clip that cannot play ends at once: the next one may follow, or the view waits to be closed.
    void OnVideoError(VideoPlayer player, string message) => OnSpotlightVideoComplete(player);

    /// <summary>Stops the video and lets go of its picture.</summary>
    public void HideSpotlight()
    {
        videoPlayer?.Stop();
        // The big frame goes; the texture keeps one black pixel until the next clip fills it.
        videoTexture?.SetPixels(1, 1, Blank());
    }

    /// <summary>One opaque black pixel: what the video surface shows before a clip's first frame.</summary>
    public static byte[] Blank() => [0, 0, 0, 255];

    void CloseRequested()
    {
        if (!CanClose) return;
        Nexa.Instance?.HideSpotlightAd();
    }

    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        bool offer = CanClose;
        if (CloseButton != null && CloseButton.SceneObject.ActiveSelf != offer) CloseButton.SceneObject.SetActive(offer);
        // With nobody at the controls the clip is watched to the end and the view closed, so the run goes on.
        if (ended && GameLoop.Current?.Options.Unattended == true && videoPlayer is { IsPlaying: false }) CloseRequested();
    }

    protected override void OnDestroy()
    {
        if (videoPlayer != null)
        {
            videoPlayer.LoopPointReached -= OnSpotlightVideoComplete;
            videoPlayer.ErrorReceived -= OnVideoError;
        }
        HideSpotlight();
    }
}
