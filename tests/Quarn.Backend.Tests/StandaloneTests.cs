/*
 * Runs the backend as a separate dotnet process and judges it from outside, by its output, exit
 * code, HTTP answers and data folder; one test calls BackendCommandLine.Parse directly instead.
 * Run and RunWith start the process and wrap it in RunningProgram, which gathers both output
 * streams into one queue. Tests that need the server first wait for its "listening on" line, since
 * the port is known only from there. They must also end the process themselves, because disposing
 * the wrapper does not.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Quarn.Backend.Hosting;

namespace Quarn.Backend.Tests;

public sealed class StandaloneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own path. Nothing creates
    /// the folder up front, which is why Dispose checks that it exists.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quarn-backend-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_program_serves_until_it_is_asked_to_stop()
    {
        // Port 0 lets the system choose a free port, so parallel runs do not collide; the real
        // address is then read from the output.
        using var program = Run("--urls", "http://127.0.0.1:0", "--data-dir", folder, "--signature", "standalone-signature");
        try
        {
            string address = await program.WaitForLineAsync(new Regex(@"listening on (http://\S+);"));
            using var http = new HttpClient { BaseAddress = new Uri(address) };
            using var request = new HttpRequestMessage(HttpMethod.Get, "/vela/project?pid=4711&platform=Google&version=0.1.0");
            request.Headers.Add("signature", "standalone-signature");
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            await program.WaitForLineAsync(new Regex("GET /vela/project\\S* 200 "));

            // Sends SIGTERM through the kill command, so this test needs a Unix-like system.
            // Process.Kill would end the program at once and leave no orderly stop to check.
            using (var stop = Process.Start("kill", ["-TERM", program.Process.Id.ToString()])) await stop.WaitForExitAsync();
            // The wait also covers the end of the redirected streams, so the closing message is
            // already in Output when it is looked for below.
            await program.Process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token);

            Assert.Equal(0, program.Process.ExitCode);
            Assert.Contains(program.Output, l => l.Contains("Quarn backend stopped."));
            Assert.True(File.Exists(Path.Combine(folder, "backend.db")));
            Assert.DoesNotContain(program.Output, l => l.Contains("standalone-signature"));
        }
        finally
        {
            if (!program.Process.HasExited) program.Process.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Exit code 2 stands for a command line that cannot be read, 1 for a start that failed after
    /// reading it, and 0 for help.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus", "x" }, 2, "Unknown option --bogus")]
    [InlineData(new[] { "--data-dir" }, 2, "--data-dir needs a value")]
    [InlineData(new[] { "--project-cache-seconds", "-1" }, 2, "--project-cache-seconds needs a number")]
    [InlineData(new[] { "--help" }, 0, "--postgres CONNECTION")]
    [InlineData(new[] { "--time-zone", "Europe/Atlantis", "--urls", "http://127.0.0.1:0" }, 1, "The backend could not start: The time zone Europe/Atlantis")]
    public async Task The_program_says_what_is_wrong_with_its_command_line(string[] args, int exitCode, string text)
    {
        // Only the row with --urls gets as far as starting, so only it is given a data folder.
        // Adding one everywhere would spoil the row in which --data-dir must lack its value.
        using var program = Run([.. args, .. args.Contains("--urls") ? new[] { "--data-dir", folder } : []]);

        await program.Process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token);

        Assert.Equal(exitCode, program.Process.ExitCode);
        Assert.Contains(program.Output, l => l.Contains(text));
    }

    [Theory]
    [InlineData(new[] { "--urls=http://127.0.0.1:6000", "--data-dir", "/srv/q" }, null, "http://127.0.0.1:6000", "/srv/q", null)]
    [InlineData(new string[0], "from-env", BackendCommandLine.DefaultUrls, null, "from-env")]
    [InlineData(new[] { "--signature", "from-line" }, "from-env", BackendCommandLine.DefaultUrls, null, "from-line")]
    public void Options_come_from_the_line_before_the_environment(string[] args, string? environmentSignature, string urls, string? dataDirectory, string? signature)
    {
        // The lookup function replaces the real environment and answers for the signature variable
        // alone, so variables set on the machine cannot affect the result.
        var options = BackendCommandLine.Parse(args, name => name == BackendCommandLine.SignatureVariable ? environmentSignature : null, out bool help, out string error);

        Assert.NotNull(options);
        Assert.Equal(("", false), (error, help));
        Assert.Equal((urls, signature, true), (options.Urls, options.ProjectSignature, options.HandleConsoleSignals));
        // A null expectation means the default folder; its beginning depends on the machine, so
        // only the ending is compared.
        if (dataDirectory != null) Assert.Equal(dataDirectory, options.DataDirectory);
        else Assert.EndsWith(Path.Combine("TollanGames", "QuarnBackend"), options.DataDirectory);
    }

    [Fact]
    public async Task Without_zone_data_the_default_zone_gives_way_to_utc()
    {
        string noZones = Path.Combine(folder, "no-zones");
        Directory.CreateDirectory(noZones);
        // TZDIR tells .NET on Unix where zone data lies; pointing it at an empty folder makes
        // named zones unknown to the child process only.
        using var program = RunWith(new() { ["TZDIR"] = noZones }, "--urls", "http://127.0.0.1:0", "--data-dir", Path.Combine(folder, "data"));
        try
        {
            string address = await program.WaitForLineAsync(new Regex(@"listening on (http://\S+);"));
            using var http = new HttpClient { BaseAddress = new Uri(address) };

            var plain = DateTime.Parse(await http.GetStringAsync("/utilities/getServerTime.php"), System.Globalization.CultureInfo.InvariantCulture);

            Assert.Contains(program.Output, l => l.Contains("Europe/Amsterdam is not known on this machine; the plain server time is given in UTC."));
            // Subtracting DateTime values ignores their kind, so this compares clock readings.
            // Amsterdam is one or two hours ahead of UTC, far outside the one-minute allowance.
            Assert.InRange((plain - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        }
        finally
        {
            program.Process.Kill(entireProcessTree: true);
        }
    }

    static RunningProgram Run(params string[] args) => RunWith([], args);

    /// <summary>
    /// The given variables are added to the inherited environment. The backend's dll is expected
    /// beside the test assembly, and ArgumentList passes each argument whole, without quoting.
    /// </summary>
    static RunningProgram RunWith(Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarn.Backend.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return new RunningProgram(Process.Start(start)!);
    }

    sealed class RunningProgram : IDisposable
    {
        readonly ConcurrentQueue<string> lines = new();
        /// <summary>
        /// Released once per line to wake a waiting reader early. Leftover counts only cause an
        /// extra scan.
        /// </summary>
        readonly SemaphoreSlim arrived = new(0);

        /// <summary>
        /// The handlers are attached before reading begins, so no early line is lost. They run on
        /// background threads, hence the concurrent queue.
        /// </summary>
        public RunningProgram(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public IReadOnlyCollection<string> Output => lines.ToArray();

        /// <summary>
        /// Returns the first capture group if the pattern has one, otherwise the whole line. Each
        /// pass scans from the first line, so a line that arrived before the call also matches. It
        /// gives up after 30 seconds and puts the output in the exception.
        /// </summary>
        public async Task<string> WaitForLineAsync(Regex pattern)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                foreach (string line in lines)
                {
                    var match = pattern.Match(line);
                    if (match.Success) return match.Groups.Count > 1 ? match.Groups[1].Value : line;
                }
                await arrived.WaitAsync(TimeSpan.FromMilliseconds(200));
            }
            throw new TimeoutException($"No line matched {pattern}; the program wrote:\n{string.Join('\n', lines)}");
        }

        /// <summary>
        /// Releases the handle only; a running program keeps running, so the serving tests kill it
        /// in their finally blocks.
        /// </summary>
        public void Dispose() => Process.Dispose();

        void Add(string? line)
        {
            // A null marks the end of a stream, not an empty line.
            if (line == null) return;
            lines.Enqueue(line);
            arrived.Release();
        }
    }
}
