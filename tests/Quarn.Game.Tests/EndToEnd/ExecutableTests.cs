/*
 * Runs the executable headless, in a window and with bad options, and judges it by its exit code,
 * printed figures, first save and screenshot. The runs share no state: those that write files get
 * a new data folder, and the refused ones are checked by exit code and usage text alone.
 */
namespace Quarn.Game.Tests.EndToEnd;

/// <summary>The real executable, started as a player would start it.</summary>
public class ExecutableTests
{
    [Fact]
    public void Headless_run_of_600_frames_exits_cleanly_and_writes_the_first_save()
    {
        // The new folder is empty, so a save found in it afterwards must come from this run.
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", data, "--stats"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(Path.Combine(data, "SaveData.sav")), "the first start writes the default save file");
        Assert.Contains("frames: 600", result.Output);
        // Each figure must fill its own line with digits and dots only, so a minus sign, NaN or a
        // decimal comma fails.
        foreach (var key in new[] { "game_seconds", "wall_seconds", "sim_speed", "frame_ms_mean", "frame_ms_p99", "physics_step_ms_mean", "physics_step_ms_p99", "peak_memory_mb" })
            Assert.Matches($"(?m)^{key}: [0-9.]+$", result.Output);
    }

    [Fact]
    public void Window_run_writes_a_screenshot_that_shows_the_scene()
    {
        string data = GameProcess.NewDataFolder();
        // The shots folder does not exist yet, so the game has to make it before it can write the
        // picture.
        string shot = Path.Combine(data, "shots", "start.png");

        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data], underDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Every fourth pixel each way gives 320 x 180 = 57,600 samples, and the set keeps each
        // distinct colour once.
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        // Sky, ground, lit and shaded faces of several objects and anti-aliased text.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: the picture looks blank");
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--seed")]
    [InlineData("--no-such-option")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps")]
    public void A_bad_command_line_is_refused_with_exit_code_2(params string[] arguments)
    {
        var result = GameProcess.Run(arguments);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage", result.Errors);
    }
}
