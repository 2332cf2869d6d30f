using System.Buffers.Binary;
using System.IO.Compression;

namespace Furrow.Platform;

/// <summary>
/// A picture as PNG bytes with its size. The host decodes the bytes for drawing; here they are only checked
/// (signature and header) and, for the pictures the game makes itself, written.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    public const int MaxSide = 4096;

    private PngImage(byte[] data, int width, int height)
    {
        Data = data; Width = width; Height = height;
    }

    public byte[] Data { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Accepts PNG bytes whose header is sound; gives the reason otherwise.</summary>
    public static PngImage? TryRead(byte[] data, out string reason)
    {
        reason = "";
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { reason = "not a PNG image"; return null; }
        if (BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(8)) != 13 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            reason = "the PNG header is damaged";
            return null;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(29));
        if (Crc32(data.AsSpan(12, 17)) != crc) { reason = "the PNG header is damaged"; return null; }
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) { reason = $"the picture size {w}x{h} is out of range"; return null; }
        return new PngImage(data, w, h);
    }

    /// <summary>Encodes 8-bit RGBA pixels, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            raw[y * (width * 4 + 1)] = 0;
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        }
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write(Signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var tb = System.Text.Encoding.ASCII.GetBytes(type);
        var crcInput = new byte[4 + body.Length];
        tb.CopyTo(crcInput, 0);
        body.CopyTo(crcInput, 4);
        s.Write(crcInput);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(crcInput));
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
