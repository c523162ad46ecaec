/*
 * Grades a log line; RecentLogLines prefixes Warning and Error and leaves Info bare.
 */
namespace Pinball.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
