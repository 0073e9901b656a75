namespace Glowfern.Server.Sensitive;

/// <summary>Settings of the sensitive-word check (section "Sensitive").</summary>
public sealed record SensitiveOptions
{
    /// <summary>The word list: one word or phrase a line; blank lines and lines starting with "#" are skipped.</summary>
    public string WordListFile { get; init; } = "sensitive-words.txt";

    /// <summary>The longest text checked, in characters.</summary>
    public int MaxTextLength { get; init; } = 2000;
}
