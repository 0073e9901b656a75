namespace Glowfern.Server.Channel;

/// <summary>Bounds what a request can put into a log line or a refusal: an outsider chooses these texts and their length.</summary>
public static class LogText
{
    public const int MaxLength = 64;

    /// <summary>A whole sentence of the server's that may quote such texts.</summary>
    public const int MaxReasonLength = 240;

    /// <summary>The text as it is when short; else its first <paramref name="maxLength"/> characters and its full length.</summary>
    public static string Cut(string? text, int maxLength = MaxLength)
    {
        text ??= string.Empty;
        return text.Length <= maxLength ? text : string.Concat(text.AsSpan(0, maxLength), $"… ({text.Length} characters)");
    }
}
