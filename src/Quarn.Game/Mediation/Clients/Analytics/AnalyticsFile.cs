using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// Where the analytics stand-ins record what they are sent: one JSON line per event (service, event,
/// parameters, time) appended to "analytics/&lt;service&gt;.jsonl" in the data folder. A file past
/// 4 MiB is moved aside to "&lt;service&gt;.1.jsonl", so the folder never grows without bound.
/// </summary>
public static class AnalyticsFile
{
    public const string Folder = "analytics";
    const long MaxBytes = 4L << 20;

    static readonly object Gate = new();
    static readonly HashSet<string> Reported = [];

    public static string PathFor(string service) =>
        Path.Combine(Application.PersistentDataPath, Folder, service + ".jsonl");

    /// <summary>Appends one event; a file that cannot be written is reported once per service and skipped.</summary>
    public static void Append(string service, string eventName, params (string Name, object? Value)[] parameters)
    {
        // Without a data folder nothing is written; the start said so once.
        if (Application.PersistentDataProblem != null) return;
        var values = new JsonObject();
        foreach (var (name, value) in parameters) values[name] = value == null ? null : JsonSerializer.SerializeToNode(value);
        var line = new JsonObject
        {
            ["service"] = service,
            ["event"] = eventName,
            ["parameters"] = values,
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        }.ToJsonString();

        lock (Gate)
        {
            string path = PathFor(service);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var file = new FileInfo(path);
                if (file.Exists && file.Length > MaxBytes)
                    File.Move(path, Path.Combine(file.DirectoryName!, service + ".1.jsonl"), overwrite: true);
                File.AppendAllText(path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Reported.Add(service)) EngineLog.Error($"{service} test service: events could not be written to {path}: {e.Message}");
            }
        }
    }

    internal static void Reset()
    {
        lock (Gate) Reported.Clear();
    }
}
