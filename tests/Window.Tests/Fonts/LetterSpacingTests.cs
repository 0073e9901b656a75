/*
 * Checks that text keeps its proportions when it is drawn small, and that the advance widths read
 * from a font agree with raylib's rasteriser. The first test lays out the same text at two sizes
 * through Pens and compares where the glyphs fall. The second goes through scripts with different
 * fonts, one character at a time, and compares two ways of getting the same width.
 */
using System.Numerics;
using Glowfern.Engine.Raylib.Fonts;
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Fonts;

[Collection(WindowCollection.Name)]
public sealed class LetterSpacingTests(WindowFixture fixture)
{
    [Theory]
    [InlineData("brewed fresh every morning", 0.3125f)]
    [InlineData("content 1.0.1 on shell 1.6.127", 0.3125f)]
    [InlineData("Moss tea, Fern dew and Ember syrup", 0.45f)]
    public void Text_on_a_scaled_down_canvas_keeps_the_letter_spacing_of_the_full_size(string text, float scale)
    {
        // With a scale of 0.3125 the small text is 9.375 units high against 30, a size where
        // rounding each advance to whole pixels would visibly shift the letters.
        var (full, small) = fixture.Run(() => (Pens(text, 30), Pens(text, 30 * scale)));

        // Guards the loop below, which uses one index for both lists.
        Assert.Equal(full.Count, small.Count);
        var ratio = (small[^1] - small[0]) / (full[^1] - full[0]);
        Assert.InRange(ratio, scale * 0.97f, scale * 1.03f);
        for (var i = 1; i < full.Count; i++)
        {
            // Uses the measured ratio instead of the scale, so the 3 percent allowed for the whole
            // line does not add up here and the 1.5 limit judges the spacing alone.
            var expected = small[0] + (full[i] - full[0]) * ratio;
            Assert.True(Math.Abs(small[i] - expected) <= 1.5f, $"Glyph {i} of \"{text}\" at x {small[i]}, expected about {expected:F1}.");
        }
    }

    [Theory]
    [InlineData("brewed fresh, 1.0.1!")]
    [InlineData("Пожалуйста, проверьте")]
    [InlineData("โปรดตรวจสอบ")]
    [InlineData("新しいバージョン發現")]
    [InlineData("새 버전을 발견")]
    public unsafe void Advances_read_from_the_font_match_the_rasterisers_whole_pixels(string text)
    {
        const int pixelHeight = 240;
        var wrong = fixture.Run(() =>
        {
            var mismatches = new List<string>();
            foreach (var rune in text.EnumerateRunes())
            {
                var face = fixture.Window.Text.Chain.FaceFor(rune.Value, bold: false)!;
                var data = face.Data;
                var codepoint = rune.Value;
                GlyphInfo* glyphs;
                // The font bytes stay pinned while native code reads them.
                fixed (byte* bytes = data)
                    glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, pixelHeight, &codepoint, 1, FontType.Default);
                // Copied out before the unload on the next line frees the native glyph data.
                var whole = glyphs[0].AdvanceX;
                Raylib_cs.Raylib.UnloadFontData(glyphs, 1);
                // The rasteriser cuts the same advance down to whole pixels.
                var exact = face.AdvanceForPixelHeight(codepoint, pixelHeight);
                // For a whole advance of 130, values from 130 up to but not including 131 are
                // accepted.
                if (exact < whole || exact >= whole + 1)
                    mismatches.Add($"'{rune}' {exact:F2} against {whole}");
            }
            return mismatches;
        });
        Assert.True(wrong.Count == 0, string.Join(", ", wrong));
    }

    // Where each inked glyph lands, left to right.
    private List<float> Pens(string text, float em)
    {
        var quads = new List<GlyphQuad>();
        // No wrapping and a width of 4000 keep the text on one line, so positions grow from left
        // to right.
        fixture.Window.Text.Layout(text, new TextLayoutStyle(em, false, Vector2.Zero, Wrap: false), new Rectangle(0, 0, 4000, 200), quads);
        // Takes the middle of the glyph's quad, so padding added equally on both sides does not
        // move the result.
        return quads.Select(q => q.Destination.X + q.Destination.Width / 2).ToList();
    }
}
