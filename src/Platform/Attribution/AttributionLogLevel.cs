/*
 * Lists the log levels an AttributionConfig can carry; it holds Info until set.
 */
namespace Glowfern.Platform.Attribution;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
