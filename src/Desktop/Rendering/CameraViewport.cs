namespace Furrow.Desktop;

/// <summary>
/// A camera's viewport (fractions of the screen, origin top left) in whole pixels of a target, cut to the target:
/// a rectangle hanging over an edge keeps only its visible part, and one with nothing visible draws nothing.
/// </summary>
internal readonly record struct CameraViewport(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Covers(int width, int height) => X == 0 && Y == 0 && Width == width && Height == height;

    /// <summary>OpenGL counts rows from the bottom.</summary>
    public int BottomUpY(int targetHeight) => targetHeight - Y - Height;

    public static CameraViewport Of((float X, float Y, float W, float H) fractions, int width, int height)
    {
        var (fx, fy, fw, fh) = fractions;
        if (!float.IsFinite(fx) || !float.IsFinite(fy) || !float.IsFinite(fw) || !float.IsFinite(fh) || fw <= 0 || fh <= 0)
            return default;
        int x0 = Edge(fx, width), x1 = Edge(fx + fw, width);
        int y0 = Edge(fy, height), y1 = Edge(fy + fh, height);
        return new CameraViewport(x0, y0, x1 - x0, y1 - y0);
    }

    private static int Edge(float f, int size) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * size);
}
