namespace TollanGames.Nexa.Clients;

/// <summary>
/// A banner or medium rectangle of the AdMob test network at a fixed place on screen. It shows as
/// soon as it has loaded, unless hidden; a failed load leaves the view in place, empty.
/// </summary>
public sealed class AdMobBannerView
{
    readonly string? adUnitId;
    AdMobResponseInfo? response;
    bool hidden;

    public AdMobBannerView(string? adUnitId, AdMobAdSize size, AdMobAdPosition position)
    {
        this.adUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;

    public event Action<AdMobAdError>? OnBannerAdLoadFailed;

    public event Action<AdMobAdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public AdMobAdSize Size { get; }

    public AdMobAdPosition Position { get; }

    public AdFormat Format => Size == AdMobAdSize.MediumRectangle ? AdFormat.MREC : AdFormat.Banner;

    public bool IsDestroyed { get; private set; }

    public bool IsLoaded => Visible != null;

    /// <summary>The ad on screen once loaded (drawn while not hidden).</summary>
    public VisibleAd? Visible { get; private set; }

    public void LoadAd(AdMobAdRequest request)
    {
        if (IsDestroyed) return;
        string? refusal = AdMobClient.RefusalOf(adUnitId);
        if (refusal != null)
        {
            ClientDriver.After(0f, () => Fail(new AdMobAdError(1, refusal)));
            return;
        }
        AdMobClient.Network.Load(Format, filled =>
        {
            if (IsDestroyed) return;
            if (filled) Loaded();
            else Fail(AdMobAdError.NoFill());
        });
    }

    void Loaded()
    {
        response = AdMobResponseInfo.Next();
        bool first = Visible == null;
        Visible ??= AdMobClient.Network.Open(Format, AdMobClient.AnchorOf(Position), Size.Width, Size.Height, Clicked, () => { });
        Visible.IsVisible = !hidden;
        OnBannerAdLoaded?.Invoke();
        if (first && !hidden) Impression();
    }

    void Fail(AdMobAdError error)
    {
        if (!IsDestroyed) OnBannerAdLoadFailed?.Invoke(error);
    }

    void Impression()
    {
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new AdMobAdValue(AdMobClient.Network.PaidMicros(), "USD"));
    }

    // The advertiser's page opens over the game and is closed again at once on the desktop.
    void Clicked()
    {
        OnAdClicked?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
        ClientDriver.After(0f, () => OnAdFullScreenContentClosed?.Invoke());
    }

    public void Show()
    {
        if (IsDestroyed) return;
        bool wasHidden = hidden;
        hidden = false;
        if (Visible == null) return;
        Visible.IsVisible = true;
        if (wasHidden) Impression();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        hidden = true;
        if (Visible != null) Visible.IsVisible = false;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Visible?.Remove();
        Visible = null;
    }

    public AdMobResponseInfo? GetResponseInfo() => response;
}
