/*
 * Checks that the shell's texts can be shown by the window's font chain, first by asking the
 * renderer about each character and then by drawing whole texts and counting changed pixels. Work
 * on the window goes through fixture.Run, which hands its result back to the test for the
 * assertions. The last test draws one text alone and again beside a second one, and compares the
 * two captures pixel by pixel.
 */
using System.Numerics;
using System.Text;
using Glowfern.Engine.Raylib.Fonts;
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Fonts;

[Collection(WindowCollection.Name)]
public sealed class ShellTextGlyphTests(WindowFixture fixture)
{
    private static readonly Color Background = new(255, 255, 255, 255);

    public static TheoryData<string, string> Texts => ShellTextsTestData.All();

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_character_of_a_shell_text_has_a_real_glyph_in_the_font_chain(string name, string text)
    {
        var missing = fixture.Run(() =>
        {
            var renderer = fixture.Window.Text;
            var gaps = new List<string>();
            foreach (var bold in new[] { false, true })
            {
                // Prepare comes before the lookups below, because HasRasterisedGlyph asks about
                // glyphs at exactly this size and weight.
                Assert.True(renderer.Prepare(text, 32, bold), $"{name}: some characters could not be prepared.");
                // Composing first turns a letter plus a combining mark into one code point where
                // Unicode has one: e + U+0301 is looked up as U+00E9. Runes keep surrogate pairs
                // whole.
                foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
                {
                    var face = renderer.Chain.FaceFor(rune.Value, bold);
                    if (face is null || !face.HasGlyph(rune.Value) || !renderer.HasRasterisedGlyph(rune.Value, 32, bold))
                        gaps.Add($"U+{rune.Value:X4} '{rune}' ({(bold ? "bold" : "regular")}, {face?.ToString() ?? "no face"})");
                }
            }
            return gaps;
        });
        // Gaps are gathered over both weights, so one failure lists them all.
        Assert.True(missing.Count == 0, $"{name}: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_shell_text_draws_ink_in_its_box(string name, string text)
    {
        var box = new Rectangle(20, 20, 500, 300);
        var capture = fixture.Run(() =>
        {
            var window = fixture.Window;
            window.RequestCapture();
            window.BeginFrame(Background);
            window.Text.Draw(text, new TextLayoutStyle(28, false, Vector2.Zero, Wrap: true), box, Color.Black);
            window.EndFrame();
            return window.TakeCapture()!;
        });
        var inked = capture.CountDifferent(box, Background);
        // The probe starts at y = 330, ten pixels under the box's bottom edge at 320, so text that
        // overflows downwards is caught here.
        var outside = capture.CountDifferent(new Rectangle(20, 330, 500, 300), Background);
        // The threshold grows with the text: 30 characters need more than 300 changed pixels.
        Assert.True(inked > text.Trim().Length * 10, $"{name}: only {inked} pixels of ink for {text.Length} characters.");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Text_drawn_before_its_atlas_grows_in_the_same_frame_keeps_its_look()
    {
        var first = new Rectangle(20, 20, 500, 60);
        var second = new Rectangle(20, 100, 500, 60);
        var style = new TextLayoutStyle(26, false, Vector2.Zero, Wrap: false);
        ScreenCapture Draw(params string[] texts) => fixture.Run(() =>
        {
            var window = fixture.Window;
            window.RequestCapture();
            window.BeginFrame(Background);
            window.Text.Draw(texts[0], style, first, Color.Black);
            if (texts.Length > 1)
                window.Text.Draw(texts[1], style, second, Color.Black);
            window.EndFrame();
            return window.TakeCapture()!;
        });

        // Fresh characters at a size no other test uses, so the second text rebuilds the atlas the first drew from.
        var alone = Draw("Ωmega ψ");
        var together = Draw("Ωmega ψ", "Ζeta ξ Θ λ");

        // Without this check two blank captures would pass the comparison below.
        Assert.True(alone.CountDifferent(first, Background) > 100);
        for (var y = (int)first.Y; y < first.Y + first.Height; y++)
        {
            for (var x = (int)first.X; x < first.X + first.Width; x++)
                Assert.Equal(alone[x, y], together[x, y]);
        }
    }
}
