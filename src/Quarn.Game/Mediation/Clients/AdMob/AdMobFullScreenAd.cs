namespace TollanGames.Nexa.Clients;

/// <summary>
/// An interstitial, rewarded or app-open ad of the AdMob test network: loaded once, shown once full
/// screen (a view closes it through its <see cref="VisibleAd"/>), then spent.
/// </summary>
public abstract class AdMobFullScreenAd
{
    readonly AdFormat format;
    readonly AdMobResponseInfo response = AdMobResponseInfo.Next();
    bool shown;

    private protected AdMobFullScreenAd(AdFormat format) => this.format = format;

    public event Action<AdMobAdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdMobAdError>? OnAdFullScreenContentFailed;

    public bool IsDestroyed { get; private set; }

    /// <summary>The ad on screen while it shows.</summary>
    public VisibleAd? Visible { get; private set; }

    public bool CanShowAd() => !IsDestroyed && !shown;

    /// <summary>
    /// Frees the ad and drops its callbacks. One on screen stays there until the player closes it,
    /// as on a phone, but nothing is reported for it any more.
    /// </summary>
    public void Destroy() => IsDestroyed = true;

    public AdMobResponseInfo GetResponseInfo() => response;

    private protected void Present(Action? onRewardEarned)
    {
        if (!CanShowAd())
        {
            var spent = new AdMobAdError(4, IsDestroyed ? "The ad was destroyed." : "The ad has already been shown.");
            ClientDriver.After(0f, () => OnAdFullScreenContentFailed?.Invoke(spent));
            return;
        }
        shown = true;
        var network = AdMobClient.Network;
        if (network.Fails(TestNetworkFailures.Show))
        {
            ClientDriver.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdMobAdError(5, "The test network was set to fail showing ads.")));
            return;
        }
        var ad = network.Open(format, AdAnchor.FullScreen, 0, 0,
            onClick: () =>
            {
                if (!IsDestroyed) OnAdClicked?.Invoke();
            },
            onClose: () =>
            {
                if (!IsDestroyed) OnAdFullScreenContentClosed?.Invoke();
            });
        Visible = ad;
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new AdMobAdValue(network.PaidMicros(), "USD"));
        if (onRewardEarned != null)
        {
            ad.WhenWatched(() =>
            {
                if (IsDestroyed) return;
                ad.RewardEarned = true;
                onRewardEarned();
            });
        }
    }

    /// <summary>Loads an ad of <paramref name="format"/>; the callback receives the ad, an error, or (set to) neither.</summary>
    private protected static void LoadAd<T>(AdFormat format, string? adUnitId, Func<T> make, Action<T?, AdMobAdError?> callback)
        where T : AdMobFullScreenAd
    {
        ArgumentNullException.ThrowIfNull(callback);
        string? refusal = AdMobClient.RefusalOf(adUnitId);
        if (refusal != null)
        {
            ClientDriver.After(0f, () => callback(null, new AdMobAdError(1, refusal)));
            return;
        }
        var network = AdMobClient.Network;
        network.Load(format, filled =>
        {
            if (network.Fails(TestNetworkFailures.Empty)) callback(null, null);
            else if (filled) callback(make(), null);
            else callback(null, AdMobAdError.NoFill());
        });
    }

    public override string ToString() => $"AdMob {format} ad {response.ResponseId}";
}
