using Quarn.Engine;
using TollanGames.Shared;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.AdsTest;

/// <summary>
/// A tester's screen for the mediation library: a button for every operation of the ads facade,
/// the coins a rewarded video pays, the library's readiness and the newest mediation log lines.
/// Outside the game's own scene order; started with --scene AdsTest.
/// </summary>
public sealed class AdsTestScene : SceneDefinition
{
    public const string SceneName = "AdsTest";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        // The log lines are what this screen is for, so it writes them whatever the settings say, as --verbose does.
        GameLoop.Current?.Options.Extra.TryAdd(SharedUtils.VerboseOption, "");
        if (SaveData.Instance == null) GameManager.Instance.InitializeGame();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = Color.FromHex("#0B1020");
        AdsTestScreen.Build();
    }
}
