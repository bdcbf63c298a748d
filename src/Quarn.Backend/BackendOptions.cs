using Microsoft.Extensions.Logging;

namespace Quarn.Backend;

/// <summary>
/// How a backend starts: where it listens, where its data lives and where its log lines go.
/// Only <see cref="DataDirectory"/> is required; everything else has a default fit for a backend
/// embedded in one process on loopback.
/// </summary>
public sealed class BackendOptions
{
    /// <summary>The port-0 default: the system picks a free loopback port, read back from <see cref="RunningBackend.Address"/>.</summary>
    public const string FreeLoopbackUrl = "http://127.0.0.1:0";

    /// <summary>The zone of the plain server-time answer (the backup route names its own).</summary>
    public const string DefaultTimeZone = "Europe/Amsterdam";

    /// <summary>The backend's folder: the SQLite file "backend.db" and, by default, the "campaigns" folder. Created when missing.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Where to listen, one address or several separated by ';'. The default picks a free loopback port.</summary>
    public string Urls { get; set; } = FreeLoopbackUrl;

    /// <summary>A PostgreSQL connection string; when set, every record lives there instead of in the SQLite file.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The folder whose files are served under "/campaigns/"; default "campaigns" in the data folder.</summary>
    public string? CampaignsDirectory { get; set; }

    /// <summary>When set, the Quarn project's signature becomes this text at start (its hash is stored, never the text).</summary>
    public string? ProjectSignature { get; set; }

    /// <summary>The zone of the plain server-time answer.</summary>
    public string TimeZone { get; set; } = DefaultTimeZone;

    /// <summary>How long a project answer is served from memory before the database is asked again; 0 asks every time.</summary>
    public double ProjectCacheSeconds { get; set; } = 5;

    /// <summary>The clock behind the time routes and the score times.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Receives every log line (one per request, plus start, stop and errors), on worker threads.
    /// Null writes them to standard output. Lines never hold a signature.
    /// </summary>
    public Action<LogLevel, string>? Log { get; set; }

    /// <summary>
    /// Stop on Ctrl+C and SIGTERM. Off by default, so a backend inside the game leaves the
    /// process's signals to the game; the standalone program turns it on.
    /// </summary>
    public bool HandleConsoleSignals { get; set; }

    internal string DatabaseFile => Path.Combine(DataDirectory, "backend.db");

    internal string CampaignFolder => Path.GetFullPath(CampaignsDirectory ?? Path.Combine(DataDirectory, "campaigns"));
}
