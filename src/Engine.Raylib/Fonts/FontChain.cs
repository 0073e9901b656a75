namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// The ordered faces text is drawn with: for each character the first face that has a glyph for it.
/// Built from one fontconfig match per script the shell writes in; a character none of them covers
/// is looked up on its own the first time it appears.
/// </summary>
public sealed class FontChain : IDisposable
{
    /// <summary>Latin, Cyrillic, Vietnamese and Thai first; the Han, kana and Hangul faces after them.</summary>
    private static readonly string[] ScriptLanguages = ["en", "ru", "vi", "th"];
    private static readonly string[] CjkLanguages = ["zh-cn", "zh-tw", "ja", "ko"];

    private readonly FontLocator? _locator;
    private readonly List<FontFace>[] _faces = [[], []];
    private readonly Dictionary<int, FontFace?>[] _byCodepoint = [new(), new()];

    private FontChain(FontLocator? locator) => _locator = locator;

    /// <summary>
    /// Builds the chain; <paramref name="preferredCjk"/> (a tag of <see cref="CjkLanguages"/>) decides whose
    /// glyph shapes Han characters take, since every CJK face covers them all.
    /// </summary>
    public static FontChain Create(string? preferredCjk = null)
    {
        var chain = new FontChain(FontLocator.TryCreate());
        var cjk = CjkLanguages.OrderBy(l => l == preferredCjk ? 0 : 1);
        foreach (var language in ScriptLanguages.Concat(cjk))
        {
            chain.AddLanguage(language, bold: false);
            chain.AddLanguage(language, bold: true);
        }
        return chain;
    }

    /// <summary>Whether fontconfig could be asked at all; without it every text falls back to the built-in font.</summary>
    public bool HasSystemFonts => _locator is not null && _faces[0].Count > 0;

    /// <summary>The faces in order, regular or bold.</summary>
    public IReadOnlyList<FontFace> Faces(bool bold) => _faces[bold ? 1 : 0];

    /// <summary>The face that draws <paramref name="codepoint"/>, or null when no installed font has it.</summary>
    public FontFace? FaceFor(int codepoint, bool bold)
    {
        var cache = _byCodepoint[bold ? 1 : 0];
        if (cache.TryGetValue(codepoint, out var known))
            return known;
        var face = Faces(bold).FirstOrDefault(f => f.HasGlyph(codepoint)) ?? FindExtraFace(codepoint, bold);
        cache[codepoint] = face;
        return face;
    }

    private FontFace? FindExtraFace(int codepoint, bool bold)
    {
        var face = _locator?.MatchCodepoint(codepoint, bold);
        return face is null ? null : Add(face);
    }

    private void AddLanguage(string language, bool bold)
    {
        if (_locator?.MatchLanguage(language, bold) is { } face)
            Add(face);
    }

    private FontFace Add(FontFace face)
    {
        var faces = _faces[face.Bold ? 1 : 0];
        var same = faces.FirstOrDefault(f => f.Path == face.Path && f.Index == face.Index);
        if (same is not null)
        {
            face.Dispose();
            return same;
        }
        faces.Add(face);
        return face;
    }

    public void Dispose()
    {
        foreach (var face in _faces.SelectMany(f => f))
            face.Dispose();
        foreach (var list in _faces)
            list.Clear();
        foreach (var cache in _byCodepoint)
            cache.Clear();
    }
}
