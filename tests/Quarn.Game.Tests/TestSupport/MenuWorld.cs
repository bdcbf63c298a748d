using Quarn.Engine;
using Quarn.Game.LevelSelection;
using Quarn.Game.LoadingScreen;
using Quarn.Game.MainMenu;
using Quarn.Game.PlayerSelection;
using Quarn.Game.Tests.Framework.Frontend;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.Tests.TestSupport;

/// <summary>
/// The screens around play as the game registers them (menu, level and player selection, loading
/// screen) with a plain stand-in for every play scene, started in one of them; the player's
/// actions go through the pointer and the event system.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public static readonly string[] PlayScenes = [nameof(Scenes.GamePlay), nameof(Scenes.TimeTrailMode), nameof(Scenes.FightMode)];

    public MenuWorld(string dataFolder, string start, Action? beforeStart = null)
    {
        Flow = new SceneFlowWorld(dataFolder, () =>
        {
            beforeStart?.Invoke();
            SceneManager.Register(LoadingScreenScene.SceneName, () => new LoadingScreenScene());
            SceneManager.Register(MainMenuScene.SceneName, () => new MainMenuScene());
            SceneManager.Register(LevelSelectionScene.SceneName, () => new LevelSelectionScene());
            SceneManager.Register(PlayerSelectionScene.SceneName, () => new PlayerSelectionScene());
        }, start, [.. PlayScenes.Select(name => (name, (Action<Scene>?)null, (Func<IEnumerable<float>>?)null))]);
        Flow.Step();
        Flow.Step();
    }

    public SceneFlowWorld Flow { get; }

    public IReadOnlyList<string> Loaded => Flow.Loaded;

    public string? Active => Flow.Active;

    public void Step() => Flow.Step();

    public void RunSeconds(double seconds) => Flow.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30) => Flow.RunUntil(condition, what, maxSeconds);

    /// <summary>Runs until <paramref name="scene"/> is the active scene and its first frames have run.</summary>
    public void ArriveAt(string scene, double maxSeconds = 30)
    {
        RunUntil(() => Active == scene, "the scene " + scene + " is shown", maxSeconds);
        Step();
        Step();
    }

    /// <summary>The one button of that name that is shown (below an object named <paramref name="under"/>, when given).</summary>
    public static Button Button(string name, string? under = null) =>
        SceneObject.FindObjectsOfType<Button>().Single(b => b.Name == name && (under == null || Ancestors(b.Transform).Any(t => t.SceneObject.Name == under)));

    public static bool IsShown(string name) => SceneObject.FindObjectsOfType<Button>().Any(b => b.Name == name);

    static IEnumerable<Transform> Ancestors(Transform transform)
    {
        for (var t = transform.Parent; t != null; t = t.Parent) yield return t;
    }

    /// <summary>Clicks the middle of the button through the pointer.</summary>
    public void Click(string name, string? under = null) => PointerInput.Click(Flow.Host, Button(name, under));

    public void Click(Component target) => PointerInput.Click(Flow.Host, target);

    /// <summary>Presses the button labelled <paramref name="label"/> of the topmost alert, as the player would.</summary>
    public void Answer(string label)
    {
        var dialog = Dialogs.Top ?? throw new InvalidOperationException("No alert is open.");
        var button = dialog.Panel!.GetComponentsInChildren<Button>().Single(b => b.Name == label);
        Click(button);
    }

    public void Dispose() => Flow.Dispose();
}
