using System.Numerics;
using Quarn.Engine;
using TollanGames.Shared;

namespace Quarn.Game.SplashScreen;

/// <summary>The splash's screen: a soft halo with the brand's logo in it, which settles in with a small bounce, and the brand's name beneath.</summary>
public static class SplashLayout
{
    public const float LogoSize = 280f;

    /// <summary>Builds the screen and answers the image that shows the logo.</summary>
    public static RawImage Build(Brands brand)
    {
        var canvas = UiFactory.CreateCanvas("Splash UI");
        var backdrop = UiFactory.CreateImage(canvas, Color.FromHex("#1B2A4E"), name: "Backdrop");
        backdrop.GradientColor = Color.FromHex("#0B1020");
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        var halo = UiFactory.CreateImage(canvas, Color.FromHex("#FFFFFF0F"), name: "Halo");
        halo.CornerRadius = UiTheme.Round;
        halo.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 36f), new Vector2(LogoSize + 80f, LogoSize + 80f));
        halo.RaycastTarget = false;

        var logo = UiFactory.CreateRawImage(canvas, null, "Brand Logo");
        logo.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 36f), new Vector2(LogoSize, LogoSize));
        logo.RaycastTarget = false;
        logo.Transform.LocalScale = new Vector3(0.82f, 0.82f, 1f);
        var settle = logo.SceneObject.AddComponent<TweenAnimation>();
        settle.animationType = TweenAnimationType.Scale;
        settle.endValue = Vector3.One;
        settle.duration = 0.7f;
        settle.ease = Ease.OutBack;

        var name = UiFactory.CreateText(canvas, brand.ToString().ToUpperInvariant(), 34f, "Brand Name");
        name.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, -LogoSize / 2f - 52f), new Vector2(700f, 52f));
        name.Color = UiTheme.TextMuted;
        name.ShadowColor = UiTheme.TextShadow;
        return logo;
    }
}
