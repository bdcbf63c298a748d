using System.Numerics;
using Quarn.Engine;
using Quarn.Game.LevelSelection;
using Quarn.Game.MainMenu;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Shop;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game;

/// <summary>
/// Draws what the screens around play first show, for a few frames under the splash's backdrop: a
/// racer in front of the camera and the menu's and the selections' screens on canvases below the
/// splash's, so their meshes, glyphs and shadows are made and uploaded while the splash shows and
/// not behind the dark screen of the first change. Nothing of it is seen; it goes again by itself.
/// </summary>
public sealed class MenuWarmup : Component
{
    /// <summary>Frames the warm-up is drawn before it goes.</summary>
    public const int Frames = 3;

    const int SortOrder = -1000;

    readonly List<SceneObject> made = [];
    int frames;

    /// <summary>Starts the warm-up in the scene that shows now.</summary>
    public static void Begin() => new SceneObject("Menu Warm-up").AddComponent<MenuWarmup>();

    protected override void Awake()
    {
        var camera = Camera.Main;
        var stand = new SceneObject("Warm-up Racer");
        if (camera != null) stand.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 6f;
        var racer = RacerPreview.Build(stand.Transform);
        made.Add(stand);
        // The screens' controllers stay asleep: only their looks are wanted.
        var sleeper = new SceneObject("Warm-up Controllers");
        sleeper.SetActive(false);
        made.Add(sleeper);
        Screen(() => MainMenuLayout.Build(sleeper.AddComponent<Vela_MainMenu>()));
        Screen(() => LevelSelectionLayout.Build(sleeper.AddComponent<Vela_LevelSelection>(), LevelSelectionLayout.PerRow));
        Screen(() =>
        {
            var canvas = UiFactory.CreateCanvas("Player Selection UI");
            PlayerSelectionLayout.Build(canvas, sleeper.AddComponent<Vela_PlayerSelection>(), RacerBuilds.AttributeNames);
            ShopLayout.Build(canvas, sleeper.AddComponent<CustomizationUIManager>(), racer, PlayerSelectionScene.PriceSteps);
        });
    }

    /// <summary>Builds a screen and puts every canvas it made beneath the splash.</summary>
    void Screen(Action build)
    {
        var before = new HashSet<Canvas>(SceneObject.FindObjectsOfType<Canvas>(includeInactive: true));
        build();
        foreach (var canvas in SceneObject.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (before.Contains(canvas)) continue;
            canvas.SortOrder = SortOrder;
            made.Add(canvas.SceneObject);
        }
    }

    protected override void Update()
    {
        if (++frames <= Frames) return;
        foreach (var thing in made) SceneObject.Destroy(thing);
        Destroy(SceneObject);
    }
}
