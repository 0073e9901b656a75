using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// The glyphs of one face at one pixel size that text has asked for so far, in one texture. New
/// characters are collected and the atlas is rebuilt with all of them once per frame, so a face
/// never rasterises more than the screen shows.
/// </summary>
internal sealed unsafe class GlyphAtlas(FontFace face, int pixelHeight) : IDisposable
{
    private const int Padding = 2;

    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly Dictionary<int, float> _advances = [];
    private Font _font;
    private bool _stale;

    public FontFace Face { get; } = face;

    /// <summary>The rasteriser's line-box height in pixels.</summary>
    public int PixelHeight { get; } = pixelHeight;

    /// <summary>From the top of the line box to the baseline, in pixels, as the rasteriser placed the glyphs.</summary>
    public float Ascent { get; } = MathF.Floor(face.AscentForPixelHeight(pixelHeight));

    public Texture2D Texture => _font.Texture;

    /// <summary>How many times the atlas texture was built; start-up and tests read it.</summary>
    public int Builds { get; private set; }

    public int GlyphCount => _glyphIndex.Count;

    public void Request(int codepoint)
    {
        if (_codepoints.Add(codepoint))
            _stale = true;
    }

    /// <summary>Rasterises the requested characters if some are new; false when the face could not be loaded.</summary>
    public bool Build()
    {
        if (!_stale)
            return true;
        _stale = false;
        var font = Rasterise(_codepoints.ToArray());
        if (font.GlyphCount == 0)
            return false;
        if (_font.Texture.Id != 0)
        {
            // Draws already queued may still sample the old texture.
            Rlgl.DrawRenderBatchActive();
            UnloadFont(_font);
        }
        _font = font;
        Builds++;
        _glyphIndex.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            _glyphIndex[codepoint] = i;
            _advances.TryAdd(codepoint, Face.AdvanceForPixelHeight(codepoint, PixelHeight));
        }
        return true;
    }

    // Packs with the skyline packer: raylib's own font loader packs rows of the line-box height and
    // writes past its atlas when a glyph is taller (Thai marks, Hangul at small sizes), corrupting the heap.
    private Font Rasterise(int[] codepoints)
    {
        var data = Face.Data;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(bytes, data.Length, PixelHeight, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return default;
        var atlas = Pack(glyphs, codepoints.Length, out var recs);
        var font = new Font
        {
            BaseSize = PixelHeight,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
        for (var i = 0; i < codepoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Where a glyph sits in the texture and how it is placed against the line box.</summary>
    public bool TryGetGlyph(int codepoint, out AtlasGlyph glyph)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out var i))
        {
            glyph = default;
            return false;
        }
        var info = _font.Glyphs[i];
        var rec = _font.Recs[i];
        float pad = _font.GlyphPadding;
        glyph = new AtlasGlyph(
            new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
            info.OffsetX - pad,
            info.OffsetY - pad,
            _advances[codepoint],
            rec.Width > 0 && rec.Height > 0);
        return true;
    }

    // The packer sizes its atlas from the glyphs' widths and the size given; a few tall glyphs do not
    // fit that guess, so the guess grows until every glyph is packed.
    private RlImage Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var (tallest, totalWidth) = (PixelHeight, 0);
        for (var i = 0; i < count; i++)
        {
            tallest = Math.Max(tallest, glyphs[i].Image.Height);
            totalWidth += glyphs[i].Image.Width + 2 * Padding;
        }
        // The packer's area guess is total width x (size + padding) x 1.2; make it hold the tallest glyph twice over.
        var size = Math.Max(tallest, 2 * (tallest + 2 * Padding) * (tallest + 2 * Padding) * 5 / (6 * Math.Max(1, totalWidth)));
        while (true)
        {
            Rectangle* packedRecs;
            var atlas = GenImageFontAtlas(glyphs, &packedRecs, count, size, Padding, 1);
            recs = packedRecs;
            var packed = true;
            for (var i = 0; i < count && packed; i++)
                packed = recs[i].X + recs[i].Width <= atlas.Width && recs[i].Y + recs[i].Height <= atlas.Height;
            if (packed)
                return atlas;
            UnloadImage(atlas);
            NativeMemory.Free(recs);
            size *= 2;
        }
    }

    public void Dispose()
    {
        if (_font.Texture.Id != 0)
            UnloadFont(_font);
        _font = default;
    }
}
