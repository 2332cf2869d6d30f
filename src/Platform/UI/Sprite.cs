namespace Furrow.Platform;

/// <summary>
/// A picture for an <see cref="Image"/>: either pixels the game generated (RGBA, 8 bits a channel, rows from the
/// top) or a file the window loads. The host uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;

    private Sprite(string name, int width, int height, byte[]? pixels, string? path)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        Path = path;
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public string? Path { get; }

    /// <summary>RGBA bytes, Width × Height × 4, top row first; null for a file sprite.</summary>
    public byte[]? Pixels => _pixels;

    public int Version { get; private set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        Check(width, height, rgba);
        return new Sprite(name, width, height, rgba, null);
    }

    /// <summary>A sprite drawn from an image file; width and height are what the caller knows of it (0 if unknown).</summary>
    public static Sprite FromFile(string name, string path, int width = 0, int height = 0) => new(name, width, height, null, path);

    /// <summary>A one-colour sprite, handy for swatches and tests.</summary>
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return FromPixels(name, width, height, px);
    }

    /// <summary>Replaces the pixels (for instance a downloaded picture decoded by the game); the host re-uploads.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (Path != null) throw new InvalidOperationException($"sprite '{Name}' is drawn from a file");
        Check(width, height, rgba);
        Width = width;
        Height = height;
        _pixels = rgba;
        Version++;
    }

    private static void Check(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite size {width}x{height} is not positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} sprite needs {width * height * 4} bytes, got {rgba.Length}");
    }

    public override string ToString() => Name;
}
