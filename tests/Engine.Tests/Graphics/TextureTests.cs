using Glowfern.Engine.Tests.Web;

namespace Glowfern.Engine.Tests.Graphics;

[Collection(TestCollections.Stateless)]
public class TextureTests
{
    public static TheoryData<byte[], int, int> Images => new()
    {
        { LoopbackServer.Png, 3, 2 },
        // Start of image, an APP0 segment, then a baseline frame header of 480 rows by 640 columns.
        { [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03], 640, 480 },
        // A progressive frame after a Huffman table segment, which uses a frame-like marker number.
        { [0xFF, 0xD8, 0xFF, 0xC4, 0x00, 0x03, 0x00, 0xFF, 0xC2, 0x00, 0x11, 0x08, 0x00, 0x10, 0x00, 0x20, 0x03], 32, 16 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void The_size_comes_from_the_image_header(byte[] data, int width, int height)
    {
        var texture = Texture.FromEncoded(data);

        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Data_that_is_no_png_or_jpeg_gives_no_texture(byte[] data) => Assert.Null(Texture.FromEncoded(data));
}
