namespace VantriFramework;

/// <summary>
/// The package scramble: every byte at a multiple of 500 is combined with the next key byte, the key index
/// starting at 0 for every file. It is its own inverse, so packing and loading share it.
/// </summary>
public static class ResourceScramble
{
    public const int Stride = 500;

    public static void Apply(Span<byte> data, ReadOnlySpan<byte> key)
    {
        if (data.IsEmpty)
            return;
        if (key.IsEmpty)
            throw new InvalidOperationException("The scramble key (ResourceConfig.BuildCodes) is empty; it must hold at least one byte.");
        var k = 0;
        for (var i = 0; i < data.Length; i += Stride)
        {
            data[i] ^= key[k];
            k = k + 1 == key.Length ? 0 : k + 1;
        }
    }
}
