using System.Globalization;
using System.Text.RegularExpressions;

namespace Glowfern.Server.Sensitive;

/// <summary>
/// Finds the listed words in a text, ignoring case, and masks each with one "*" per character; where listed
/// words overlap, the longest at a position wins.
/// </summary>
public sealed class SensitiveWordFilter
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    private readonly Regex? _words;

    public SensitiveWordFilter(IEnumerable<string> words)
    {
        var list = words.Select(w => w.Trim()).Where(w => w.Length > 0).Distinct(StringComparer.OrdinalIgnoreCase)
            .OrderByDescending(w => w.Length).ToList();
        WordCount = list.Count;
        if (list.Count > 0)
        {
            _words = new Regex(string.Join('|', list.Select(Regex.Escape)), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
        }
    }

    public int WordCount { get; }

    /// <summary>Reads the list file; a missing file gives an empty list.</summary>
    public static SensitiveWordFilter FromFile(string path) =>
        new(File.Exists(path) ? File.ReadLines(path).Where(line => !line.TrimStart().StartsWith('#')) : []);

    public SensitiveAnswer Check(string text)
    {
        if (_words is null || !_words.IsMatch(text))
        {
            return new SensitiveAnswer(false, text);
        }
        return new SensitiveAnswer(true, _words.Replace(text, m => new string('*', new StringInfo(m.Value).LengthInTextElements)));
    }
}
