/*
 * Switches between gallery pages, each matched to its tab by index. Start, the digit keys and
 * outside callers all go through the private Show, which toggles the pages, restyles the tabs and
 * then records Current.
 */
using Quarn.Engine;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Gallery;

/// <summary>Shows one page at a time; the chosen tab takes the accent look. Keys 1 to 9 choose tabs too.</summary>
public sealed class GalleryTabs : Component
{
    public Button[] Tabs = [];
    public SceneObject[] Pages = [];
    public int StartPage;

    public int Current { get; private set; } = -1;

    protected override void Start() => Show(StartPage, quiet: true);

    protected override void Update()
    {
        if (Dialogs.IsOpen) return;
        // Page 0 answers to Digit1 and page 8 to Digit9; pages beyond that have no key.
        for (int i = 0; i < Math.Min(Pages.Length, 9); i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) Show(i);
    }

    public void Show(int index) => Show(index, quiet: false);

    void Show(int index, bool quiet)
    {
        // A bad index, StartPage included, leaves the pages and Current as they were.
        if (index < 0 || index >= Pages.Length)
        {
            EngineLog.Warning($"The gallery has no page {index}.");
            return;
        }
        for (int i = 0; i < Pages.Length; i++)
            if (SceneObject.IsAliveRef(Pages[i])) Pages[i].SetActive(i == index);
        for (int i = 0; i < Tabs.Length; i++) Restyle(Tabs[i], i == index);
        // Compared before Current changes, so choosing the open page again is silent though its
        // look is still refreshed.
        if (!quiet && index != Current && GameManager.Instance.IsSFXControllerAvailable())
            Vela_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
        Current = index;
    }

    static void Restyle(Button tab, bool chosen)
    {
        if (!IsAliveRef(tab) || tab.TargetGraphic is not Image image) return;
        (image.Color, var bottom) = UiTheme.ButtonColors(chosen ? ButtonStyle.Primary : ButtonStyle.Secondary);
        image.GradientColor = bottom;
        var label = tab.GetComponentInChildren<Text>();
        if (label != null) label.Color = chosen ? UiTheme.TextOnAccent : UiTheme.TextMuted;
    }
}
