using System.Text;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// Sets text with the font chain: picks a face per character, keeps one glyph atlas per face and
/// size, breaks lines (at spaces, and between characters of scripts written without spaces) and
/// aligns them in a box. Needs the window's graphics context.
/// </summary>
public sealed class TextRenderer(FontChain chain) : IDisposable
{
    private readonly Dictionary<(FontFace Face, int PixelHeight), GlyphAtlas> _atlases = [];
    private readonly HashSet<int> _reportedMissing = [];
    private readonly List<Item> _items = [];
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private readonly List<GlyphQuad> _drawQuads = [];

    public FontChain Chain { get; } = chain;

    /// <summary>Characters that no installed font could draw, each reported once in the log.</summary>
    public IReadOnlyCollection<int> MissingCodepoints => _reportedMissing;

    /// <summary>Total glyphs rasterised across all atlases; start-up cost grows with it.</summary>
    public int RasterisedGlyphs => _atlases.Values.Sum(a => a.GlyphCount);

    /// <summary>Makes sure every character of <paramref name="text"/> is in an atlas; returns false when one has no glyph.</summary>
    public bool Prepare(string text, float emPixels, bool bold)
    {
        var complete = true;
        foreach (var rune in Normalise(text).EnumerateRunes())
        {
            if (IsLayoutControl(rune.Value))
                continue;
            var atlas = AtlasFor(rune.Value, emPixels, bold);
            if (atlas is null)
                complete = false;
            else
                atlas.Request(rune.Value);
        }
        return BuildAtlases() && complete;
    }

    /// <summary>Whether the atlas that draws <paramref name="codepoint"/> holds a glyph for it (after <see cref="Prepare"/>).</summary>
    public bool HasRasterisedGlyph(int codepoint, float emPixels, bool bold) =>
        AtlasFor(codepoint, emPixels, bold) is { } atlas && atlas.TryGetGlyph(codepoint, out _);

    /// <summary>Lays <paramref name="text"/> out in <paramref name="box"/> (window pixels, y down) and appends its glyphs.</summary>
    public void Layout(string text, TextLayoutStyle style, Rectangle box, List<GlyphQuad> quads)
    {
        if (string.IsNullOrEmpty(text) || style.EmPixels <= 0)
            return;
        Prepare(text, style.EmPixels, style.Bold);
        CollectItems(Normalise(text), style);
        BreakLines(style.Wrap ? box.Width : float.PositiveInfinity);

        // A line advances by the font size times the spacing; the glyph body sits in the middle of it.
        var (ascent, descent) = LineMetrics(style.Bold);
        var lineHeight = style.EmPixels * style.LineSpacing;
        var baseline = (lineHeight + (ascent + descent) * style.EmPixels) / 2f;
        var top = box.Y + (box.Height - lineHeight * _lines.Count) * style.Alignment.Y;
        foreach (var (start, end, width) in _lines)
        {
            var penX = box.X + (box.Width - width) * style.Alignment.X;
            for (var i = start; i < end; i++)
            {
                var item = _items[i];
                if (item.Atlas is { } atlas && item.Glyph.HasInk)
                {
                    var glyph = item.Glyph;
                    var x = MathF.Round(penX + glyph.OffsetX);
                    var y = MathF.Round(top + baseline - atlas.Ascent + glyph.OffsetY);
                    quads.Add(new GlyphQuad(atlas.Texture, glyph.Source,
                        new Rectangle(x, y, glyph.Source.Width, glyph.Source.Height)));
                }
                penX += item.Advance;
            }
            top += lineHeight;
        }
    }

    /// <summary>Lays out and draws <paramref name="text"/> in one colour.</summary>
    public void Draw(string text, TextLayoutStyle style, Rectangle box, Color color)
    {
        _drawQuads.Clear();
        Layout(text, style, box, _drawQuads);
        foreach (var quad in _drawQuads)
            Raylib_cs.Raylib.DrawTexturePro(quad.Texture, quad.Source, quad.Destination, System.Numerics.Vector2.Zero, 0, color);
    }

