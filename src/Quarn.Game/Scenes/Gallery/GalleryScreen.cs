/*
 * Assembles the gallery's canvas: the pages first, then the sidebar whose buttons switch between
 * them. Build makes one page object per entry of PageNames and lets the matching page class fill
 * it, then gives the pages, the tab buttons and the start page to a GalleryTabs component on the
 * canvas. Pages and buttons are paired by index alone, so both arrays follow the order of
 * PageNames. Settings and Quit sit below the tabs and act directly, without GalleryTabs.
 */
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Gallery;

/// <summary>The gallery's interface: a sidebar of tabs with the settings and quit buttons, and the pages beside it.</summary>
public static class GalleryScreen
{
    public const string CanvasName = "Gallery Canvas";
    public const float Margin = 24f;
    public const float SidebarWidth = 236f;
    /// <summary>
    /// The pages begin one gap to the right of the sidebar: 24 + 236 = 260, plus GalleryUi.Gap.
    /// </summary>
    public const float PageX = Margin + SidebarWidth + GalleryUi.Gap;

    /// <summary>Page titles, in tab order.</summary>
    public static readonly string[] PageNames = ["Widgets", "Layouts", "Motion", "Figure & Effects", "Sound"];

    public static GalleryTabs Build(GalleryStage stage, GallerySoundBoard board, int startPage = 0)
    {
        var canvas = UiFactory.CreateCanvas(CanvasName);
        var pages = new SceneObject[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            var page = UiFactory.CreateRect(canvas, PageNames[i] + " Page");
            // The vertical offset is negative because anchored positions grow upwards, so -Margin
            // moves the page down from the top edge.
            page.Place(UiAlignment.UpperLeft, new Vector2(PageX, -Margin), new Vector2(WidgetsPage.Width, WidgetsPage.Height));
            pages[i] = page.SceneObject;
            // The case numbers are positions in PageNames. Reordering the names needs the same
            // change here, and a name added without a case of its own would get the sound page's
            // content through the default.
            switch (i)
            {
                case 0: WidgetsPage.Build(page); break;
                case 1: LayoutsPage.Build(page); break;
                case 2: MotionPage.Build(page); break;
                case 3: FigurePage.Build(page, stage, board); break;
                default: SoundPage.Build(page, board); break;
            }
        }

        // Made before the sidebar because the tab buttons' click actions capture it.
        var tabs = canvas.SceneObject.AddComponent<GalleryTabs>();
        tabs.Pages = pages;
        tabs.Tabs = BuildSidebar(canvas, tabs);
        tabs.StartPage = startPage;
        return tabs;
    }

    static Button[] BuildSidebar(Canvas canvas, GalleryTabs tabs)
    {
        float height = WidgetsPage.Height;
        var panel = UiFactory.CreatePanel(canvas, "Sidebar", new Vector2(SidebarWidth, height));
        GalleryUi.At(panel, Margin, Margin, SidebarWidth, height);
        float inner = SidebarWidth - 2f * GalleryUi.CardPadding;

        var title = GalleryUi.Caption(panel, "Quarn", 46f, UiTheme.Highlight, "Title");
        GalleryUi.At(title, GalleryUi.CardPadding, 18f, inner, 60f);
        title.ShadowColor = UiTheme.TextShadow;
        title.ShadowOffset = new Vector2(0f, -3f);
        var subtitle = GalleryUi.Caption(panel, "Toolkit gallery", 20f, name: "Subtitle");
        GalleryUi.At(subtitle, GalleryUi.CardPadding, 76f, inner, 28f);
        var divider = GalleryUi.Line(panel, "Divider");
        GalleryUi.At(divider, GalleryUi.CardPadding, 118f, inner, 3f);

        var buttons = new Button[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // A copy per turn: the lambda would otherwise share the loop variable, and after the
            // loop every tab would ask for page 5, one past the last.
            int index = i;
            buttons[i] = GalleryUi.Button(panel, PageNames[i], () => tabs.Show(index), ButtonStyle.Secondary,
                new Vector2(inner, 58f), $"{PageNames[i]} Tab");
            // Tabs step by 70 from 138, so the five start at 138, 208, 278, 348 and 418, and the
            // last ends at 476.
            GalleryUi.At(buttons[i], GalleryUi.CardPadding, 138f + i * 70f, inner, 58f);
        }

        var settings = GalleryUi.Button(panel, "Settings", OpenSettings, ButtonStyle.Secondary, new Vector2(inner, 54f), "Settings");
        // Counted up from the bottom edge: the padding, Quit's 54, a gap of 12, then this button's
        // own 54. Changing Quit's height moves this one too.
        GalleryUi.At(settings, GalleryUi.CardPadding, height - GalleryUi.CardPadding - 54f - 12f - 54f, inner, 54f);
        var quit = GalleryUi.Button(panel, "Quit", Application.Quit, ButtonStyle.Danger, new Vector2(inner, 54f), "Quit");
        GalleryUi.At(quit, GalleryUi.CardPadding, height - GalleryUi.CardPadding - 54f, inner, 54f);
        return buttons;
    }

    static void OpenSettings()
    {
        // The instance may be missing or already destroyed; both cases end in the warning, and the
        // click does nothing else.
        if (Vela_GameSettings.Instance is { } settings && Component.IsAliveRef(settings)) settings.OpenSettings(false);
        else EngineLog.Warning("The settings panel is not there to open.");
    }
}
