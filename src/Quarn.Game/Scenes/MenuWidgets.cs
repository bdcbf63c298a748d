using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game;

/// <summary>Pieces the screens around play share: the top bar's back button and title, a padlock.</summary>
public static class MenuWidgets
{
    public static readonly Vector2 BackSize = new(176f, 64f);

    /// <summary>The back button in the upper-left corner.</summary>
    public static Button Back(Component parent, Action onClick, string label = "\u2039  Back")
    {
        var back = UiFactory.CreateButton(parent, label, onClick, ButtonStyle.Secondary, "Back");
        RectTransform.Require(back.SceneObject).Place(UiAlignment.UpperLeft, new Vector2(36f, -32f), BackSize);
        back.SceneObject.AddComponent<EscapeButton>();
        return back;
    }

    /// <summary>The screen's title, centred at the top with a soft shadow.</summary>
    public static Text Title(Component parent, string content)
    {
        var title = UiFactory.CreateText(parent, content, UiTheme.TitleSize, "Title");
        title.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, -30f), new Vector2(640f, 68f));
        title.Color = Color.White;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        title.ShadowOffset = new Vector2(0f, -3f);
        return title;
    }

    /// <summary>A padlock <paramref name="size"/> tall, centred in its parent: a shackle over a body with a keyhole.</summary>
    public static RectTransform Padlock(Component parent, float size, Color? color = null)
    {
        var tint = color ?? Color.FromHex("#C9D2EA");
        var holder = UiFactory.CreateRect(parent, "Padlock");
        holder.SizeDelta = new Vector2(size * 0.8f, size);
        // Nearly clear, so only its outline shows.
        var shackle = UiFactory.CreateImage(holder, tint.WithAlpha(0.01f), name: "Shackle");
        shackle.CornerRadius = UiTheme.Round;
        shackle.OutlineColor = tint;
        shackle.OutlineWidth = size * 0.1f;
        shackle.RaycastTarget = false;
        shackle.RectTransform.Place(UiAlignment.UpperCenter, Vector2.Zero, new Vector2(size * 0.52f, size * 0.62f));
        var body = UiFactory.CreateImage(holder, tint, name: "Body");
        body.GradientColor = new Color(tint.R * 0.8f, tint.G * 0.8f, tint.B * 0.8f, tint.A);
        body.CornerRadius = size * 0.12f;
        body.RaycastTarget = false;
        body.RectTransform.Place(UiAlignment.LowerCenter, Vector2.Zero, new Vector2(size * 0.8f, size * 0.58f));
        var hole = UiFactory.CreateImage(body, Color.FromHex("#2B3A5E"), name: "Keyhole");
        hole.CornerRadius = UiTheme.Round;
        hole.RaycastTarget = false;
        hole.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, size * 0.03f), new Vector2(size * 0.14f, size * 0.2f));
        return holder;
    }
}
