/*
 * Input is cut into 64-byte blocks, and each full block is folded into eight 32-bit words of
 * running state; the final state, written out big-endian, is the digest. Hash owns the block
 * buffer, the state and the scratch words on its stack and lends them to Compress, which updates
 * the state in place. Hmac is built from two nested Hash calls and relies on several parts hashing
 * as one joined message. No mutable state is kept between calls, so calls do not affect one
 * another.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Folivant.Platform.Services;

/// <summary>
/// SHA-256 and HMAC-SHA256 in managed code. The device id is the only hash the game takes on
/// every start, and the system's cryptography library alone would cost the process several
/// megabytes of memory for it; this gives the same bytes (checked against the system's in the
/// tests). Anything that needs more than a hash (the server's signatures, HTTPS) uses the system's.
/// </summary>
public static class Sha256
{
    public const int HashBytes = 32;
    private const int BlockBytes = 64;

    private static readonly uint[] K =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>The SHA-256 digest of <paramref name="parts"/> taken one after another.</summary>
    public static byte[] Hash(params ReadOnlySpan<byte[]> parts)
    {
        Span<uint> state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        Span<byte> block = stackalloc byte[BlockBytes];
        Span<uint> w = stackalloc uint[64];
        int filled = 0;
        ulong length = 0;
        foreach (byte[] part in parts)
        {
            length += (ulong)part.Length;
            ReadOnlySpan<byte> rest = part;
            while (rest.Length > 0)
            {
                // Blocks run across part boundaries: with 40 bytes already waiting, a 100-byte
                // part is taken as 24, 64 and 12, and the last 12 wait for the next part or the
                // padding.
                int take = Math.Min(BlockBytes - filled, rest.Length);
                rest[..take].CopyTo(block[filled..]);
                filled += take;
                rest = rest[take..];
                if (filled == BlockBytes)
                {
                    Compress(state, block, w);
                    filled = 0;
                }
            }
        }
        // The padding: a one bit, zeros, and the message's length in bits.
        block[filled++] = 0x80;
        // The last 8 bytes of the final block hold the length. A 55-byte message plus the marker
        // fills 56 and still fits; a 56-byte one fills 57, so this block is zeroed to its end and
        // compressed, and the length goes into another.
        if (filled > BlockBytes - 8)
        {
            block[filled..].Clear();
            Compress(state, block, w);
            filled = 0;
        }
        // The buffer still holds bytes of the previous block, which would change the digest if
        // left here.
        block[filled..(BlockBytes - 8)].Clear();
        BinaryPrimitives.WriteUInt64BigEndian(block[(BlockBytes - 8)..], length * 8);
        Compress(state, block, w);

        var digest = new byte[HashBytes];
        for (int i = 0; i < 8; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        }
        return digest;
    }

    /// <summary>HMAC-SHA256 of <paramref name="message"/> under <paramref name="key"/>.</summary>
    public static byte[] Hmac(byte[] key, byte[] message)
    {
        // A key of exactly 64 bytes is used as it stands; a longer one shrinks to its 32-byte
        // digest, and the loop below extends anything short with zeros.
        byte[] k = key.Length > BlockBytes ? Hash(key) : key;
        var inner = new byte[BlockBytes];
        var outer = new byte[BlockBytes];
        for (int i = 0; i < BlockBytes; i++)
        {
            byte b = i < k.Length ? k[i] : (byte)0;
            inner[i] = (byte)(b ^ 0x36);
            outer[i] = (byte)(b ^ 0x5c);
        }
        return Hash(outer, Hash(inner, message));
    }

    /// <summary>
    /// Expects a 64-byte block and 64 words of scratch, which are overwritten in full, so the
    /// caller need not clear them. The additions must wrap modulo 2^32; checked arithmetic would
    /// throw.
    /// </summary>
    private static void Compress(Span<uint> state, ReadOnlySpan<byte> block, Span<uint> w)
    {
        for (int i = 0; i < 16; i++)
        {
            w[i] = BinaryPrimitives.ReadUInt32BigEndian(block[(i * 4)..]);
        }
        for (int i = 16; i < 64; i++)
        {
            uint s0 = BitOperations.RotateRight(w[i - 15], 7) ^ BitOperations.RotateRight(w[i - 15], 18) ^ (w[i - 15] >> 3);
            uint s1 = BitOperations.RotateRight(w[i - 2], 17) ^ BitOperations.RotateRight(w[i - 2], 19) ^ (w[i - 2] >> 10);
            w[i] = w[i - 16] + s0 + w[i - 7] + s1;
        }
        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4], f = state[5], g = state[6], h = state[7];
        for (int i = 0; i < 64; i++)
        {
            uint t1 = h + (BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25)) + ((e & f) ^ (~e & g)) + K[i] + w[i];
            uint t2 = (BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22)) + ((a & b) ^ (a & c) ^ (b & c));
            // The order matters: each variable takes its neighbour's value before that neighbour
            // is overwritten, and both sums above use the values from before the shift.
            h = g;
            g = f;
            f = e;
            e = d + t1;
            d = c;
            c = b;
            b = a;
            a = t1 + t2;
        }
        // Adding to the earlier state, not replacing it, chains this block to those before it.
        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
        state[5] += f;
        state[6] += g;
        state[7] += h;
    }
}
