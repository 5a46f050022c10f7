/*
 * Severity of a log line; Log.Write prints the member name as a prefix except for Info.
 */
namespace Quorvelix.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
