using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Frontend;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Assembly;
using Quarn.Game.Shop;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.PlayerSelection;

/// <summary>
/// The player selection: the player's racer on a lit turntable, the racers to choose from with
/// their attribute bars and locks on the left, the customisation shop on the right, and play by the
/// mode chosen. The turntable's top takes the colour of the racer shown.
/// </summary>
public sealed class PlayerSelectionScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.PlayerSelection);

    /// <summary>Coins a second item of each category costs; every further item costs that much more.</summary>
    public static readonly int[] PriceSteps = [400, 300, 250, 200];

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        bool headless = GameLoop.Current?.Options.Headless ?? true;
        if (!headless) FrontendServices.Ensure();
        StorePanelTemplate.Ensure();
        MeadowBackdrop.Build(new Vector3(0.55f, 2.05f, -6.4f), new Vector3(0.55f, 1.35f, 0f), new Vector3(40f, 25f, 0f), ambient: 0.42f);

        var (preview, tops) = Turntable(new Vector3(0f, 0f, 0f));
        var material = preview.SceneObject.AddComponent<materialInitlization>();

        var selection = new SceneObject("Player Selection").AddComponent<Vela_PlayerSelection>();
        selection.PreviousScene = Scenes.LevelSelection;
        selection.NextScene = Scenes.GamePlay;
        selection.EnableLoadingScreen = true;
        selection.EnablePlayerInfo = true;
        selection.Players = RacerBuilds.Records(tops);
        // Not registered yet: the time trial and the fight are played in the level scene meanwhile.
        selection.TimeTrailScene = SceneManager.IsRegistered(nameof(Scenes.TimeTrailMode)) ? Scenes.TimeTrailMode : Scenes.GamePlay;
        selection.FightScene = SceneManager.IsRegistered(nameof(Scenes.FightMode)) ? Scenes.FightMode : Scenes.GamePlay;

        var canvas = UiFactory.CreateCanvas("Player Selection UI");
        PlayerSelectionLayout.Build(canvas, selection, RacerBuilds.AttributeNames);

        var shop = new SceneObject("Customization").AddComponent<CustomizationUIManager>();
        shop._playerMaterial = material;
        shop.playerSelection = selection;
        ShopLayout.Build(canvas, shop, preview, PriceSteps);
    }

    /// <summary>A round stand with a rim, one coloured top per racer and the preview racer standing on it, turning slowly.</summary>
    static (RacerPreview Preview, List<SceneObject?> Tops) Turntable(Vector3 at)
    {
        var table = new SceneObject("Turntable");
        table.Transform.Position = at;
        var spin = table.AddComponent<TurntableSpin>();
        spin.BaseAngle = -10f;
        ModelKit.Part(table.Transform, "Base", PrimitiveType.Cylinder, Color.FromHex("#3A4468"), new Vector3(0f, 0.08f, 0f), new Vector3(2.5f, 0.08f, 2.5f));
        ModelKit.Part(table.Transform, "Rim", ModelKit.Torus("Turntable Rim", 1.25f, 0.05f), Color.FromHex("#FFE7A8"), new Vector3(0f, 0.17f, 0f), Vector3.One, unlit: true);
        var tops = new List<SceneObject?>();
        foreach (var build in RacerBuilds.All)
        {
            var top = ModelKit.Part(table.Transform, "Top " + build.Name, PrimitiveType.Cylinder, build.Accent, new Vector3(0f, 0.17f, 0f), new Vector3(2.3f, 0.02f, 2.3f));
            tops.Add(top.SceneObject);
        }
        var stand = ModelKit.Group(table.Transform, "Stand", new Vector3(0f, 0.18f + RacerDesign.PotRadius, 0f));
        var preview = RacerPreview.Build(stand.Transform);
        return (preview, tops);
    }
}
