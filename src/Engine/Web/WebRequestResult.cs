namespace Glowfern.Engine;

/// <summary>How a web request ended; the names are the texts callers log.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, timed out, aborted, or a local file that could not be read.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be turned into what was asked for (an image that is none).</summary>
    DataProcessingError,
}
