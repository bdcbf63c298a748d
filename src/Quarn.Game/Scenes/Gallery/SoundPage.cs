/*
 * Builds two cards of buttons that all act through the one GallerySoundBoard passed to Build. The
 * music card also gives the board its titles and the text that names the current track, so it does
 * more than lay out controls. The sounds are listed as functions that return a clip, and the
 * buttons call them when pressed. Adding a sound means adding an entry to one of the two tables;
 * the layout follows from the table or the grid.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content.Audio;

namespace Quarn.Game.Gallery;

/// <summary>Every synthesised track and effect on a button, the cross-fade of the game's player, and a stop.</summary>
public static class SoundPage
{
    const float MusicHeight = 236f;

    public static void Build(RectTransform page, GallerySoundBoard board)
    {
        BuildMusic(GalleryUi.Card(page, "Music", 0f, 0f, WidgetsPage.Width, MusicHeight), board);
        BuildEffects(GalleryUi.Card(page, "Sound effects", 0f, MusicHeight + GalleryUi.Gap, WidgetsPage.Width,
            WidgetsPage.Height - MusicHeight - GalleryUi.Gap), board);
    }

    static void BuildMusic(RectTransform body, GallerySoundBoard board)
    {
        var size = body.Size;
        (string Title, Func<AudioClip> Clip)[] tracks =
        [
            ("Menu", GameSounds.MenuMusic),
            ("Gameplay 1", GameSounds.GameplayMusic1),
            ("Gameplay 2", GameSounds.GameplayMusic2),
            ("Gameplay 3", GameSounds.GameplayMusic3),
            ("Fight", GameSounds.FightMusic),
        ];
        // The stop button shares the row, so five tracks make six equal widths with five gaps
        // between them.
        float width = (size.X - tracks.Length * GalleryUi.Gap) / (tracks.Length + 1);
        for (int i = 0; i < tracks.Length; i++)
        {
            var (title, clip) = tracks[i];
            // Calls the clip function while the page is being built, so every track's clip is
            // fetched here once and again at each press. The title is stored under the clip
            // itself, which lets the board find a name from a clip alone.
            board.Titles[clip()] = title;
            // Title and clip are declared inside the loop, so each handler keeps its own pair. A
            // handler that used i instead would see its final value, tracks.Length, and index past
            // the end.
            var button = GalleryUi.Button(body, title, () => board.PlayTrack(title, clip()), ButtonStyle.Secondary,
                name: $"Play {title} Music");
            GalleryUi.At(button, i * (width + GalleryUi.Gap), 0f, width, 58f);
        }
        var stop = GalleryUi.Button(body, "Stop music", board.StopMusic, ButtonStyle.Danger, name: "Stop Music");
        GalleryUi.At(stop, tracks.Length * (width + GalleryUi.Gap), 0f, width, 58f);

        var inset = GalleryUi.Inset(body, "Now Playing Strip");
        GalleryUi.At(inset, 0f, 78f, size.X, size.Y - 78f);
        var nowPlaying = GalleryUi.Caption(inset, "", 22f, UiTheme.Highlight, "Now Playing");
        // The 340 keeps the text clear of the cross-fade button, which takes 310 plus its offset
        // of 12 from the right edge.
        nowPlaying.RectTransform.Stretch(20f, 0f, 340f, 0f);
        board.NowPlaying = nowPlaying;
        nowPlaying.Content = "No music playing";
        var crossFade = GalleryUi.Button(inset, "Cross-fade to gameplay", board.CrossFadeToGameplay, ButtonStyle.Primary,
            name: "Cross Fade Music");
        crossFade.GetComponent<RectTransform>()!.Place(UiAlignment.MiddleRight, new Vector2(-12f, 0f), new Vector2(310f, 50f));
    }

    static void BuildEffects(RectTransform body, GallerySoundBoard board)
    {
        var size = body.Size;
        (string Title, Func<AudioClip> Clip, ButtonStyle Style)[] effects =
        [
            ("Splash", GameSounds.Splash, ButtonStyle.Secondary),
            ("Button press", GameSounds.ButtonPress, ButtonStyle.Secondary),
            ("Countdown", GameSounds.Countdown, ButtonStyle.Secondary),
            ("Countdown go", GameSounds.CountdownGo, ButtonStyle.Secondary),
            ("Purchase", GameSounds.Purchase, ButtonStyle.Secondary),
            ("Level complete", GameSounds.LevelComplete, ButtonStyle.Success),
            ("Level failed", GameSounds.LevelFailed, ButtonStyle.Success),
            ("Fight end", GameSounds.FightEnd, ButtonStyle.Success),
            ("Hurt 1", GameSounds.Hurt1, ButtonStyle.Danger),
            ("Hurt 2", GameSounds.Hurt2, ButtonStyle.Danger),
            ("Hurt 3", GameSounds.Hurt3, ButtonStyle.Danger),
            ("Hammer metal", GameSounds.HammerMetal, ButtonStyle.Primary),
            ("Metal, light", GameSounds.HammerMetalLight, ButtonStyle.Primary),
            ("Hammer wood", GameSounds.HammerWood, ButtonStyle.Primary),
            ("Hammer stone", GameSounds.HammerStone, ButtonStyle.Primary),
        ];
        const int columns = 5;
        var gridRect = UiFactory.CreateRect(body, "Effect Buttons");
        // Leaves 50 at the bottom for the legend: 30 for its line and 20 of space above it.
        GalleryUi.At(gridRect, 0f, 0f, size.X, size.Y - 50f);
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        // Five cells and the four gaps between them fill the width. The fifteen effects make three
        // rows, which need 3 × 70 + 2 × 24 = 258 in height.
        grid.CellSize = new Vector2((size.X - (columns - 1) * GalleryUi.Gap) / columns, 70f);
        grid.Spacing = new Vector2(GalleryUi.Gap, 24f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = UiAlignment.UpperCenter;
        // The grid places its children, so these buttons get no position of their own, and the
        // order of the table decides their cells. Unlike the tracks, an effect's clip is not asked
        // for until its button is pressed.
        foreach (var (title, clip, style) in effects)
            GalleryUi.Button(gridRect, title, () => board.PlayEffect(clip()), style, name: $"Play {title}");

        // The legend is plain text tied to the styles in the table, so a new style or a regrouped
        // effect needs a change here too.
        var legend = GalleryUi.Caption(body, "Blue: interface      Green: results      Red: hurt voices      Orange: hammer hits", name: "Legend");
        GalleryUi.At(legend, 0f, size.Y - 30f, size.X, 30f);
        legend.Alignment = TextAlignment.Center;
    }
}
