/*
 * Command-line entry of the backend benchmark: it parses name and value pairs, picks a command and
 * prints the results. MeasureAsync starts a backend in this process, or uses the one at the given
 * url, and sends it the named routes through LoadRunner. SeedAsync fills the leaderboard that the
 * top and rank routes read, and StartTimesAsync times repeated starts. They share the option
 * variables and the data directory, which the finally block deletes unless it is to be kept.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Quarn.Backend;
using Quarn.Backend.Bench;
using Quarn.Backend.Storage;

// Run in Release, from the repository root:
//   dotnet run -c Release --project bench/Quarn.Backend.Bench -- routes                 project record and submit, SQLite
//   dotnet run -c Release --project bench/Quarn.Backend.Bench -- scale [--postgres CS]  1,000,000 scores: top 10 and a rank
//   dotnet run -c Release --project bench/Quarn.Backend.Bench -- seed --data-dir DIR    seed a store for a backend run apart
//   dotnet run -c Release --project bench/Quarn.Backend.Bench -- load --url URL --route project|submit|top|rank
//   dotnet run -c Release --project bench/Quarn.Backend.Bench -- start                  how long a start takes, new and reused
// Common: --seconds 10, --clients 64, --count 1000000, --data-dir DIR (kept), --postgres CS, --signature S.
const string Race = "quarn_best_playtime_Racemode";

var options = new Dictionary<string, string>(StringComparer.Ordinal);
string command = args.Length > 0 ? args[0] : "help";
// Reads pairs after the command, so "--clients 8" stores clients = "8". A last name without a
// value is dropped, and a repeated name keeps its last value.
for (int i = 1; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
string Option(string name, string fallback) => options.GetValueOrDefault(name, fallback);
int clients = int.Parse(Option("clients", "64"), CultureInfo.InvariantCulture);
var duration = TimeSpan.FromSeconds(double.Parse(Option("seconds", "10"), CultureInfo.InvariantCulture));
int count = int.Parse(Option("count", "1000000"), CultureInfo.InvariantCulture);
string signature = Option("signature", "bench-signature");
string? postgres = options.GetValueOrDefault("postgres");
bool keepData = options.ContainsKey("data-dir");
// The random suffix gives each run without data-dir a new, empty directory.
string data = Path.GetFullPath(Option("data-dir", Path.Combine(Path.GetTempPath(), "quarn-backend-bench-" + Guid.NewGuid().ToString("N"))));
string storeName = postgres == null ? "SQLite" : "PostgreSQL";

// Each entry builds a new message per call, since an HttpRequestMessage cannot be sent twice.
// Submit draws from 100,000 players prefixed "b", apart from the seeded "p" players; rank draws
// from the count seeded ones.
var routes = new Dictionary<string, Func<int, Random, HttpRequestMessage>>
{
    ["project"] = (_, _) =>
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "/vela/project?pid=4711&platform=Google&version=0.1.0");
        request.Headers.Add("signature", signature);
        return request;
    },
    ["submit"] = (_, random) => new HttpRequestMessage(HttpMethod.Post, $"/leaderboards/{Race}/scores")
    {
        Content = new ByteArrayContent(Encoding.UTF8.GetBytes($"{{\"playerId\":\"b{random.Next(100_000)}\",\"score\":{random.NextInt64(1_000_000_000)}}}"))
        {
            Headers = { ContentType = new MediaTypeHeaderValue("application/json") },
        },
    },
    ["top"] = (_, _) => new HttpRequestMessage(HttpMethod.Get, $"/leaderboards/{Race}/top?n=10"),
    ["rank"] = (_, random) => new HttpRequestMessage(HttpMethod.Get, $"/leaderboards/{Race}/players/{PlayerId(random.Next(count))}"),
};

try
{
    switch (command)
    {
        case "routes":
            await MeasureAsync(["project", "submit"]);
            break;
        case "scale":
            // Seeding comes first because rank asks for players 0 to count - 1, which must exist
            // on the board.
            await SeedAsync();
            await MeasureAsync(["top", "rank"]);
            break;
        case "start":
            await StartTimesAsync();
            break;
        case "seed":
            // Keeps the finally block from deleting the store just seeded, even when it lies in
            // the temporary directory.
            keepData = true;
            await SeedAsync();
            break;
        case "load":
            // Starts no backend, so url is required here: the indexer throws when it is missing,
            // as it does for an unknown route.
            var result = await LoadRunner.RunAsync(Option("route", "project"), new Uri(options["url"]), clients, duration, routes[Option("route", "project")]);
            Console.WriteLine(result);
            break;
        default:
            Console.WriteLine("Commands: routes, scale, seed, load (see the top of bench/Quarn.Backend.Bench/Program.cs).");
            return 2;
    }
    return 0;
}
finally
{
    // Runs after the awaited command has disposed its store, backend and log, so their files are
    // closed before the delete.
    if (!keepData && Directory.Exists(data)) Directory.Delete(data, recursive: true);
}

async Task MeasureAsync(string[] names)
{
    Directory.CreateDirectory(data);
    // Synchronized, as the backend may log from several threads at once. Declared before the
    // backend, it is disposed after it and can still take the lines written during shutdown.
    await using var log = TextWriter.Synchronized(new StreamWriter(Path.Combine(data, "bench.log")));
    await using var backend = options.ContainsKey("url") ? null : await BackendServer.StartAsync(new BackendOptions
    {
        DataDirectory = data,
        PostgresConnectionString = postgres,
        ProjectSignature = signature,
        Log = (_, line) => log.WriteLine(line),
    });
    var address = backend?.Address ?? new Uri(options["url"]);
    foreach (string name in names)
    {
        var result = await LoadRunner.RunAsync($"{name} ({(backend == null ? "running backend" : storeName)})", address, clients, duration, routes[name]);
        Console.WriteLine(result);
    }
}

async Task SeedAsync()
{
    Directory.CreateDirectory(data);
    await using SqlStore store = postgres == null
        ? new SqliteStore(Path.Combine(data, "backend.db"), TimeProvider.System)
        : new PostgresStore(postgres, TimeProvider.System);
    if (store is SqliteStore sqlite) await sqlite.UseWriteAheadLogAsync();
    await store.PrepareAsync(QuarnSeed.Load());
    // Makes seeding repeatable on a kept store. A missing board gives null, which compares as
    // false and goes on to the import, as does a board with fewer players than count.
    if ((await store.TopAsync(Race, 1))?.Players >= count)
    {
        Console.WriteLine($"{storeName}: the board already holds {count} scores.");
        return;
    }
    // The fixed seed gives the same scores for the same count. The entries are generated lazily
    // while the import reads them, so the printed time includes making them.
    var random = new Random(1);
    var started = DateTime.UtcNow;
    await store.ImportAsync(Race, Enumerable.Range(0, count).Select(i => new ScoreEntry(PlayerId(i), "Player " + i, random.NextInt64(100_000_000))));
    Console.WriteLine($"{storeName}: seeded {count} scores in {(DateTime.UtcNow - started).TotalSeconds:0.0} s.");
}

// The call returns at once (the work is on a worker); the backend answers once the task completes.
async Task StartTimesAsync()
{
    for (int run = 0; run < 6; run++)
    {
        // With SQLite, runs 0, 2 and 4 start on a deleted directory and runs 1, 3 and 5 reuse the
        // database left by the run before. PostgreSQL runs are all reported as reused.
        bool fresh = postgres == null && run % 2 == 0;
        if (fresh && Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var started = System.Diagnostics.Stopwatch.StartNew();
        var starting = BackendServer.StartAsync(new BackendOptions { DataDirectory = data, PostgresConnectionString = postgres, Log = (_, _) => { } });
        // Read before the await, so it holds only the synchronous part of the call. The three
        // times all count from the same start and are not to be added up.
        double returned = started.Elapsed.TotalMilliseconds;
        await using var backend = await starting;
        double ready = started.Elapsed.TotalMilliseconds;
        using var http = new HttpClient { BaseAddress = backend.Address };
        await http.GetStringAsync("/utilities/getServerTime.php");
        double answered = started.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start ({(fresh ? "new database" : "reused database")}, {storeName})  call returned {returned,6:0.00} ms  listening {ready,7:0.0} ms  first answer {answered,7:0.0} ms"));
    }
}

// Pads to seven digits, so 42 becomes p0000042. Seeding and the rank route both use it and must
// agree on the form.
static string PlayerId(int i) => "p" + i.ToString("D7", CultureInfo.InvariantCulture);
