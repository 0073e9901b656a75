using System.Globalization;
using System.Text;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// Where a line may break: after a space, or between two characters of a script written without spaces,
/// except before a character that may not start a line (closing punctuation, small kana, the long-vowel
/// mark, iteration marks, combining marks) or after one that may not end it (opening punctuation, Thai
/// leading vowels). Words of spaced scripts are never broken.
/// </summary>
internal static class LineBreakRules
{
    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    public static bool CanBreakBetween(int previous, int current)
    {
        if (IsSpace(current) || IsMark(current) || MayNotStartLine(current) || MayNotEndLine(previous))
            return false;
        if (IsSpace(previous))
            return true;
        return IsUnspacedScript(previous) || IsUnspacedScript(current);
    }

    /// <summary>
    /// True when <paramref name="previous"/> closes a clause of text written without spaces (、。，！？, or an ASCII
    /// comma or mark right after such text): a line that breaks there reads better than one that splits the next phrase.
    /// </summary>
    public static bool EndsClause(int previous, int beforePrevious) =>
        previous is 0x3001 or 0x3002 or 0xFF0C or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B
            || (previous is ',' or '!' or '?' or ';' or ':' && IsUnspacedScript(beforePrevious));

    private static bool IsUnspacedScript(int c) =>
        c is >= 0x0E00 and <= 0x0E7F // Thai
            or >= 0x2E80 and <= 0x9FFF // CJK radicals, punctuation, kana, ideographs
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;

    private static bool IsMark(int c) =>
        Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static bool MayNotStartLine(int c) =>
        c is '!' or '?' or '.' or ',' or ':' or ';' or ')' or ']' or '%' or '}'
            or 0x3001 or 0x3002 or 0x3005 or 0x303B or 0x30FB or 0x30FC // 、。々〻・ー
            or 0x309D or 0x309E or 0x30FD or 0x30FE // iteration marks
            or 0xFF01 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF70 or 0xFF9E or 0xFF9F
            or 0x0E46 // Thai repetition mark
            || IsSmallKana(c)
            || Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.ClosePunctuation or UnicodeCategory.FinalQuotePunctuation;

    private static bool IsSmallKana(int c) =>
        c is 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6
            or >= 0x31F0 and <= 0x31FF // small katakana extensions
            or >= 0xFF67 and <= 0xFF6F; // half-width small katakana

    // Thai vowels written before their consonant stay on its line.
    private static bool MayNotEndLine(int c) =>
        c is >= 0x0E40 and <= 0x0E44
            || Rune.GetUnicodeCategory(new Rune(c)) is UnicodeCategory.OpenPunctuation or UnicodeCategory.InitialQuotePunctuation;
}
