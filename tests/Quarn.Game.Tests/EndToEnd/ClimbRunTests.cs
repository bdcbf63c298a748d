/*
 * Starts the climb scene in the real executable and judges it from outside, by printed lines, exit
 * codes and screenshots. The headless test reads the racer lines, and the option test feeds values
 * that must be refused. The two window tests save a PNG and count sampled pixels by colour. Runs
 * that should succeed get a fresh data folder, and their exit code is checked before the output or
 * picture is read.
 */
namespace Quarn.Game.Tests.EndToEnd;

/// <summary>The climb scene started from the command line.</summary>
public class ClimbRunTests
{
    [Fact]
    public void A_headless_climb_prints_each_racers_progress_after_the_figures()
    {
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--headless", "--scene", "Climb", "--racers", "3", "--seconds", "6", "--seed", "2", "--stats", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // 6 s at 60 frames each gives 360; the exact count holds only if headless time advances by
        // a fixed step rather than by the wall clock.
        Assert.Contains("frames: 360", result.Output);
        var racers = result.Output.Split('\n').Where(l => l.StartsWith("racer ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, racers.Count);
        Assert.StartsWith("racer YOU: ", racers[0]);
        Assert.StartsWith("racer FAWN: ", racers[1]);
        Assert.StartsWith("racer BRUNO: ", racers[2]);
        Assert.All(racers, l => Assert.Matches(@"^racer [A-Z ]+: height [0-9]+\.[0-9]{2} checkpoints [0-9]+ finished (yes|no)$", l.TrimEnd('\r')));
        // The figures come first, the racers after them.
        Assert.True(result.Output.IndexOf("peak_memory_mb", StringComparison.Ordinal) < result.Output.IndexOf("racer YOU", StringComparison.Ordinal));
    }

    /// <summary>
    /// The lone --controls tests a missing value, 47.8 lacks its second coordinate, and 1e9,0 is
    /// refused although both parts are well-formed numbers.
    /// </summary>
    [Theory]
    [InlineData("--controls", "keyboard")]
    [InlineData("--controls")]
    [InlineData("--racers", "0")]
    [InlineData("--racers", "65")]
    [InlineData("--racers", "four")]
    [InlineData("--spawn", "47.8")]
    [InlineData("--spawn", "47.8,north")]
    [InlineData("--spawn", "1e9,0")]
    public void A_climb_option_it_cannot_read_is_refused_with_exit_code_2(params string[] arguments)
    {
        var result = GameProcess.Run(arguments);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage", result.Errors);
    }

    [Fact]
    public void The_climb_in_a_window_shows_the_course_and_the_players_gold_marker()
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "climb.png");

        // No app-open ad over the first frames.
        var result = GameProcess.Run(["--scene", "Climb", "--frames", "90", "--screenshot", shot, "--data-dir", data, "--ads", "appopen.fill=0"], underDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(shot);
        int gold = 0;
        // Every second pixel is read in each direction, so one sample stands for about four
        // pixels.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                // The upper bound on green keeps out pure yellow (255, 255, 0), and the bound on
                // blue keeps out white.
                if (r > 235 && g is > 190 and < 225 && b < 60) gold++;
            }
        Assert.True(gold > 20, $"the player's marker shows ({gold} gold samples)");
    }

    [Fact]
    public void From_the_lowest_camera_of_the_climb_the_view_below_the_course_is_land_not_sky()
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "low.png");

        // On the catch floor under the course, where a fall ends: the camera is as low as it goes.
        var result = GameProcess.Run(["--scene", "Climb", "--racers", "1", "--spawn", "70,-8.9", "--frames", "20", "--screenshot", shot,
            "--data-dir", data, "--ads", "appopen.fill=0"], underDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(shot);
        int sky = 0, samples = 0;
        // The bottom fifth of the picture lies below the catch floor's front edge.
        for (int y = image.Height * 4 / 5; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b) = image.Pixel(x, y);
                samples++;
                // Blue must lead red by more than 30, so grey and white surfaces, whose channels
                // are nearly equal, do not count as sky.
                if (b > 200 && b > r + 30 && b > g) sky++;
            }
        // Sky must stay under 2 % of the samples; with no samples at all the test fails, since 0 <
        // 0 is false.
        Assert.True(sky * 50 < samples, $"{sky} of {samples} samples under the course are sky");
    }
}
