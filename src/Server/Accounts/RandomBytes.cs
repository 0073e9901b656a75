using System.Security.Cryptography;

namespace Glowfern.Server.Accounts;

/// <summary>
/// Bytes of the system's secure generator, drawn a block at a time per thread: under load every call to the
/// generator waits on the same lock, so a call per token would serialise the sign-ins.
/// </summary>
public static class RandomBytes
{
    private const int BlockSize = 512;

    [ThreadStatic]
    private static byte[]? t_block;

    [ThreadStatic]
    private static int t_used;

    public static void Fill(Span<byte> destination)
    {
        if (destination.Length > BlockSize)
        {
            RandomNumberGenerator.Fill(destination);
            return;
        }
        var block = t_block ??= new byte[BlockSize];
        if (t_used == 0 || t_used + destination.Length > BlockSize)
        {
            RandomNumberGenerator.Fill(block);
            t_used = 0;
        }
        var taken = block.AsSpan(t_used, destination.Length);
        taken.CopyTo(destination);
        // No byte is handed out twice.
        taken.Clear();
        t_used += destination.Length;
    }
}
