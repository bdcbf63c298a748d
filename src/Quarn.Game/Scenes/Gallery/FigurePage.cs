/*
 * Builds the gallery page that drives the 3D stage from a column of controls on its right edge.
 * Build adds the StageFocus with this page's view, splits the column into two cards and passes
 * their bodies to BuildFigure and BuildEffects. The controls hold no state of their own: their
 * callbacks write to the stage's parts or play them, and effect sounds go through the shared sound
 * board. Parts of the stage may be missing, so the callbacks test for null before they touch one.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Audio;

namespace Quarn.Game.Gallery;

/// <summary>
/// A narrow panel beside the 3D stage: switches for the figure's two solvers, its clips and the
/// count of their events, and a button for each effect.
/// </summary>
public static class FigurePage
{
    /// <summary>
    /// Taken off the page's width to find the column's left edge, so widening it narrows the room
    /// left for the hint.
    /// </summary>
    public const float PanelWidth = 340f;

    public static void Build(RectTransform page, GalleryStage stage, GallerySoundBoard board)
    {
        var focus = page.SceneObject.AddComponent<StageFocus>();
        focus.Position = new Vector3(-0.5f, 2.8f, -7.6f);
        focus.LookAt = new Vector3(-0.5f, 1.3f, 0f);

        float x = WidgetsPage.Width - PanelWidth;
        var figureBody = GalleryUi.Card(page, "Figure", x, 0f, PanelWidth, 356f);
        // Takes the height left below the first card and one gap, so both cards together fill the
        // page exactly.
        var effectsBody = GalleryUi.Card(page, "Effects", x, 356f + GalleryUi.Gap, PanelWidth, WidgetsPage.Height - 356f - GalleryUi.Gap);
        BuildFigure(figureBody, stage);
        BuildEffects(effectsBody, stage, board);

        var hint = GalleryUi.Caption(page, "Move the mouse over the scene and the head follows it.", 20f, UiTheme.TextPrimary, "Stage Hint");
        GalleryUi.At(hint, 0f, WidgetsPage.Height - 40f, x - GalleryUi.Gap, 40f);
        hint.Alignment = TextAlignment.Center;
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
    }

    static void BuildFigure(RectTransform body, GalleryStage stage)
    {
        float width = body.Size.X;
        // Read once, while the page is built, and kept by the callbacks below; LookTarget, by
        // contrast, is read from the stage at each switch.
        var figure = stage.Figure;
        var look = GalleryUi.Toggle(body, "Head looks (LookAtIK)", true, on =>
        {
            // Switches the solver through its weight, 1 or 0, so the component stays in place and
            // can be turned back on.
            if (figure?.Look != null) figure.Look.Weight = on ? 1f : 0f;
        }, "Look Toggle", 20f);
        GalleryUi.At(look, 0f, 0f, width, 46f);
        var mouse = GalleryUi.Toggle(body, "Follows the mouse", true, on =>
        {
            if (stage.LookTarget != null) stage.LookTarget.FollowMouse = on;
        }, "Mouse Toggle", 20f);
        GalleryUi.At(mouse, 0f, 54f, width, 46f);
        var reach = GalleryUi.Toggle(body, "Arm reaches (TwoBoneIK)", true, on =>
        {
            if (figure?.Arm != null) figure.Arm.Weight = on ? 1f : 0f;
        }, "Reach Toggle", 20f);
        GalleryUi.At(reach, 0f, 108f, width, 46f);

        var cheer = GalleryUi.Button(body, "Cheer (animator trigger)", () => figure?.Cheer(), ButtonStyle.Primary,
            new Vector2(width, 54f), "Cheer Button");
        GalleryUi.At(cheer, 0f, 172f, width, 54f);
        var events = GalleryUi.Caption(body, "", 18f, name: "Event Count");
        GalleryUi.At(events, 0f, 236f, width, 28f);
        // GalleryFigure writes this text itself in ShowCount, after each animation event. A first
        // blink reads "Animation events: 1   (last: Blink)". Without a figure the line stays
        // empty.
        if (figure != null) figure.EventLabel = events;
    }

    /// <summary>
    /// Buttons are 54 high and step by 66, which leaves 12 between them: tops at 0, 66 and 132,
    /// then the note at 196.
    /// </summary>
    static void BuildEffects(RectTransform body, GalleryStage stage, GallerySoundBoard board)
    {
        float width = body.Size.X;
        var particles = GalleryUi.Button(body, "Particle burst", () =>
        {
            stage.Fountain?.Play();
            board.PlayEffect(GameSounds.Purchase());
        }, ButtonStyle.Secondary, new Vector2(width, 54f), "Particles Button");
        GalleryUi.At(particles, 0f, 0f, width, 54f);
        var hit = GalleryUi.Button(body, "Hit feedback", () =>
        {
            stage.Figure?.Hit?.Play();
            // Picks one of three hurt sounds at random: 0 and 1 have their own arms and any other
            // value gives the third. It plays even when the figure has no hit feedback.
            board.PlayEffect(GameRandom.Range(0, 3) switch { 0 => GameSounds.Hurt1(), 1 => GameSounds.Hurt2(), _ => GameSounds.Hurt3() });
        }, ButtonStyle.Secondary, new Vector2(width, 54f), "Hit Button");
        GalleryUi.At(hit, 0f, 66f, width, 54f);
        var shatter = GalleryUi.Button(body, "Shatter the crate", () =>
        {
            // Break returns false while the crate is in pieces, so pressing again before it is
            // restored makes no sound and starts no second shatter.
            if (stage.Crate != null && stage.Crate.Break()) board.PlayEffect(GameSounds.HammerWood());
        }, ButtonStyle.Danger, new Vector2(width, 54f), "Shatter Button");
        GalleryUi.At(shatter, 0f, 132f, width, 54f);
        var note = GalleryUi.Caption(body, "The crate comes back after a moment.", 17f, name: "Shatter Note");
        GalleryUi.At(note, 0f, 196f, width, 26f);
    }
}
