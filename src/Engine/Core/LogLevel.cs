/*
 * Severity that goes with each log line to the listeners of Runtime.Logged.
 */
namespace Kalorix.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
