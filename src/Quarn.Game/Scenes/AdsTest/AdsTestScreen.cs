using System.Numerics;
using System.Text;
using Quarn.Engine;
using TollanGames.Nexa;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace Quarn.Game.AdsTest;

/// <summary>
/// The ads test screen: the library's state in the header, cards for interstitials by placement,
/// banners and the medium rectangle, rewarded videos with the coins they pay and the consent
/// dialog, and the newest mediation log lines. Every button keeps clear of where the settings put
/// the banner (a strip at the bottom or top centre) and the medium rectangle (300 by 250, shipped
/// in the lower left corner): the ad buttons' column stands on the rectangle's side, above it (or
/// below it when it sits in a top corner), and the other column, which ends above a bottom banner,
/// holds the rest. The ads are anchored to the window's edges, so on a window of another shape
/// they only move further out from the centred page.
/// </summary>
public static class AdsTestScreen
{
    public const string CanvasName = "Ads Test Canvas";
    public const float Margin = 28f;
    public const float Gap = 16f;

    /// <summary>Width of the ad buttons' column (interstitials, banner and rectangle).</summary>
    public const float ColumnWidth = 580f;

    /// <summary>A medium rectangle's size and the tallest banner the stand-ins draw.</summary>
    public const float RectangleHeight = 250f;
    public const float BannerHeight = 90f;

    const float Top = 100f;
    const float InterstitialHeight = 196f;
    const float BannerCardHeight = 132f;
    const float SmallCardHeight = 188f;

