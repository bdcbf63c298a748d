using System.Numerics;
using System.Text;
using Quarn.Engine;
using TollanGames.Shared;

namespace Quarn.Game.AdsTest;

/// <summary>
/// The ads test screen: the library's state in the header, cards for interstitials by placement,
/// banners and the medium rectangle, rewarded videos with the coins they pay and the consent
/// dialog, and the newest mediation log lines. Interactive cards keep clear of the spots where
/// the shipped settings put the banner (bottom centre) and the medium rectangle (lower left).
/// </summary>
public static class AdsTestScreen
{
    public const string CanvasName = "Ads Test Canvas";
    public const float Margin = 28f;
    public const float ColumnWidth = 580f;
    public const float Gap = 16f;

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

        float y = 100f;
        BuildInterstitials(root, controller, y);
        y += 196f + Gap;
        BuildBanners(root, controller, y);
        y += 132f + Gap;
        float half = (ColumnWidth - Gap) / 2f;
        BuildPrivacy(root, controller, Margin, y, half);
        BuildRewarded(root, controller, Margin + half + Gap, y, half);

        float logX = Margin + ColumnWidth + Gap;
        var log = AdsTestUi.Card(root, "Mediation log", logX, 100f, right - logX, 556f);
        MediationLogPanel.Create(log);

        var hint = AdsTestUi.Caption(root, "Esc closes a full-screen ad once its close button shows", 15f, UiTheme.TextMuted.WithAlpha(0.7f), "Hint");
        hint.Alignment = TextAlignment.Right;
        AdsTestUi.At(hint, right - 400f, 672f, 400f, 24f);
        return controller;
    }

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

    static void BuildInterstitials(RectTransform root, AdsTestController controller, float y)
    {
        var body = AdsTestUi.Card(root, "Interstitial by placement", Margin, y, ColumnWidth, 196f);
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

    static void BuildBanners(RectTransform root, AdsTestController controller, float y)
    {
        var body = AdsTestUi.Card(root, "Banner and medium rectangle", Margin, y, ColumnWidth, 132f);
        float inner = ColumnWidth - 2f * AdsTestUi.Padding;
        float width = (inner - 3f * 10f) / 4f;
        AdsTestUi.Button(body, "Show banner", controller.ShowBanner, ButtonStyle.Secondary, 0f, 0f, width);
        AdsTestUi.Button(body, "Hide banner", controller.HideBanner, ButtonStyle.Secondary, width + 10f, 0f, width);
        AdsTestUi.Button(body, "Show MREC", controller.ShowMrec, ButtonStyle.Secondary, 2f * (width + 10f), 0f, width);
        AdsTestUi.Button(body, "Hide MREC", controller.HideMrec, ButtonStyle.Secondary, 3f * (width + 10f), 0f, width);
    }

    static void BuildPrivacy(RectTransform root, AdsTestController controller, float x, float y, float width)
    {
        var body = AdsTestUi.Card(root, "Privacy", x, y, width, 188f);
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
        var body = AdsTestUi.Card(root, "Rewarded video", x, y, width, 188f);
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