    private void CollectItems(string text, TextLayoutStyle style)
    {
        _items.Clear();
        var previous = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\r')
                continue;
            var atlas = IsLayoutControl(codepoint) ? null : AtlasFor(codepoint, style.EmPixels, style.Bold);
            AtlasGlyph glyph = default;
            var advance = 0f;
            if (atlas is not null && atlas.TryGetGlyph(codepoint, out glyph))
                advance = glyph.Advance;
            else if (!IsLayoutControl(codepoint))
                advance = style.EmPixels * 0.5f;
            _items.Add(new Item(codepoint, atlas, glyph, advance, previous != 0 && LineBreakRules.CanBreakBetween(previous, codepoint)));
            previous = codepoint;
        }
    }

    private void BreakLines(float maxWidth)
    {
        _lines.Clear();
        var lineStart = 0;
        var breakAt = -1;
        var clauseAt = -1;
        var clauseWidth = 0f;
        var x = 0f;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Codepoint == '\n')
            {
                AddLine(lineStart, i);
                (lineStart, breakAt, clauseAt, x) = (i + 1, -1, -1, 0f);
                continue;
            }
            if (i > lineStart && item.BreakBefore)
            {
                breakAt = i;
                if (LineBreakRules.EndsClause(_items[i - 1].Codepoint, i >= 2 ? _items[i - 2].Codepoint : 0))
                    (clauseAt, clauseWidth) = (i, x);
            }
            // A line without a place to break is one word wider than the box: it runs over rather than breaking the word.
            if (!LineBreakRules.IsSpace(item.Codepoint) && x + item.Advance > maxWidth && breakAt > lineStart)
            {
                // Breaking after a clause that leaves the line at least half full keeps the next phrase whole ("すぐに").
                var cut = clauseAt > lineStart && clauseWidth >= maxWidth / 2 ? clauseAt : breakAt;
                AddLine(lineStart, cut);
                lineStart = cut;
                while (lineStart < i && LineBreakRules.IsSpace(_items[lineStart].Codepoint))
                    lineStart++;
                // The characters carried over are set again on the new line, with their own places to break.
                (breakAt, clauseAt, x) = (-1, -1, 0f);
                i = lineStart - 1;
                continue;
            }
            x += item.Advance;
        }
        AddLine(lineStart, _items.Count);
    }

    /// <summary>The lines <paramref name="text"/> is set in within <paramref name="width"/> pixels, without their trailing spaces.</summary>
    internal IReadOnlyList<string> BreakIntoLines(string text, TextLayoutStyle style, float width)
    {
        Prepare(text, style.EmPixels, style.Bold);
        CollectItems(Normalise(text), style);
        BreakLines(width);
        var lines = new List<string>(_lines.Count);
        var line = new StringBuilder();
        foreach (var (start, end, _) in _lines)
        {
            line.Clear();
            for (var i = start; i < end; i++)
                line.Append(char.ConvertFromUtf32(_items[i].Codepoint));
            lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    private void AddLine(int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && LineBreakRules.IsSpace(_items[visibleEnd - 1].Codepoint))
            visibleEnd--;
        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
            width += _items[i].Advance;
        _lines.Add((start, end, width));
    }

    private (float Ascent, float Descent) LineMetrics(bool bold)
    {
        var faces = Chain.Faces(bold);
        return faces.Count > 0 ? faces[0].LineMetrics : (0.9f, -0.25f);
    }

    private GlyphAtlas? AtlasFor(int codepoint, float emPixels, bool bold)
    {
        var face = Chain.FaceFor(codepoint, bold) ?? (bold ? Chain.FaceFor(codepoint, false) : null);
        if (face is null)
        {
            if (_reportedMissing.Add(codepoint))
                EngineLog.Warning($"No installed font has a glyph for U+{codepoint:X4}; install the fonts the README lists.");
            return null;
        }
        var pixelHeight = face.PixelHeightForEm(emPixels);
        if (!_atlases.TryGetValue((face, pixelHeight), out var atlas))
        {
            atlas = new GlyphAtlas(face, pixelHeight);
            _atlases.Add((face, pixelHeight), atlas);
        }
        return atlas;
    }

    private bool BuildAtlases()
    {
        var ok = true;
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Build())
                continue;
            ok = false;
            EngineLog.Warning($"The font {atlas.Face} could not be rasterised at {atlas.PixelHeight} px.");
        }
        return ok;
    }

    private static string Normalise(string text) => text.IsNormalized() ? text : text.Normalize(NormalizationForm.FormC);

    private static bool IsLayoutControl(int codepoint) => codepoint is '\n' or '\r' or '\t';

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
            atlas.Dispose();
        _atlases.Clear();
    }

    private readonly record struct Item(int Codepoint, GlyphAtlas? Atlas, AtlasGlyph Glyph, float Advance, bool BreakBefore);
}
