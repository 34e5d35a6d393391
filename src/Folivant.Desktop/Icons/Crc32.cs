/*
 * Checksums two spans as one run of bytes, through a table built once, so a chunk's type and data
 * need not be joined first.
 */
namespace Folivant.Desktop.Icons;

/// <summary>The CRC-32 a PNG chunk ends with (the reflected polynomial 0xEDB88320, as zip and PNG use it).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Build();

    public static uint Of(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in first)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        // c carries on from the first span, so where the bytes are split does not change the
        // result.
        foreach (byte b in second)
        {
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] Build()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
