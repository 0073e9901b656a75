namespace Glowfern.Engine.Raylib.Fonts;

/// <summary>
/// Each character's advance in font units, read from the face's character map and horizontal metrics. The
/// rasteriser hands out advances cut down to whole pixels, which at small sizes (a canvas scaled down to a
/// small window) loses up to a pixel per letter: words crowd together and their spacing looks broken.
/// </summary>
internal sealed class HorizontalMetrics
{
    private readonly byte[] _face;
    private readonly int _map;
    private readonly int _mapFormat;
    private readonly int _metrics;
    private readonly int _metricCount;

    private HorizontalMetrics(byte[] face, int map, int mapFormat, int metrics, int metricCount)
    {
        _face = face;
        _map = map;
        _mapFormat = mapFormat;
        _metrics = metrics;
        _metricCount = metricCount;
    }

    /// <summary>Reads the tables of a standalone face; throws <see cref="InvalidDataException"/> when they are missing or broken.</summary>
    public static HorizontalMetrics Read(byte[] face)
    {
        var cmap = SfntData.FindTable(face, "cmap");
        var (map, format) = ChooseMap(face, cmap);
        var hhea = SfntData.FindTable(face, "hhea");
        var metricCount = SfntData.ReadUInt16(face, hhea + 34);
        if (metricCount == 0)
            throw new InvalidDataException("The font's horizontal metrics are empty.");
        return new HorizontalMetrics(face, map, format, SfntData.FindTable(face, "hmtx"), metricCount);
    }

    /// <summary>The advance of <paramref name="codepoint"/>'s glyph (the missing-glyph box when the face has none).</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = _mapFormat == 12 ? GlyphFromSegmentedCoverage(codepoint) : GlyphFromSegments(codepoint);
        return SfntData.ReadUInt16(_face, _metrics + 4 * Math.Min(glyph, _metricCount - 1));
    }

    // The full-range map (format 12) covers everything; the two-byte map (format 4) only the basic plane.
    private static (int Offset, int Format) ChooseMap(byte[] face, int cmap)
    {
        var count = SfntData.ReadUInt16(face, cmap + 2);
        var best = (Offset: -1, Format: 0);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var (platform, encoding) = (SfntData.ReadUInt16(face, record), SfntData.ReadUInt16(face, record + 2));
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
                continue;
            var offset = cmap + (int)SfntData.ReadUInt32(face, record + 4);
            var format = SfntData.ReadUInt16(face, offset);
            if (format == 12 || (format == 4 && best.Format != 12))
                best = (offset, format);
        }
        return best.Offset >= 0 ? best : throw new InvalidDataException("The font has no Unicode character map.");
    }

    private int GlyphFromSegments(int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        var segments = SfntData.ReadUInt16(_face, _map + 6) / 2;
        var ends = _map + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        var (low, high) = (0, segments - 1);
        while (low <= high)
        {
            var middle = (low + high) / 2;
            if (SfntData.ReadUInt16(_face, ends + 2 * middle) < codepoint)
            {
                low = middle + 1;
                continue;
            }
            if (middle > 0 && SfntData.ReadUInt16(_face, ends + 2 * (middle - 1)) >= codepoint)
            {
                high = middle - 1;
                continue;
            }
            var start = SfntData.ReadUInt16(_face, starts + 2 * middle);
            if (codepoint < start)
                return 0;
            var delta = SfntData.ReadUInt16(_face, deltas + 2 * middle);
            var rangeOffset = SfntData.ReadUInt16(_face, rangeOffsets + 2 * middle);
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            var glyph = SfntData.ReadUInt16(_face, rangeOffsets + 2 * middle + rangeOffset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int GlyphFromSegmentedCoverage(int codepoint)
    {
        var groups = (int)SfntData.ReadUInt32(_face, _map + 12);
        var (low, high) = (0, groups - 1);
        while (low <= high)
        {
            var middle = (low + high) / 2;
            var group = _map + 16 + 12 * middle;
            if (codepoint < SfntData.ReadUInt32(_face, group))
                high = middle - 1;
            else if (codepoint > SfntData.ReadUInt32(_face, group + 4))
                low = middle + 1;
            else
                return (int)(SfntData.ReadUInt32(_face, group + 8) + (uint)codepoint - SfntData.ReadUInt32(_face, group));
        }
        return 0;
    }
}
