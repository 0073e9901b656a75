using static Glowfern.Engine.Raylib.Fonts.FontConfigNative;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>One face of a font file found through fontconfig, with its coverage and, once needed, its data.</summary>
public sealed class FontFace : IDisposable
{
    private nint _charSet;
    private byte[]? _data;
    private (int UnitsPerEm, int Ascender, int Descender) _metrics;
    private HorizontalMetrics? _advances;

    internal FontFace(string path, int index, string family, bool bold, nint charSet)
    {
        Path = path;
        Index = index;
        Family = family;
        Bold = bold;
        _charSet = charSet;
    }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>The face's index inside the file (non-zero only in collections).</summary>
    public int Index { get; }

    /// <summary>The family name fontconfig reports.</summary>
    public string Family { get; }

    /// <summary>Whether the face was chosen for bold text.</summary>
    public bool Bold { get; }

    /// <summary>Whether the face maps <paramref name="codepoint"/> to a glyph of its own.</summary>
    public bool HasGlyph(int codepoint) => _charSet != 0 && FcCharSetHasChar(_charSet, (uint)codepoint) != 0;

    /// <summary>The face as a standalone font, read from disk the first time a glyph of it is drawn.</summary>
    internal byte[] Data
    {
        get
        {
            if (_data is null)
            {
                _data = SfntData.ExtractFace(File.ReadAllBytes(Path), Index);
                _metrics = SfntData.ReadVerticalMetrics(_data);
                _advances = HorizontalMetrics.Read(_data);
            }
            return _data;
        }
    }

    /// <summary>The rasteriser's pixel height (ascender to descender) that gives glyphs of <paramref name="em"/> pixels.</summary>
    internal int PixelHeightForEm(float em)
    {
        _ = Data;
        return Math.Max(1, (int)MathF.Round(em * (_metrics.Ascender - _metrics.Descender) / _metrics.UnitsPerEm));
    }

    /// <summary>Distance from the top of the rasteriser's line box to the baseline, for a given pixel height.</summary>
    internal float AscentForPixelHeight(int pixelHeight)
    {
        _ = Data;
        return (float)pixelHeight * _metrics.Ascender / (_metrics.Ascender - _metrics.Descender);
    }

    /// <summary>How far <paramref name="codepoint"/> moves the pen at a pixel height, to the fraction of a pixel.</summary>
    internal float AdvanceForPixelHeight(int codepoint, int pixelHeight)
    {
        _ = Data;
        return (float)_advances!.AdvanceUnits(codepoint) * pixelHeight / (_metrics.Ascender - _metrics.Descender);
    }

    /// <summary>Ascender and descender (negative) in ems, for line spacing.</summary>
    internal (float Ascent, float Descent) LineMetrics
    {
        get
        {
            _ = Data;
            return ((float)_metrics.Ascender / _metrics.UnitsPerEm, (float)_metrics.Descender / _metrics.UnitsPerEm);
        }
    }

    public override string ToString() => $"{Family} ({System.IO.Path.GetFileName(Path)}:{Index})";

    public void Dispose()
    {
        if (_charSet != 0)
        {
            FcCharSetDestroy(_charSet);
            _charSet = 0;
        }
    }
}
