/*
 * Registers one template per screen orientation, each under a path made from
 * Nexa_AppTracking.TemplatePath. Registering builds nothing by itself: the template keeps a
 * callback that runs Build on the root it is given. Register must therefore run before either path
 * is asked for.
 */
using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using TollanGames.Shared;

namespace TollanGames.Nexa.Clients.View;

/// <summary>The tracking pre-prompt's two templates: a card over the screen saying why the question follows, with one "Continue" button.</summary>
public static class PrePopupTemplates
{
    public static void Register()
    {
        foreach (var orientation in new[] { Orientation.Landscape, Orientation.Portrait })
        {
            // Declared inside the loop, so each callback captures its own value; one variable
            // shared by both passes would give the two templates the same layout.
            bool landscape = orientation == Orientation.Landscape;
            Resources.RegisterTemplate(string.Format(CultureInfo.InvariantCulture, Nexa_AppTracking.TemplatePath, orientation),
                new ObjectTemplate($"PrePopup ({orientation})", root => Build(root, landscape)));
        }
    }

    static void Build(SceneObject root, bool landscape)
    {
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        // The spotlight's order, 28500, keeps the card below the test ads at 29000.
        canvas.SortOrder = SpotlightAdTemplates.SortOrder;
        // Portrait swaps the reference width and height; the card keeps its 600 by 300 size in
        // both.
        canvas.ReferenceResolution = landscape ? new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) : new Vector2(Screen.ReferenceHeight, Screen.ReferenceWidth);
        var shade = root.AddComponent<Image>();
        shade.Color = Color.FromHex("#05081299");
        root.AddComponent<PanelLayer>().CoversScreen = true;
        var card = UiFactory.CreatePanel(canvas, "Card", new Vector2(600f, 300f));
        card.Color = UiTheme.DialogTop;
        card.GradientColor = UiTheme.DialogBottom;
        var title = AdArt.Label(card, "Keep Quarn free", 34f, UiTheme.TextPrimary, TextAlignment.Center, "Title");
        AdArt.At(title, 30f, 30f, 540f, 46f);
        var message = UiFactory.CreateText(card, "The next question asks whether ads may be chosen for you. Allowing it keeps the ads you see relevant.", 22f, "Message");
        message.Color = UiTheme.TextMuted;
        message.Alignment = TextAlignment.Center;
        AdArt.At(message, 40f, 90f, 520f, 100f);
        var button = UiFactory.CreateButton(card, "Continue", null, ButtonStyle.Primary, "Continue");
        // The button covers 30 to 102 above the card's bottom edge. The message ends 190 below the
        // top of the 300 high card, so 8 remain between them; longer text needs a taller card.
        button.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.LowerCenter, new Vector2(0f, 30f), new Vector2(260f, 72f));
    }
}
