/*
 * Pins the byte pattern of ResourceScramble.Apply, which changes an array in place at positions 0,
 * 500, 1000 and so on, using the key's bytes in turn. Most tests feed it zeros, because a zero
 * byte turns into the key byte applied to it and so shows both position and key order. Applying
 * the same key again restores the data.
 */
using VantriFramework;

namespace Glowfern.Shell.Tests.resources;

[Collection(TestCollections.Stateless)]
public sealed class ResourceScrambleTests
{
    private static byte[] Zeros(int length) => new byte[length];

    /// <summary>
    /// Finds changes by looking for non-zero bytes, so it needs zeroed input and a key without zero
    /// bytes.
    /// </summary>
    private static int[] ChangedPositions(byte[] data) => [.. data.Select((b, i) => (b, i)).Where(p => p.b != 0).Select(p => p.i)];

    /// <summary>
    /// The lengths sit on the boundary: 500 bytes end at index 499, so only index 0 changes, while
    /// byte 501 is index 500 and is changed.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(500, new[] { 0 })]
    [InlineData(501, new[] { 0, 500 })]
    [InlineData(1001, new[] { 0, 500, 1000 })]
    public void Only_bytes_at_multiples_of_500_are_touched(int length, int[] positions)
    {
        var data = Zeros(length);

        ResourceScramble.Apply(data, [0x11, 0x22, 0x33]);

        Assert.Equal(positions, ChangedPositions(data));
    }

    /// <summary>
    /// Of 1001 bytes three are touched, so a two-byte key starts again at the third: 11, 22, 11.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x11, 0x22, 0x33 }, new byte[] { 0x11, 0x22, 0x33 })]
    [InlineData(new byte[] { 0x11, 0x22 }, new byte[] { 0x11, 0x22, 0x11 })]
    public void The_key_bytes_follow_in_turn_and_wrap(byte[] key, byte[] expected)
    {
        var data = Zeros(1001);

        ResourceScramble.Apply(data, key);

        Assert.Equal(expected, new[] { data[0], data[500], data[1000] });
    }

    [Fact]
    public void Scrambling_twice_restores_the_input_and_each_file_starts_at_key_byte_0()
    {
        var original = Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        var data = (byte[])original.Clone();
        var other = Zeros(1);

        ResourceScramble.Apply(data, [1, 2, 3, 4]);
        // The first call touched ten positions with a four-byte key. Had the key position carried
        // over, this byte would become 3; it becomes 1, so each call starts at key byte 0.
        ResourceScramble.Apply(other, [1, 2, 3, 4]);
        Assert.NotEqual(original, data);
        Assert.Equal(1, other[0]);
        ResourceScramble.Apply(data, [1, 2, 3, 4]);
        Assert.Equal(original, data);
    }

    [Fact]
    public void An_empty_file_stays_empty_and_an_empty_key_is_a_configuration_error()
    {
        // With no data the key is not needed, so an empty key is accepted; one byte of data is
        // enough to make it an error.
        ResourceScramble.Apply([], []);

        var error = Assert.Throws<InvalidOperationException>(() => ResourceScramble.Apply(new byte[1], []));
        Assert.Contains("BuildCodes", error.Message, StringComparison.Ordinal);
    }
}
