/*
 * Turns the standalone program's arguments and two environment variables into BackendOptions.
 * Parse starts from defaults and environment values, then walks the arguments from left to right,
 * splitting each into a name and a value, checking the name with IsKnown and storing the value. It
 * stops at the first problem, returning null and a message for the user. Nothing is printed or
 * created here.
 */
using System.Globalization;

namespace Quarn.Backend.Hosting;

/// <summary>The standalone backend's options. Each takes a value, as "--name value" or "--name=value".</summary>
internal static class BackendCommandLine
{
    /// <summary>
    /// A loopback address: other machines cannot connect unless --urls names another one.
    /// </summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string SignatureVariable = "QUARN_BACKEND_SIGNATURE";
    public const string PostgresVariable = "QUARN_BACKEND_POSTGRES";

    public static readonly string Usage = $"""
        Quarn backend: the project record, server time, campaign files and leaderboards over HTTP.

        Options:
          --urls URLS                  where to listen, ';' between several (default {DefaultUrls})
          --data-dir DIR               the backend's folder: backend.db and campaigns/ (default {DefaultDataDirectory()})
          --postgres CONNECTION        keep every record in this PostgreSQL database instead of backend.db
                                       (or set {PostgresVariable})
          --campaigns-dir DIR          serve campaign files from DIR instead of DATA-DIR/campaigns
          --signature TEXT             set the Quarn project's signature (or set {SignatureVariable})
          --time-zone ZONE             zone of /utilities/getServerTime.php (default {BackendOptions.DefaultTimeZone})
          --project-cache-seconds N    keep a project answer N seconds before asking the database again (default 5)
          -h, --help                   show this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> set; <paramref name="help"/> when the help was asked for.</summary>
    public static BackendOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out bool help, out string error)
    {
        help = false;
        error = "";
        // Environment values go in first, so an option on the command line overrides its variable.
        var options = new BackendOptions
        {
            Urls = DefaultUrls,
            DataDirectory = DefaultDataDirectory(),
            PostgresConnectionString = NonEmpty(environment(PostgresVariable)),
            ProjectSignature = NonEmpty(environment(SignatureVariable)),
            HandleConsoleSignals = true,
        };
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Help ends the parsing at once, leaving later arguments unread, and returns non-null
            // options; callers must therefore look at the help flag first. An error in an earlier
            // argument is reported instead of the help.
            if (arg is "-h" or "--help")
            {
                help = true;
                return options;
            }
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=', so "--signature=a=b" gives the name "--signature" and the
            // value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                // Takes the next argument as the value and steps past it, even if it starts with
                // "--". For the last argument there is none, and value stays null.
                value = args[++i];
            }
            // Checked before the value, so a mistyped name at the end is reported as unknown and
            // not as lacking a value.
            if (!IsKnown(name))
            {
                error = $"Unknown option {name}. Try --help.";
                return null;
            }
            // Both "--urls=" and a final "--urls" end here.
            if (string.IsNullOrEmpty(value))
            {
                error = $"{name} needs a value.";
                return null;
            }
            // When an option is repeated, the last one wins. IsKnown has already turned away other
            // names, so no default case is needed.
            switch (name)
            {
                case "--urls": options.Urls = value; break;
                case "--data-dir": options.DataDirectory = value; break;
                case "--postgres": options.PostgresConnectionString = value; break;
                case "--campaigns-dir": options.CampaignsDirectory = value; break;
                case "--signature": options.ProjectSignature = value; break;
                case "--time-zone": options.TimeZone = value; break;
                case "--project-cache-seconds":
                    // The invariant culture makes "2.5" two and a half on every machine. NaN and
                    // infinity can parse as doubles, so they are turned away separately.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
                    {
                        error = "--project-cache-seconds needs a number of seconds, 0 or more.";
                        return null;
                    }
                    options.ProjectCacheSeconds = seconds;
                    break;
            }
        }
        return options;
    }

    /// <summary>
    /// A new option must be added here as well as in the switch and the usage text; without this
    /// entry Parse calls it unknown.
    /// </summary>
    static bool IsKnown(string name) => name is "--urls" or "--data-dir" or "--postgres" or "--campaigns-dir" or "--signature" or "--time-zone" or "--project-cache-seconds";

    /// <summary>
    /// A variable that is set but empty counts as not set.
    /// </summary>
    static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>
    /// DoNotVerify returns the path even if the folder does not exist yet; BackendServer creates it
    /// at start.
    /// </summary>
    static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "TollanGames", "QuarnBackend");
}
