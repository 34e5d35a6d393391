using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Folivant.Desktop.Icons;

/// <summary>
/// The icon's files: a PNG of one size, a Windows <c>.ico</c> and a macOS <c>.icns</c>, both of
/// which hold PNGs of several sizes (as every Windows since Vista and every macOS since 10.7 read
/// them).
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes a Windows icon carries: the shell picks among them for its views and the task bar.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes of the hicolor theme a Linux desktop looks in.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The macOS icon's entries: the type code and the pixel size each holds (the "@2x" ones are the doubled sizes).</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/>, a square of <paramref name="size"/> pixels.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        if (rgba.Length != size * size * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not a square of {size} RGBA pixels", nameof(rgba));
        }
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                int stride = size * 4;
                for (int y = 0; y < size; y++)
                {
                    z.WriteByte(0); // each row unfiltered
                    z.Write(rgba, y * stride, stride);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon of the given PNGs (each a square of the paired size, up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + (16 * images.Count);
        foreach ((int size, byte[] png) in images)
        {
            if (size is < 1 or > 256)
            {
                throw new ArgumentException($"a Windows icon holds sizes up to 256, not {size}", nameof(images));
            }
            // 256 is written as 0, the one size that does not fit in a byte.
            w.Write((byte)(size % 256));
            w.Write((byte)(size % 256));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in images)
        {
            w.Write(png);
        }
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon of the given entries (a four-letter type and its PNG each).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var file = new MemoryStream();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        WriteTag(file, "icns", total);
        foreach ((string type, byte[] png) in entries)
        {
            WriteTag(file, type, 8 + png.Length);
            file.Write(png);
        }
        return file.ToArray();
    }

    private static void WriteTag(Stream s, string type, int length)
    {
        if (type.Length != 4)
        {
            throw new ArgumentException($"'{type}' is not a four-letter type", nameof(type));
        }
        var tag = new byte[8];
        Encoding.ASCII.GetBytes(type, tag);
        BinaryPrimitives.WriteInt32BigEndian(tag.AsSpan(4), length);
        s.Write(tag);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Of(head.AsSpan(4), data));
        s.Write(crc);
    }
}
