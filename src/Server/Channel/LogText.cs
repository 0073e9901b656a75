namespace Glowfern.Server.Channel;

/// <summary>Bounds what a request can put into a log line or a refusal: an outsider chooses these texts and their length.</summary>
public static class LogText
{
    public const int MaxLength = 64;

    /// <summary>The text as it is when short; else its first <see cref="MaxLength"/> characters and its full length.</summary>
    public static string Cut(string? text)
    {
        text ??= string.Empty;
        return text.Length <= MaxLength ? text : string.Concat(text.AsSpan(0, MaxLength), $"… ({text.Length} characters)");
    }
}
