/*
 * Plays the first level headless and checks the order of the printed result lines, then checks
 * that unreadable level values are refused with the usage text.
 */
namespace Quarn.Game.Tests.EndToEnd;

/// <summary>Level play started from the command line.</summary>
public class GamePlayRunTests
{
    [Fact]
    public void A_headless_first_level_is_won_and_its_outcome_level_and_coins_follow_the_figures()
    {
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--headless", "--scene", "GamePlay", "--level", "1", "--seconds", "90", "--seed", "3", "--stats", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Whole lines are compared below, so the \r that Windows line ends leave after the split
        // must go.
        var lines = result.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int outcome = lines.IndexOf("outcome: won");
        Assert.True(outcome >= 0, result.Output);
        // The run began on level 1, so a 2 here shows that the win moved the player on.
        Assert.Equal("level: 2", lines[outcome + 1]);
        // The first digit must be 1 to 9, so a win that pays zero coins fails.
        Assert.Matches(@"^coins: [1-9][0-9]*$", lines[outcome + 2]);
        Assert.True(lines.FindIndex(l => l.StartsWith("peak_memory_mb", StringComparison.Ordinal)) < outcome);
    }

    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--level")]
    public void A_level_it_cannot_read_is_refused_with_exit_code_2(params string[] arguments)
    {
        var result = GameProcess.Run(arguments);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage", result.Errors);
    }
}
