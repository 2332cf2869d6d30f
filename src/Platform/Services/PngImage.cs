/*
 * Checks, decodes and writes PNG pictures using only a byte array and the platform's zlib stream.
 * TryRead judges the signature and header and is the sole way to get an instance, so Decode can
 * size its buffers from Width and Height without testing them again. ToSprite runs Decode on first
 * use and keeps the sprite it makes. Encode goes the other way, from RGBA pixels to a complete
 * file, and needs no instance. Reading and writing share the signature and the CRC-32 code.
 */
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
    /// <summary>
    /// The largest side a picture may have: a few kilobytes of PNG can claim a picture of gigabytes, so the size in
    /// the header is judged before a byte is inflated. 1024 × 1024 RGBA is <see cref="MaxDecodedBytes"/>.
    /// </summary>
    public const int MaxSide = 1024;

    /// <summary>The most memory one decoded picture may take.</summary>
    public const long MaxDecodedBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Private so that both sides have passed TryRead's check and lie between 1 and MaxSide.
    /// </summary>
    private PngImage(byte[] data, int width, int height)
    {
        Data = data; Width = width; Height = height;
    }

    /// <summary>
    /// The caller's array itself, not a copy: a change made to it after TryRead shows up in a later
    /// Decode.
    /// </summary>
    public byte[] Data { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Accepts PNG bytes whose header is sound; gives the reason otherwise.</summary>
    public static PngImage? TryRead(byte[] data, out string reason)
    {
        reason = "";
        // 33 bytes hold the signature (8) and a whole IHDR chunk: length 4, type 4, body 13, CRC
        // 4. The fixed offsets read below therefore stay inside the array.
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { reason = "not a PNG image"; return null; }
        if (BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(8)) != 13 || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            reason = "the PNG header is damaged";
            return null;
        }
        int w = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
        int h = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(29));
        // The checksum covers the type and the body, 4 + 13 = 17 bytes from offset 12, but not the
        // length before them.
        if (Crc32(data.AsSpan(12, 17)) != crc) { reason = "the PNG header is damaged"; return null; }
        // The product is taken as long so it cannot overflow. 1024 x 1024 x 4 = 4,194,304 equals
        // MaxDecodedBytes and still passes.
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || (long)w * h * 4 > MaxDecodedBytes)
        {
            reason = $"the picture size {w}x{h} is out of range (at most {MaxSide}x{MaxSide})";
            return null;
        }
        return new PngImage(data, w, h);
    }

    /// <summary>
    /// Set only by a successful decode; after a failure it stays null and the next ToSprite decodes
    /// again.
    /// </summary>
    private Sprite? _sprite;

    /// <summary>The picture as a sprite for an image (decoded once); null when the pixel data cannot be decoded.</summary>
    public Sprite? ToSprite(string name)
    {
        // The cached sprite keeps the name given on the first successful call; a later name is
        // ignored.
        if (_sprite != null) return _sprite;
        var rgba = Decode(out _);
        return rgba == null ? null : _sprite = Sprite.FromPixels(name, Width, Height, rgba);
    }

    /// <summary>
    /// RGBA pixels of an 8-bit, non-interlaced picture (grey, grey+alpha, RGB, RGBA or palette); null with the
    /// reason for anything else or for damaged data.
    /// </summary>
    public byte[]? Decode(out string reason)
    {
        reason = "";
        try
        {
            int pos = 8, colorType = -1, bitDepth = 0, interlace = 0;
            byte[]? palette = null, trns = null;
            using var idat = new MemoryStream();
            // A chunk takes 12 bytes besides its body: length, type and CRC. Fewer bytes than that
            // at the end stop the walk.
            while (pos + 12 <= Data.Length)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(Data.AsSpan(pos));
                if (len < 0 || pos + 12 + len > Data.Length) { reason = "a PNG chunk is cut off"; return null; }
                var type = System.Text.Encoding.ASCII.GetString(Data, pos + 4, 4);
                var body = Data.AsSpan(pos + 8, len);
                switch (type)
                {
                    case "IHDR": bitDepth = body[8]; colorType = body[9]; interlace = body[12]; break;
                    case "PLTE": palette = body.ToArray(); break;
                    case "tRNS": trns = body.ToArray(); break;
                    // The compressed pixels may be split over several IDAT chunks at any byte, so
                    // they are joined before inflating.
                    case "IDAT": idat.Write(body); break;
                }
                pos += 12 + len;
                // Tested outside the switch, where break leaves the loop; inside it, break would
                // only end the switch.
                if (type == "IEND") break;
            }
            if (bitDepth != 8 || interlace != 0) { reason = "only 8-bit, non-interlaced PNG pictures are supported"; return null; }
            int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
            if (channels == 0 || (colorType == 3 && palette == null)) { reason = "unsupported PNG colour type"; return null; }
            int stride = Width * channels;
            // Each row starts with one filter byte. An RGB picture 2 wide and 3 high has stride 6
            // and needs 7 x 3 = 21 bytes.
            var raw = new byte[(stride + 1) * Height];
            idat.Position = 0;
            using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            {
                // One Read may return less than asked, so it repeats until the buffer is full or
                // the stream ends.
                int read = 0, n;
                while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
                if (read < raw.Length) { reason = "the PNG pixel data is cut off"; return null; }
            }
            var cur = new byte[stride];
            // Starts as zeros, which is what the filters expect above the first row; the swap
            // after each row makes the finished row the next one's prev.
            var prev = new byte[stride];
            var rgba = new byte[Width * Height * 4];
            for (int y = 0; y < Height; y++)
            {
                int filter = raw[y * (stride + 1)];
                Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
                for (int i = 0; i < stride; i++)
                {
                    // Left, above and above-left, one whole pixel back rather than one byte. The
                    // left value is already unfiltered because cur is rebuilt in place.
                    int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                    // Sums wrap modulo 256, as the filters require: 200 + 100 gives 44.
                    cur[i] = filter switch
                    {
                        0 => cur[i],
                        1 => (byte)(cur[i] + a),
                        2 => (byte)(cur[i] + b),
                        3 => (byte)(cur[i] + ((a + b) >> 1)),
                        4 => (byte)(cur[i] + Paeth(a, b, c)),
                        _ => throw new InvalidDataException("unknown PNG filter"),
                    };
                }
                for (int x = 0; x < Width; x++)
                {
                    int o = (y * Width + x) * 4, s = x * channels;
                    switch (colorType)
                    {
                        case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = 255; break;
                        case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = cur[s + 1]; break;
                        case 2: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = 255; break;
                        case 6: Array.Copy(cur, s, rgba, o, 4); break;
                        default:
                            int idx = cur[s];
                            // Entries are three bytes each, so index 5 needs bytes 15 to 17 and a
                            // palette of at least 18.
                            if (idx * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index out of range");
                            rgba[o] = palette[idx * 3]; rgba[o + 1] = palette[idx * 3 + 1]; rgba[o + 2] = palette[idx * 3 + 2];
                            // tRNS may be shorter than the palette; entries past its end are
                            // opaque.
                            rgba[o + 3] = trns != null && idx < trns.Length ? trns[idx] : (byte)255;
                            break;
                    }
                }
                (prev, cur) = (cur, prev);
            }
            return rgba;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or IndexOutOfRangeException)
        {
            // Broken zlib data, an unknown filter and a bad palette index all end here, so the
            // caller gets null and a reason instead of an exception.
            reason = "the PNG pixel data is damaged: " + ex.Message;
            return null;
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10
        // the estimate is 20, the distances are 10, 0, 10, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes 8-bit RGBA pixels, rows top to bottom.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 stores the row unchanged, so no prediction is needed when writing.
            raw[y * (width * 4 + 1)] = 0;
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        }
        using var z = new MemoryStream();
        // Disposing the zlib stream writes out its last block and checksum, so it must happen
        // before z.ToArray below.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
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
        // Type and body go into one buffer because the CRC runs over both; the length is left out.
        var crcInput = new byte[4 + body.Length];
        tb.CopyTo(crcInput, 0);
        body.CopyTo(crcInput, 4);
        s.Write(crcInput);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(crcInput));
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>
    /// Entry n is the remainder of the single byte n after eight shifts, which lets Crc32 take a
    /// byte per step instead of a bit.
    /// </summary>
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
        // Starts with all bits set and inverts at the end, as PNG's CRC-32 demands; empty input
        // gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
