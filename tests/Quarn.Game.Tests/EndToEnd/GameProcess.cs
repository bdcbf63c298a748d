using System.Diagnostics;

namespace Quarn.Game.Tests.EndToEnd;

/// <summary>Starts the built executable the way a player would, with a time limit.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable built beside these tests, in the same configuration.</summary>
    public static string ExecutablePath
    {
        get
        {
            var testFolder = new DirectoryInfo(AppContext.BaseDirectory); // .../bin/<Configuration>/net10.0/
            string configuration = testFolder.Parent!.Name;
            string framework = testFolder.Name;
            return Path.Combine(RepositoryRoot, "src", "Quarn", "bin", configuration, framework, "Quarn.dll");
        }
    }

    /// <summary>The folder that holds Quarn.slnx, above the tests' build folder.</summary>
    public static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Quarn.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
            return root.FullName;
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="arguments"/>; <paramref name="environment"/> sets variables
    /// for it (null removes one) and <paramref name="workingDirectory"/> is where it starts.
    /// </summary>
    public static Result Run(IEnumerable<string> arguments, bool underDisplay = false, int timeoutSeconds = 240,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        bool ownDisplay = underDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Tests run side by side, so each virtual screen gets a number of its own; one that was taken
        // between the check and the start is tried again with another.
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(arguments, ownDisplay ? FreeDisplayNumber() : null, timeoutSeconds, environment, workingDirectory);
            bool screenFailed = ownDisplay && result.ExitCode != 0
                && (result.Errors.Contains("Xvfb failed to start") || result.Errors.Contains("No display answered")
                    || result.Output.Contains("No display answered"));
            if (!screenFailed || attempt == 3) return result;
        }
    }

    static Result RunOnce(IEnumerable<string> arguments, int? display, int timeoutSeconds,
        IReadOnlyDictionary<string, string?>? environment, string? workingDirectory)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var gameArguments = new List<string> { "dotnet", ExecutablePath };
        gameArguments.AddRange(arguments);
        if (display is int number)
            gameArguments.InsertRange(0, ["xvfb-run", "-n", number.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"]);
        start.FileName = gameArguments[0];
        foreach (var argument in gameArguments.Skip(1)) start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not quit within {timeoutSeconds} s.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A display number with no X server's lock file, drawn at random so parallel test runs rarely meet.</summary>
    static int FreeDisplayNumber()
    {
        for (int i = 0; i < 100; i++)
        {
            int number = Random.Shared.Next(200, 30000);
            if (!File.Exists($"/tmp/.X{number}-lock") && !File.Exists($"/tmp/.X11-unix/X{number}")) return number;
        }
        throw new InvalidOperationException("No free display number was found.");
    }

    public static string NewDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarn-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
