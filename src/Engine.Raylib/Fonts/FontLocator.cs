using System.Runtime.InteropServices;
using static Glowfern.Engine.Raylib.Fonts.FontConfigNative;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>Asks fontconfig which installed face serves a language or a single character.</summary>
public sealed unsafe class FontLocator
{
    private FontLocator()
    {
    }

    /// <summary>Opens fontconfig; null when the library is not installed or finds no configuration.</summary>
    public static FontLocator? TryCreate()
    {
        try
        {
            return FcInit() != 0 ? new FontLocator() : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The best sans-serif face for a language tag ("th", "zh-tw").</summary>
    public FontFace? MatchLanguage(string language, bool bold) =>
        Match($"sans-serif:lang={language}{(bold ? ":weight=bold" : "")}", 0);

    /// <summary>The best sans-serif face that covers <paramref name="codepoint"/>; null when none does.</summary>
    public FontFace? MatchCodepoint(int codepoint, bool bold)
    {
        var face = Match(bold ? "sans-serif:weight=bold" : "sans-serif", codepoint);
        if (face is null || face.HasGlyph(codepoint))
            return face;
        face.Dispose();
        return null;
    }

    private static FontFace? Match(string name, int codepoint)
    {
        var pattern = FcNameParse(name);
        if (pattern == 0)
            return null;
        try
        {
            // fontconfig answers 0 (false) only when it is out of memory: without the wanted character or the
            // configured substitutions a match would name an arbitrary face, so there is no match then.
            if (codepoint != 0 && !AddWantedCharacter(pattern, codepoint))
                return null;
            if (FcConfigSubstitute(0, pattern, MatchPattern) == 0)
                return null;
            FcDefaultSubstitute(pattern);
            var match = FcFontMatch(0, pattern, out var result);
            if (match == 0)
                return null;
            try
            {
                return result == ResultMatch ? ReadFace(match, name.Contains("weight=bold", StringComparison.Ordinal)) : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    private static bool AddWantedCharacter(nint pattern, int codepoint)
    {
        var wanted = FcCharSetCreate();
        if (wanted == 0)
            return false;
        try
        {
            return FcCharSetAddChar(wanted, (uint)codepoint) != 0 && FcPatternAddCharSet(pattern, "charset", wanted) != 0;
        }
        finally
        {
            FcCharSetDestroy(wanted);
        }
    }

    private static FontFace? ReadFace(nint match, bool bold)
    {
        if (FcPatternGetString(match, "file", 0, out var file) != ResultMatch)
            return null;
        var path = Marshal.PtrToStringUTF8((nint)file)!;
        var index = FcPatternGetInteger(match, "index", 0, out var i) == ResultMatch ? i : 0;
        var family = FcPatternGetString(match, "family", 0, out var f) == ResultMatch ? Marshal.PtrToStringUTF8((nint)f)! : path;
        var charSet = FcPatternGetCharSet(match, "charset", 0, out var c) == ResultMatch ? FcCharSetCopy(c) : 0;
        return new FontFace(path, index, family, bold, charSet);
    }
}