    public static AdsTestController Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        BuildBackground(canvas.RectTransform);
        var controller = canvas.SceneObject.AddComponent<AdsTestController>();
        // The layout is made for 1280x720 and kept centred on other window shapes.
        var root = UiFactory.CreateRect(canvas, "Page");
        root.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));

        var title = AdsTestUi.Caption(root, "Ads test", 40f, UiTheme.TextPrimary, "Title");
        AdsTestUi.At(title, Margin, 18f, 400f, 54f);
        title.ShadowColor = UiTheme.TextShadow;
        title.ShadowOffset = new Vector2(0f, -3f);
        var subtitle = AdsTestUi.Caption(root, "The mediation library on the desktop's test networks", 18f, name: "Subtitle");
        AdsTestUi.At(subtitle, Margin + 2f, 66f, 520f, 24f);

        float right = Screen.ReferenceWidth - Margin;
        controller.Rewarded = StatusChip.Create(root, "Rewarded Status", right - 250f, 32f, 250f);
        controller.Interstitial = StatusChip.Create(root, "Interstitial Status", right - 250f - 12f - 250f, 32f, 250f);
        controller.Library = StatusChip.Create(root, "Library Status", right - 2f * 262f - 200f, 32f, 200f);

        var (adsOnRight, adsAtTop) = RectangleCorner();
        bool bannerAtTop = NexaSettings.GetBannerPosition() == (int)IronSourceBannerPosition.TOP;
        float otherWidth = Screen.ReferenceWidth - 2f * Margin - ColumnWidth - Gap;
        float adsX = adsOnRight ? right - ColumnWidth : Margin;
        float otherX = adsOnRight ? Margin : Margin + ColumnWidth + Gap;

        // Over a rectangle in a bottom corner, or under one in a top corner.
        float adsY = adsAtTop ? RectangleHeight + 20f : Top;
        BuildInterstitials(root, controller, adsX, adsY);
        BuildBanners(root, controller, adsX, adsY + InterstitialHeight + Gap);

        float half = (otherWidth - Gap) / 2f;
        BuildPrivacy(root, controller, otherX, Top, half);
        BuildRewarded(root, controller, otherX + half + Gap, Top, half);
        float logY = Top + SmallCardHeight + Gap;
        // Above a bottom banner, or leaving the hint its line at the bottom.
        float bottom = Screen.ReferenceHeight - (bannerAtTop ? Margin + 24f : BannerHeight);
        var log = AdsTestUi.Card(root, "Mediation log", otherX, logY, otherWidth, bottom - logY);
        MediationLogPanel.Create(log);

        var hint = AdsTestUi.Caption(root, "Esc closes a full-screen ad once its close button shows", 15f, UiTheme.TextMuted.WithAlpha(0.7f), "Hint");
        hint.Alignment = adsOnRight ? TextAlignment.Left : TextAlignment.Right;
        AdsTestUi.At(hint, adsOnRight ? Margin : right - 400f, bottom + 6f, 400f, 24f);
        return controller;
    }

    /// <summary>Whether the settings put the medium rectangle on the right, and in a top corner.</summary>
    static (bool Right, bool Top) RectangleCorner() => (AdMobAdPosition)NexaSettings.GetMRECBannerPosition() switch
    {
        AdMobAdPosition.TopLeft => (false, true),
        AdMobAdPosition.TopRight => (true, true),
        AdMobAdPosition.BottomRight => (true, false),
        _ => (false, false),
    };

    static void BuildBackground(RectTransform root)
    {
        var back = UiFactory.CreateImage(root, Color.FromHex("#1C2747"), name: "Background");
        back.RectTransform.Stretch();
        back.GradientColor = Color.FromHex("#0B1020");
        back.RaycastTarget = false;
        foreach (var (where, offset, size, alpha) in new[]
        {
            (UiAlignment.UpperRight, new Vector2(180f, 260f), 640f, 0.035f),
            (UiAlignment.LowerLeft, new Vector2(-160f, -220f), 560f, 0.03f),
        })
        {
            var glow = UiFactory.CreateImage(back, new Color(0.55f, 0.7f, 1f, alpha), name: "Glow");
            glow.RectTransform.Place(where, offset, new Vector2(size, size));
            glow.CornerRadius = UiTheme.Round;
            glow.RaycastTarget = false;
        }
    }

    static void BuildInterstitials(RectTransform root, AdsTestController controller, float x, float y)
    {
        var body = AdsTestUi.Card(root, "Interstitial by placement", x, y, ColumnWidth, InterstitialHeight);
        var placements = Enum.GetValues<PlacementNames>();
        const int columns = 4;
        float inner = ColumnWidth - 2f * AdsTestUi.Padding;
        float width = (inner - (columns - 1) * 10f) / columns;
        for (int i = 0; i < placements.Length; i++)
        {
            var placement = placements[i];
            AdsTestUi.Button(body, Spaced(placement.ToString()), () => controller.ShowInterstitial(placement), ButtonStyle.Primary,
                i % columns * (width + 10f), i / columns * 60f, width, 50f, 18f);
        }
    }

    static void BuildBanners(RectTransform root, AdsTestController controller, float x, float y)
    {
        var body = AdsTestUi.Card(root, "Banner and medium rectangle", x, y, ColumnWidth, BannerCardHeight);
        float inner = ColumnWidth - 2f * AdsTestUi.Padding;
        float width = (inner - 3f * 10f) / 4f;
        AdsTestUi.Button(body, "Show banner", controller.ShowBanner, ButtonStyle.Secondary, 0f, 0f, width);
        AdsTestUi.Button(body, "Hide banner", controller.HideBanner, ButtonStyle.Secondary, width + 10f, 0f, width);
        AdsTestUi.Button(body, "Show MREC", controller.ShowMrec, ButtonStyle.Secondary, 2f * (width + 10f), 0f, width);
        AdsTestUi.Button(body, "Hide MREC", controller.HideMrec, ButtonStyle.Secondary, 3f * (width + 10f), 0f, width);
    }

    static void BuildPrivacy(RectTransform root, AdsTestController controller, float x, float y, float width)
    {
        var body = AdsTestUi.Card(root, "Privacy", x, y, width, SmallCardHeight);
        float inner = width - 2f * AdsTestUi.Padding;
        var state = UiFactory.CreateText(body, "", 16f, "Consent State");
        state.Color = UiTheme.TextMuted;
        state.Alignment = TextAlignment.Left;
        state.VerticalAlignment = TextVerticalAlignment.Top;
        state.LineSpacing = 1.1f;
        AdsTestUi.At(state, 2f, 0f, inner, 48f);
        controller.ConsentState = state;
        AdsTestUi.Button(body, "Consent dialog", controller.ShowConsent, ButtonStyle.Secondary, 0f, 56f, inner);
    }

    static void BuildRewarded(RectTransform root, AdsTestController controller, float x, float y, float width)
    {
        var body = AdsTestUi.Card(root, "Rewarded video", x, y, width, SmallCardHeight);
        float inner = width - 2f * AdsTestUi.Padding;
        AdsTestUi.Button(body, $"Watch  ·  +{AdsTestController.RewardCoins} coins", controller.ShowRewarded, ButtonStyle.Success, 0f, 0f, inner);
        var coins = AdsTestUi.Caption(body, "", 17f, Color.FromHex("#FFE27A"), "Coin Balance");
        AdsTestUi.At(coins, 2f, 60f, inner, 24f);
        controller.Coins = coins;
        var last = AdsTestUi.Caption(body, "No video watched yet", 15f, name: "Last Reward");
        AdsTestUi.At(last, 2f, 86f, inner, 22f);
        last.BestFit = true;
        last.MinFontSize = 12f;
        controller.LastReward = last;
    }

    /// <summary>"LevelSelection" as "Level selection".</summary>
    public static string Spaced(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c))
            {
                text.Append(' ');
                c = char.ToLowerInvariant(c);
            }
            text.Append(c);
        }
        return text.ToString();
    }
}
