using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Quarn.Backend.Hosting;

/// <summary>Where the backend's lines go. A sink that throws loses its line, never the request.</summary>
internal sealed class BackendLog(Action<LogLevel, string> sink)
{
    public static readonly Action<LogLevel, string> StandardOutput = (level, message) =>
        Console.Out.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {Label(level)} {message}");

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        try
        {
            sink(level, message);
        }
        catch (Exception)
        {
            // The log is best effort; a broken sink must not turn a served request into a failed one.
        }
    }

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Trace or LogLevel.Debug => "debug",
        LogLevel.Information => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}
