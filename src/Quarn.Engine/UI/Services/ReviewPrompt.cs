using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The store's review prompt, drawn in the window: five stars to pick a rating, then "Submit", or
/// "Not now". The rating is kept for the run (<see cref="LastRating"/>) and handed to the caller.
/// </summary>
public static class ReviewPrompt
{
    public const int Stars = 5;
    public const string SubmitLabel = "Submit";
    public const string LaterLabel = "Not now";

    static readonly Color Unlit = Color.FromHex("#56628A");
    static readonly Color Lit = Color.FromHex("#FFC83D");
    static Texture? star;

    /// <summary>The rating submitted last in this run; null before any.</summary>
    public static int? LastRating { get; private set; }

    /// <summary>
    /// Asks for a rating of <paramref name="appName"/>. <paramref name="completed"/> hears the stars
    /// given (1 to 5), or null when the player declined or submitted without choosing.
    /// </summary>
    public static Dialog Request(string appName, Action<int?>? completed = null)
    {
        int rating = 0;
        var buttons = new Button[Stars];
        var dialog = Dialogs.Show($"Enjoying {appName}?", "Tap a star to rate it.",
            new DialogButton(LaterLabel, () => completed?.Invoke(null)),
            new DialogButton(SubmitLabel, () =>
            {
                int? given = rating > 0 ? rating : null;
                if (given != null) LastRating = given;
                completed?.Invoke(given);
            }, true));

        var panel = dialog.Panel!;
        var row = UiFactory.CreateRect(panel, "Stars");
        var size = row.SceneObject.AddComponent<LayoutElement>();
        size.PreferredHeight = 76f;
        size.MinHeight = 76f;
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 14f;
        group.ChildAlignment = UiAlignment.MiddleCenter;
        for (int i = 0; i < Stars; i++)
        {
            int value = i + 1;
            var rect = UiFactory.CreateRect(row, $"Star {value}");
            rect.SizeDelta = new Vector2(68f, 68f);
            var image = rect.SceneObject.AddComponent<Image>();
            image.Sprite = StarTexture();
            image.Color = Unlit;
            image.PreserveAspect = true;
            var button = rect.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Colors = UiTheme.ControlColors;
            button.OnClick.AddListener(() =>
            {
                rating = value;
                for (int k = 0; k < Stars; k++)
                    if (buttons[k].TargetGraphic is Image shown) shown.Color = k < value ? Lit : Unlit;
            });
            buttons[i] = button;
        }
        // The stars go between the message and the buttons.
        panel.Transform.Find("Buttons")?.SetAsLastSibling();
        return dialog;
    }

    /// <summary>A white five-pointed star with soft edges, tinted by the image that shows it.</summary>
    static Texture StarTexture()
    {
        if (star != null) return star;
        const int size = 64;
        var corners = new Vector2[10];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 0.48f : 0.2f;
            corners[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.52f - radius * MathF.Sin(angle));
        }
        star = Texture.Paint("Review Star", size, size, (x, y) =>
        {
            // Four samples a pixel for a smooth edge.
            int inside = 0;
            for (int s = 0; s < 4; s++)
            {
                var p = new Vector2((x + 0.25f + 0.5f * (s % 2)) / size, (y + 0.25f + 0.5f * (s / 2)) / size);
                if (Contains(corners, p)) inside++;
            }
            return Color.White.WithAlpha(inside / 4f);
        });
        return star;
    }

    static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
