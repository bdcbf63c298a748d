using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Content;
using Quarn.Game.Content.Frontend;
using Quarn.Game.GamePlay;
using TollanGames.Vela.Settings;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.LevelSelection;

/// <summary>
/// The level selection on the meadow: a button per level in rows of five (the playable ones and,
/// to fill the last row, the ones still to come, locked), the chosen level's text, and continue to
/// the player selection.
/// </summary>
public sealed class LevelSelectionScene : SceneDefinition
{
    public const string SceneName = nameof(Scenes.LevelSelection);

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        bool headless = GameLoop.Current?.Options.Headless ?? true;
        if (!headless) FrontendServices.Ensure();
        StorePanelTemplate.Ensure();
        MeadowBackdrop.Build(new Vector3(-2f, 3.2f, -9f), new Vector3(0f, 2.4f, 6f), new Vector3(50f, -20f, 0f), ambient: 0.4f, hillShiftX: -6f);

        var screen = new SceneObject("Level Selection").AddComponent<Vela_LevelSelection>();
        screen.PreviousScene = Scenes.MainMenu;
        screen.NextScene = Scenes.PlayerSelection;
        // The player selection is a light scene: the loading screen comes before play.
        screen.EnableLoadingScreen = false;
        screen.EnableDynamicLabels = true;
        screen.EnableLevelInfo = true;
        int playable = Math.Max(1, VelaSettings.GetPlayableLevels());
        screen.LevelInfo = LevelTexts(playable);
        int buttons = (playable + LevelSelectionLayout.PerRow - 1) / LevelSelectionLayout.PerRow * LevelSelectionLayout.PerRow;
        LevelSelectionLayout.Build(screen, buttons);
    }

    /// <summary>One text per playable level: its number and name, then its briefing; a level the play scene does not have yet is only numbered.</summary>
    static string[] LevelTexts(int playable)
    {
        var texts = new string[playable];
        for (int i = 0; i < playable; i++)
        {
            var level = i < LevelCatalog.Levels.Length ? LevelCatalog.Levels[i] : null;
            texts[i] = level == null ? $"Level {i + 1}" : $"Level {i + 1} \u00b7 {level.Name}\n{level.Brief.Replace('\n', ' ')}";
        }
        return texts;
    }
}
