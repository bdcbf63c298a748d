using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quarn.Game.Tests.EndToEnd;

/// <summary>The real window under a virtual screen, clicked as a player's mouse would, however short the click.</summary>
public class InstantClickTests
{
    /// <summary>The gallery's "Quit" button, in window pixels from the top-left.</summary>
    const int QuitX = 141, QuitY = 647;

    [XdotoolFact]
    public void A_click_whose_press_and_release_come_at_once_still_presses_the_button()
    {
        string data = GameProcess.NewDataFolder();
        // xdotool sends the press and the release together, so both reach the window in one poll.
        string script = $"""
            dotnet "{GameProcess.ExecutablePath}" --scene Gallery --seconds 60 --stats --data-dir "{data}" --ads appopen.fill=0 &
            game=$!
            window=$(timeout 60 xdotool search --sync --name Quarn | head -n 1)
            sleep 3
            xdotool mousemove --window "$window" {QuitX} {QuitY} click 1
            wait $game
            """;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script }) start.ArgumentList.Add(argument);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(240_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit within 240 s.");
        }

        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
        var seconds = Regex.Match(output.Result, @"(?m)^game_seconds: ([0-9.]+)$");
        Assert.True(seconds.Success, $"no figures printed:\n{output.Result}\n{errors.Result}");
        // Quit by the click, long before the 60 s the run was allowed.
        Assert.True(double.Parse(seconds.Groups[1].Value, CultureInfo.InvariantCulture) < 40, $"the click was lost: the run went on for {seconds.Groups[1].Value} s");
    }
}
