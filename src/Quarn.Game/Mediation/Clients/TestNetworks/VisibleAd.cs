using System.Collections;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// One test ad on screen, as a view draws it: its network and format, where it sits and how large
/// it is, whether the close button is offered yet and, for a rewarded video, the seconds left until
/// it pays. A view (or a test) calls <see cref="Close"/> and <see cref="Click"/>.
/// </summary>
public sealed class VisibleAd
{
    readonly Action onClick;
    readonly Action onClose;
    readonly double openedAt;
    double heldSince;
    double heldFor;

    internal VisibleAd(string network, AdFormat format, AdAnchor anchor, int width, int height,
        float closeDelay, float duration, Action onClick, Action onClose)
    {
        Network = network;
        Format = format;
        Anchor = anchor;
        Width = width;
        Height = height;
        CloseDelay = closeDelay;
        Duration = format == AdFormat.Rewarded ? duration : 0f;
        this.onClick = onClick;
        this.onClose = onClose;
        openedAt = Time.RealtimeAsDouble;
    }

    /// <summary>The serving network's name, "AdMob" or "ironSource".</summary>
    public string Network { get; }

    public AdFormat Format { get; }

    public AdAnchor Anchor { get; internal set; }

    /// <summary>Size in reference pixels for banners and the medium rectangle; 0 for full-screen ads.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool IsFullScreen => Format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen;

    /// <summary>The text a view writes on the ad.</summary>
    public string Label => $"{Network} test ad · {FormatName(Format)}";

    /// <summary>Still on screen or held hidden; false once closed or destroyed.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>Drawn now; a hidden banner stays open but is not drawn.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Real seconds from opening until the close button is offered.</summary>
    public float CloseDelay { get; }

    /// <summary>Real seconds a rewarded video plays before it pays; 0 for other formats.</summary>
    public float Duration { get; }

    /// <summary>Real seconds the ad has played: since it opened, less the time it was held.</summary>
    public float Elapsed => (float)(Time.RealtimeAsDouble - openedAt - heldFor - (IsHeld ? Time.RealtimeAsDouble - heldSince : 0));

    /// <summary>The video stands still (the player is answering whether to close it); its countdown waits.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Seconds until the close button appears; 0 once it is there.</summary>
    public float CloseDelayRemaining => Math.Max(0f, CloseDelay - Elapsed);

    /// <summary>Whether the view offers a close button now (full-screen ads only).</summary>
    public bool CanClose => IsOpen && IsFullScreen && CloseDelayRemaining <= 0f;

    /// <summary>Seconds a rewarded video still has to play before it pays.</summary>
    public float CountdownRemaining => RewardEarned ? 0f : Math.Max(0f, Duration - Elapsed);

    public bool RewardEarned { get; internal set; }

    /// <summary>Closes a full-screen ad once its close button is offered; false (and nothing happens) otherwise.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Remove();
        onClose();
        return true;
    }

    /// <summary>Holds the video where it is, or lets it play on.</summary>
    public void Hold(bool held)
    {
        if (held == IsHeld || !IsOpen) return;
        if (held) heldSince = Time.RealtimeAsDouble;
        else heldFor += Time.RealtimeAsDouble - heldSince;
        IsHeld = held;
    }

    /// <summary>Runs <paramref name="pay"/> once a rewarded video has played its whole duration, time held not counted; never if it closes first.</summary>
    internal void WhenWatched(Action pay) => ClientDriver.Run(PayWhenWatched(pay));

    IEnumerator PayWhenWatched(Action pay)
    {
        yield return new WaitUntil(() => !IsOpen || Duration - Elapsed <= 0f);
        if (IsOpen) pay();
    }

    /// <summary>A click on the ad: the network's click notifications follow.</summary>
    public void Click()
    {
        if (IsOpen && IsVisible) onClick();
    }

    /// <summary>Takes the ad off the screen without notifications (destroyed by its network).</summary>
    internal void Remove()
    {
        if (!IsOpen) return;
        IsOpen = false;
        IsVisible = false;
        TestNetworks.RemoveVisible(this);
    }

    static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.MREC => "medium rectangle",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded video",
        _ => "app open",
    };

    public override string ToString() => Label;
}
