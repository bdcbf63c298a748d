/*
 * Runs the game headless with its autoplay for up to 900 seconds, then reads the printed scene
 * list, outcome and coin lines, and the log text, to prove that a whole journey was played by
 * pressing buttons.
 */
using System.Text.RegularExpressions;

namespace Quarn.Game.Tests.EndToEnd;

public class AutoplayRunTests
{
    [Fact]
    public void The_autoplay_plays_the_journey_from_the_splash_and_back_to_the_menu_with_more_coins_by_clicking_its_buttons()
    {
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--headless", "--autoplay", "--seconds", "900", "--stats", "--seed", "3", "--data-dir", data, "--verbose"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // A failed match has an empty capture, so Split gives one empty entry and the slice below
        // throws instead of passing.
        var scenes = Regex.Match(result.Output, "(?m)^scenes: (.+)$").Groups[1].Value.Split(',');
        Assert.Equal(["SplashScreen", "MainMenu", "LevelSelection", "PlayerSelection", "LoadingScreen", "GamePlay"], scenes[..6]);
        Assert.Equal(["LoadingScreen", "MainMenu"], scenes[^2..]);
        Assert.Contains("outcome: won", result.Output);
        // The last coins line counts, as the pattern may match more than once; with no match the
        // index throws.
        int coins = int.Parse(Regex.Matches(result.Output, "(?m)^coins: ([0-9]+)$")[^1].Groups[1].Value);
        Assert.True(coins > 0, result.Output);
        // Every step was a press of a button on screen, through the pointer.
        foreach (string button in new[] { "\"Play\" in MainMenu", "\"Continue\" in LevelSelection", "\"Play\" in PlayerSelection", "\"Main menu\" in GamePlay" })
            Assert.Contains("Autoplay: pressed " + button, result.Output + result.Errors);
        Assert.Contains("Autoplay: back in the menu; the journey is over.", result.Output + result.Errors);
    }
}
