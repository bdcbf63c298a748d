/*
 * Builds the loading screen's whole canvas in one pass and hands back the pieces that change while
 * loading runs. Build lays out the backdrop, heading, tip, progress bar and spinner, then returns
 * a Screen record through which the caller drives them. The heading and tip are worked out once
 * from the next scene and level, so they stay as they are afterwards. The bar and the spinner are
 * both built, and choosing between them is left to whoever receives the record.
 */
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.LoadingScreen;

/// <summary>
/// The loading screen: what comes next and a tip over a deep backdrop, the progress bar with its
/// percentage in the lower middle (clear of the medium rectangle in the lower left corner), and a
/// spinner in its place for screens that show no bar.
/// </summary>
public static class LoadingLayout
{
    /// <summary>
    /// Size of the track alone; the group around it is 60 units taller to make room for the caption
    /// and the percentage.
    /// </summary>
    public static readonly Vector2 BarSize = new(640f, 26f);

    /// <summary>
    /// Picked by level number in this order, wrapping round at the end. The list must keep at least
    /// one entry, because its length is the divisor in Build.
    /// </summary>
    static readonly string[] Tips =
    [
        "You steer only the hammer: press its head against the ground to move.",
        "Hook the hammer over a ledge and pull down to lift yourself onto it.",
        "Sweep the hammer across the ground to row your pot along.",
        "A quick flick of the hammer throws you further.",
        "A checkpoint keeps your place if you fall.",
    ];

    /// <summary>
    /// Bar and Icon are the roots of their groups, so switching one off takes its children with it.
    /// Fill and Percentage are separate views of the same progress and have to be updated together.
    /// </summary>
    public sealed record Screen(SceneObject Bar, Image Fill, SceneObject Icon, Text Percentage);

    public static Screen Build(Scenes next, int level)
    {
        var canvas = UiFactory.CreateCanvas("Loading UI");
        var backdrop = UiFactory.CreateImage(canvas, Color.FromHex("#1B2A4E"), name: "Backdrop");
        backdrop.GradientColor = Color.FromHex("#0B1020");
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;

        var heading = UiFactory.CreateText(canvas, Heading(next, level), UiTheme.TitleSize + 10f, "Heading");
        heading.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 150f), new Vector2(900f, 80f));
        heading.ShadowColor = UiTheme.TextShadow;

        // Levels below 1 count as 1, which keeps the index from going negative. With five tips,
        // level 1 takes index 0, level 5 takes index 4, and level 6 starts again at 0.
        var tip = UiFactory.CreateText(canvas, Tips[(Math.Max(level, 1) - 1) % Tips.Length], UiTheme.BodySize, "Tip");
        tip.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, 80f), new Vector2(900f, 44f));
        tip.Color = UiTheme.TextMuted;

        // The group is 640 by 86: the track fills the lowest 26 units, and the 34-unit captions
        // hang from the top edge in the 60 that remain.
        var bar = UiFactory.CreateRect(canvas, "Loading Bar");
        bar.Place(UiAlignment.MiddleCenter, new Vector2(0f, -150f), BarSize + new Vector2(0f, 60f));
        var track = UiFactory.CreateImage(bar, UiTheme.Track, name: "Track");
        track.RectTransform.Place(UiAlignment.LowerCenter, Vector2.Zero, BarSize);
        track.CornerRadius = UiTheme.Round;
        track.OutlineColor = UiTheme.PanelOutline;
        track.OutlineWidth = 1.5f;
        track.RaycastTarget = false;
        // A child of the track, inset by 3 on each side so the outline stays visible round it. It
        // starts at zero to agree with the "0%" text below.
        var fill = UiFactory.CreateImage(track, UiTheme.Accent, name: "Fill");
        fill.GradientColor = UiTheme.AccentDeep;
        fill.RectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.CornerRadius = UiTheme.Round;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var caption = UiFactory.CreateCaption(bar, "Loading", UiTheme.SmallSize + 2f, UiTheme.TextMuted, "Caption");
        caption.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(4f, 0f), new Vector2(300f, 34f));
        var percentage = UiFactory.CreateCaption(bar, "0%", UiTheme.BodySize, UiTheme.TextPrimary, "Percentage");
        percentage.Alignment = TextAlignment.Right;
        percentage.RectTransform.Place(UiAlignment.UpperRight, new Vector2(-4f, 0f), new Vector2(200f, 34f));

        // A clear image with a 7-unit outline leaves just a faint ring. A plain ring looks the
        // same at any angle, so the dot on its top edge is what makes the turning visible.
        var icon = UiFactory.CreateImage(canvas, Color.Clear, name: "Loading Icon");
        icon.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(0f, -140f), new Vector2(72f, 72f));
        icon.CornerRadius = UiTheme.Round;
        icon.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        icon.OutlineWidth = 7f;
        icon.RaycastTarget = false;
        var dot = UiFactory.CreateImage(icon, UiTheme.Accent, name: "Dot");
        dot.RectTransform.Place(UiAlignment.UpperCenter, new Vector2(0f, 0f), new Vector2(16f, 16f));
        dot.CornerRadius = UiTheme.Round;
        dot.RaycastTarget = false;
        // Each loop adds a full turn of -360 degrees in 1.1 seconds, and -1 repeats it without
        // end. Linear easing keeps the speed even where one loop meets the next.
        var spin = icon.SceneObject.AddComponent<TweenAnimation>();
        spin.animationType = TweenAnimationType.LocalRotate;
        spin.endValue = new Vector3(0f, 0f, -360f);
        spin.isRelative = true;
        spin.duration = 1.1f;
        spin.ease = Ease.Linear;
        spin.loops = -1;
        spin.rotateMode = RotateMode.FastBeyond360;

        return new Screen(bar.SceneObject, fill, icon.SceneObject, percentage);
    }

    /// <summary>
    /// The level number appears for level play alone, as in "Level 3"; a scene without its own case
    /// gets the plain "Loading".
    /// </summary>
    static string Heading(Scenes next, int level) => next switch
    {
        Scenes.GamePlay => $"Level {level}",
        Scenes.TimeTrailMode => "Time Trial",
        Scenes.FightMode => "Fight",
        Scenes.MainMenu => "Main Menu",
        _ => "Loading",
    };
}
