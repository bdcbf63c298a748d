/*
 * Ranks messages by severity, with Info as 0 and Error as 2.
 */
namespace Quarn.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
