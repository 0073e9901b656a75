/*
 * Binds fontconfig through source-generated P/Invoke, passing patterns and character sets as raw
 * handles that the caller must release. A lookup initialises the library, parses a pattern,
 * applies the configuration's and then the default substitutions, matches, and reads properties
 * from the result. A missing library surfaces as DllNotFoundException at the first call.
 */
using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>The few libfontconfig calls the font locator needs: match a pattern, read file, index and coverage.</summary>
internal static unsafe partial class FontConfigNative
{
    private const string Library = "libfontconfig.so.1";

    public const int MatchPattern = 0;
    /// <summary>
    /// Success is zero here, whereas the calls returning a fontconfig boolean report success as
    /// nonzero.
    /// </summary>
    public const int ResultMatch = 0;

    [LibraryImport(Library)]
    public static partial int FcInit();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint FcNameParse(string name);

    /// <summary>
    /// A zero config means the current configuration.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    public static partial void FcDefaultSubstitute(nint pattern);

    /// <summary>
    /// The result is a new pattern, to be destroyed separately from the one passed in.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library)]
    public static partial void FcPatternDestroy(nint pattern);

    /// <summary>
    /// The bytes belong to the pattern, so copy them before FcPatternDestroy.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetString(nint pattern, string property, int n, out byte* value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetInteger(nint pattern, string property, int n, out int value);

    /// <summary>
    /// This set is also borrowed from the pattern; take FcCharSetCopy to keep it longer.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetCharSet(nint pattern, string property, int n, out nint value);

    /// <summary>
    /// The pattern holds its own reference, so the caller still destroys its set.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternAddCharSet(nint pattern, string property, nint charSet);

    [LibraryImport(Library)]
    public static partial nint FcCharSetCreate();

    [LibraryImport(Library)]
    public static partial int FcCharSetAddChar(nint charSet, uint codepoint);

    [LibraryImport(Library)]
    public static partial int FcCharSetHasChar(nint charSet, uint codepoint);

    /// <summary>
    /// Adds a reference instead of duplicating the data, and needs its own FcCharSetDestroy.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint FcCharSetCopy(nint charSet);

    [LibraryImport(Library)]
    public static partial void FcCharSetDestroy(nint charSet);
}
