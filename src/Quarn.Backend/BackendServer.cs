/*
 * Builds the HTTP backend inside the calling process and starts it. StartAsync moves the work to
 * the thread pool, where StartOnWorkerAsync checks the options, prepares the store and only then
 * has Build assemble the web application over that same store. The database is ready before the
 * port is bound, so no request meets an unprepared one. On success the application and store pass
 * to the returned RunningBackend; if a step fails once the store exists, both are disposed here
 * and the exception reaches the caller through the task.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Quarn.Backend.Hosting;
using Quarn.Backend.Routes;
using Quarn.Backend.Storage;

namespace Quarn.Backend;

/// <summary>
/// Starts a backend inside the calling process:
/// <code>
/// await using var backend = await BackendServer.StartAsync(new BackendOptions { DataDirectory = dir });
/// SharedConstants.CORE_URL = backend.BaseUrl;   // e.g. "http://127.0.0.1:41833"
/// </code>
/// All the work (opening or creating the database, binding the port) happens on a worker thread,
/// so a caller on a frame loop can start it and await the task later. The task fails with the
/// reason when the backend cannot start (no usable data folder, database unreachable or newer
/// than this backend, address taken).
/// </summary>
public static class BackendServer
{
    public static Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken cancel = default)
    {
        // Thrown straight at the caller, because this method is not async; later failures arrive
        // through the task.
        ArgumentNullException.ThrowIfNull(options);
        return Task.Run(() => StartOnWorkerAsync(options, cancel), cancel);
    }

    static async Task<RunningBackend> StartOnWorkerAsync(BackendOptions options, CancellationToken cancel)
    {
        var log = new BackendLog(options.Log ?? BackendLog.StandardOutput);
        if (string.IsNullOrWhiteSpace(options.DataDirectory)) throw new ArgumentException("The backend needs a data folder.");
        if (!TimeZones.TryFind(options.TimeZone, out var zone))
        {
            // A zone someone chose must be there; the default may be missing on a machine without
            // zone data, and a backend inside the game should still start.
            if (options.TimeZone != BackendOptions.DefaultTimeZone) throw new ArgumentException($"The time zone {options.TimeZone} is not known on this machine.");
            log.Warning($"The time zone {options.TimeZone} is not known on this machine; the plain server time is given in UTC.");
            zone = TimeZoneInfo.Utc;
        }
        Directory.CreateDirectory(Path.GetFullPath(options.DataDirectory));
        Directory.CreateDirectory(options.CampaignFolder);

        // A null or empty connection string selects the SQLite file. Once the store exists, the
        // catch block below is responsible for disposing it until RunningBackend takes over.
        SqlStore store = options.PostgresConnectionString is { Length: > 0 } connection
            ? new PostgresStore(connection, options.Clock)
            : new SqliteStore(options.DatabaseFile, options.Clock);
        WebApplication? app = null;
        try
        {
            // Write-ahead logging lets SQLite readers go on while a write is under way.
            if (store is SqliteStore sqlite) await sqlite.UseWriteAheadLogAsync(cancel);
            var seed = QuarnSeed.Load();
            try
            {
                // An I/O or permission error here costs only the clips and a warning; any other
                // exception ends the start.
                if (seed.PutClips(options.CampaignFolder) is > 0 and var clips) log.Info($"Put {clips} campaign clips into {options.CampaignFolder}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The campaign clips could not be put into {options.CampaignFolder}: {e.Message}");
            }
            // The result is the schema version found, with 0 for a new database. Were
            // SchemaVersion 3, a result of 2 would be logged as "upgraded to 3".
            int found = await store.PrepareAsync(seed, cancel);
            log.Info(found == 0
                ? $"Created the database ({store.Description}) with schema version {SqlStore.SchemaVersion} and the Quarn project {seed.ProjectId}."
                : $"Opened the database ({store.Description}) with schema version {found}{(found < SqlStore.SchemaVersion ? $", upgraded to {SqlStore.SchemaVersion}" : "")}.");
            // Null leaves the stored signature as it is. Setting it before the server listens
            // means no request can cache a lookup made with the previous one.
            if (options.ProjectSignature != null)
            {
                await store.SetSignatureAsync(seed.ProjectId, options.ProjectSignature, cancel);
                log.Info($"The signature of project {seed.ProjectId} was set from the start options.");
            }
            // Asked after the step above, so a signature that was just set raises no warning.
            if ((await store.FindProjectAsync(seed.ProjectId, "", cancel)) is { Exists: true, SignatureHash: null })
                log.Warning($"Project {seed.ProjectId} has no signature, so every request for it is refused until one is set.");

            app = Build(options, store, log, zone);
            await app.StartAsync(cancel);
            // Read only after the start, because a URL with port 0 gets its real port when it is
            // bound. With several URLs, the first becomes the reported address.
            string address = app.Urls.First();
            log.Info($"Quarn backend listening on {address}; campaign files from {options.CampaignFolder}.");
            return new RunningBackend(app, store, address, log);
        }
        catch
        {
            // The application goes first because its handlers use the store. It is still null when
            // the failure came before Build returned.
            if (app != null) await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    static WebApplication Build(BackendOptions options, SqlStore store, BackendLog log, TimeZoneInfo zone)
    {
        // Content root and environment are fixed here, so the working directory and environment
        // variables of the host process do not decide them.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new BackendLoggerProvider(log));
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Nothing the backend accepts comes near these; a larger request is refused before it is read.
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        // The last registration of a service wins, so this replaces the default console lifetime,
        // which would react to Ctrl+C and SIGTERM.
        if (!options.HandleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();

        var app = builder.Build();
        // Wraps the endpoints, so the line carries the final status, and paths that match no route
        // are logged too.
        app.Use(RequestLog.Middleware(log));

        // Shared by the two lambdas below: the project route reads it on each request, and the
        // ApplicationStarted callback fills it in once the address is bound.
        string listening = "";
        // A negative number of seconds becomes 0, which makes the cache ask the store every time.
        var project = new ProjectRoute(new ProjectCache(store, TimeSpan.FromSeconds(Math.Max(0, options.ProjectCacheSeconds))), () => listening);
        var time = new TimeRoutes(options.Clock, zone);
        var campaigns = new CampaignRoute(options.CampaignFolder);
        var boards = new LeaderboardRoutes(store);
        app.MapGet(ProjectRoute.Path, (RequestDelegate)project.HandleAsync);
        app.MapGet(TimeRoutes.PlainPath, (RequestDelegate)time.PlainAsync);
        app.MapGet(TimeRoutes.ZonePath, (RequestDelegate)time.ZoneAsync);
        // HEAD is named explicitly because MapGet would answer GET alone.
        app.MapMethods(CampaignRoute.Pattern, ["GET", "HEAD"], (RequestDelegate)campaigns.HandleAsync);
        app.MapGet(RegionRoute.Path, RegionRoute.HandleAsync);
        app.MapPost(LeaderboardRoutes.SubmitPattern, (RequestDelegate)boards.SubmitAsync);
        app.MapGet(LeaderboardRoutes.TopPattern, (RequestDelegate)boards.TopAsync);
        app.MapGet(LeaderboardRoutes.PlayerPattern, (RequestDelegate)boards.PlayerAsync);
        app.Lifetime.ApplicationStarted.Register(() => listening = app.Urls.FirstOrDefault() ?? "");
        return app;
    }
}
