using Microsoft.Extensions.Logging;

namespace Quarn.Backend.Hosting;

/// <summary>
/// Brings the framework's own warnings and errors into the backend's log, one line each: the
/// message and the exception's type and message, never its stack or any request header.
/// </summary>
internal sealed class BackendLoggerProvider(BackendLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose()
    {
    }

    sealed class Logger(BackendLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message = formatter(state, exception);
            if (exception != null) message += $" ({exception.GetType().Name}: {exception.Message})";
            log.Write(logLevel, RequestLog.OneLine($"{category}: {message}"));
        }
    }
}
