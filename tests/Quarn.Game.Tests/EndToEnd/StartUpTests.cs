/*
 * Starts the executable without a display, with an unusable data or home folder, under a frame
 * rate cap, and beside leftover temporary files. Each test prepares its surroundings through
 * arguments, environment variables or files in a new temporary folder, then checks the exit code,
 * the messages and, where it matters, what is left on disk. A missing display must end with exit
 * code 1 and a refused data folder with 2, while a missing default folder only brings a warning
 * and the game plays on.
 */
namespace Quarn.Game.Tests.EndToEnd;

/// <summary>The executable started where something it needs is missing or broken.</summary>
public class StartUpTests
{
    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so Assert.Single counts only lines with text
    /// and a trailing \r cannot upset EndsWith.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    // No X server listens on this socket, so nothing answers.
    [InlineData(":4242", "No display answered at DISPLAY=:4242")]
    [InlineData(null, "No display to open the window on: DISPLAY is not set")]
    public void Without_a_display_that_answers_one_line_says_so_and_how_to_run_headless(string? display, string expected)
    {
        string data = GameProcess.NewDataFolder();

        // No virtual screen is asked for here. A null value removes the variable from the game's
        // environment, so a Wayland session on the machine running the tests cannot serve as the
        // display.
        var result = GameProcess.Run(["--frames", "5", "--data-dir", data], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        string line = Assert.Single(Lines(result.Errors + result.Output));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.EndsWith("run with --headless to play without a window.", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/data", "is a file")]
    [InlineData("/dev/null", "it is a file")]
    [InlineData("/proc/quarn", "cannot be made or written")]
    public void An_unusable_data_dir_is_refused_with_one_line_naming_it_and_exit_code_2(string folder, string why)
    {
        string root = GameProcess.NewDataFolder();
        File.WriteAllText(Path.Combine(root, "file"), "");
        // Path.Combine drops root when folder is itself an absolute path, so /dev/null and
        // /proc/quarn are used as they stand, while file/data leads through the ordinary file made
        // above.
        string dir = Path.Combine(root, folder);

        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", dir]);

        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(Lines(result.Errors));
        Assert.StartsWith($"--data-dir {dir}: the folder cannot be used: ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Empty(result.Output);
        // A refused run must leave nothing behind, so the file made above is the only entry.
        Assert.Equal([Path.Combine(root, "file")], Directory.GetFileSystemEntries(root));
    }

    [Theory]
    [InlineData("no home")]
    [InlineData("home that does not exist")]
    [InlineData("home that is a file")]
    [InlineData("data home that is a file")]
    public void Without_a_usable_default_folder_the_game_plays_says_progress_is_not_kept_and_writes_nothing(string broken)
    {
        string root = GameProcess.NewDataFolder();
        string cwd = Path.Combine(root, "cwd");
        Directory.CreateDirectory(cwd);
        File.WriteAllText(Path.Combine(root, "file"), "");
        // The first three cases also remove XDG_DATA_HOME, or an inherited value could offer a
        // usable folder. The last leaves HOME as inherited, so there the warning must come from
        // the data home alone.
        var environment = broken switch
        {
            "no home" => new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null },
            "home that does not exist" => new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "gone"), ["XDG_DATA_HOME"] = null },
            "home that is a file" => new Dictionary<string, string?> { ["HOME"] = Path.Combine(root, "file"), ["XDG_DATA_HOME"] = null },
            _ => new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(root, "file") },
        };

        // Without --data-dir the game has to look for its default folder. It starts in the empty
        // cwd folder, so a fallback to a relative path would show up there.
        var result = GameProcess.Run(["--headless", "--frames", "120"], environment: environment, workingDirectory: cwd);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("[warning] Progress will not be kept: ", result.Output, StringComparison.Ordinal);
        // A directory listing has no promised order, so it is sorted before the comparison.
        Assert.Equal([Path.Combine(root, "cwd"), Path.Combine(root, "file")], Directory.GetFileSystemEntries(root).Order());
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        // The file was made empty, so any length above 0 means that the game wrote into it.
        Assert.Equal(0, new FileInfo(Path.Combine(root, "file")).Length);
    }

    [Fact]
    public void A_window_run_keeps_to_its_frame_rate_cap_and_reports_both_sides_of_the_frame()
    {
        string data = GameProcess.NewDataFolder();

        var result = GameProcess.Run(["--fps", "20", "--seconds", "2", "--stats", "--data-dir", data, "--ads", "appopen.fill=0"], underDisplay: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Every frame after the first lasts at least 1/20 s, so 2 s of the clock hold at most 41 of them.
        var frames = int.Parse(Assert.Single(Lines(result.Output), l => l.StartsWith("frames: ", StringComparison.Ordinal))[8..]);
        // The upper bound is the first frame plus 2 x 20 more. The lower one only asks for a
        // second frame, so a slow machine still passes.
        Assert.InRange(frames, 2, 41);
        foreach (var key in new[] { "fps_mean", "gpu_frame_ms_mean", "unscaled_seconds" })
            Assert.Matches($"(?m)^{key}: [0-9.]+$", result.Output);
        // The sound library's probing stays off the terminal; only the game speaks.
        Assert.DoesNotContain(Lines(result.Errors + result.Output), l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_of_killed_saves_are_gone_after_a_normal_start()
    {
        string data = GameProcess.NewDataFolder();
        for (int i = 0; i < 20; i++) File.WriteAllText(Path.Combine(data, $".SaveData.sav.{2147483000 + i}.tmp"), "half a save");
        // This name shares the leading dot and the .tmp ending but not the save's name, so a
        // cleanup that matches too widely would delete it and fail the test.
        File.WriteAllText(Path.Combine(data, ".not-ours.tmp"), "kept");

        var result = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", data]);

        Assert.Equal(0, result.ExitCode);
        // The pattern lists only names that begin with a dot, which keeps files such as
        // SaveData.sav out of the comparison.
        Assert.Equal([".not-ours.tmp"], Directory.GetFiles(data, ".*").Select(Path.GetFileName));
    }
}
