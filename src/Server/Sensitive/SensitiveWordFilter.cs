using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pelk;

namespace Glowfern.Server.Sensitive;

/// <summary>
/// Finds the listed words in a text and masks each with one "*" per character a reader sees; where listed
/// words overlap, the longest at a position wins. Texts and words are compared in a folded form, so the
/// usual disguises still match: zero-width characters between letters, fullwidth and other compatibility
/// forms (NFKC), case, and Cyrillic or Greek letters that look like Latin ones.
/// </summary>
public sealed class SensitiveWordFilter
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    // Cyrillic and Greek lower-case letters that are drawn like a Latin one.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['а'] = 'a', ['в'] = 'b', ['е'] = 'e', ['ё'] = 'e', ['к'] = 'k', ['м'] = 'm', ['н'] = 'h', ['о'] = 'o',
        ['р'] = 'p', ['с'] = 'c', ['т'] = 't', ['у'] = 'y', ['х'] = 'x', ['і'] = 'i', ['ј'] = 'j', ['ѕ'] = 's',
        ['ԁ'] = 'd', ['ӏ'] = 'l', ['α'] = 'a', ['β'] = 'b', ['ε'] = 'e', ['η'] = 'n', ['ι'] = 'i', ['κ'] = 'k',
        ['ν'] = 'v', ['ο'] = 'o', ['ρ'] = 'p', ['τ'] = 't', ['υ'] = 'u', ['χ'] = 'x', ['ω'] = 'w',
    };

    private readonly Regex? _words;

    public SensitiveWordFilter(IEnumerable<string> words)
    {
        var list = words.Select(w => Fold(w.Trim()).Text).Where(w => w.Length > 0).Distinct(StringComparer.Ordinal)
            .OrderByDescending(w => w.Length).ToList();
        WordCount = list.Count;
        if (list.Count > 0)
        {
            _words = new Regex(string.Join('|', list.Select(Regex.Escape)), RegexOptions.CultureInvariant, MatchTimeout);
        }
    }

    public int WordCount { get; }

    /// <summary>Reads the list file; a missing file gives an empty list.</summary>
    public static SensitiveWordFilter FromFile(string path) =>
        new(File.Exists(path) ? File.ReadLines(path).Where(line => !line.TrimStart().StartsWith('#')) : []);

    public SensitiveDataInfo Check(string text)
    {
        if (_words is null)
        {
            return new SensitiveDataInfo { has_sensitive = false, content = text };
        }
        var folded = Fold(text);
        var match = _words.Match(folded.Text);
        if (!match.Success)
        {
            return new SensitiveDataInfo { has_sensitive = false, content = text };
        }
        var masked = new StringBuilder(text.Length);
        var next = 0;
        for (; match.Success; match = match.NextMatch())
        {
            var start = folded.Source[match.Index];
            var end = folded.SourceEnd[match.Index + match.Length - 1];
            masked.Append(text, next, start - next).Append('*', VisibleLength(text.AsSpan(start, end - start)));
            next = end;
        }
        return new SensitiveDataInfo { has_sensitive = true, content = masked.Append(text, next, text.Length - next).ToString() };
    }

    /// <summary>
    /// The text as it is compared, with the start and end in the original of the character each folded
    /// character came from; zero-width characters are left out.
    /// </summary>
    private static (string Text, int[] Source, int[] SourceEnd) Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        var source = new List<int>(text.Length);
        var sourceEnd = new List<int>(text.Length);
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var length = rune.Utf16SequenceLength;
            if (!IsZeroWidth(rune))
            {
                foreach (var c in rune.ToString().Normalize(NormalizationForm.FormKC))
                {
                    var lower = char.ToLowerInvariant(c);
                    folded.Append(LookAlikes.GetValueOrDefault(lower, lower));
                    source.Add(index);
                    sourceEnd.Add(index + length);
                }
            }
            index += length;
        }
        return (folded.ToString(), [.. source], [.. sourceEnd]);
    }

    private static bool IsZeroWidth(Rune rune) => rune.Value is 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or 0x00AD;

    // One star for each character a reader sees: zero-width characters add none.
    private static int VisibleLength(ReadOnlySpan<char> span)
    {
        var count = 0;
        var elements = StringInfo.GetTextElementEnumerator(span.ToString());
        while (elements.MoveNext())
        {
            var element = (string)elements.Current;
            if (!element.EnumerateRunes().All(IsZeroWidth))
            {
                count++;
            }
        }
        return count;
    }
}
