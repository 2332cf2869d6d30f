using System.Numerics;
using Furrow.Platform;
using Raylib_cs;
using PColor = Furrow.Platform.Color;
using PImage = Furrow.Platform.Image;
using PText = Furrow.Platform.Text;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Furrow.Desktop;

/// <summary>
/// Draws the interface over the world: every live canvas in sort order, each element as the engine's layout
/// places it for the window. Images are drawn as triangle fans so that partial fills (horizontal, vertical,
/// radial) and rotations come out of one routine; sprites become textures on first use and are uploaded again
/// when their pixels change. Texts use the window's font scaled with the canvas, wrapped and aligned in their
/// rectangle. Scroll views clip with the scissor; canvas groups multiply their alpha in.
/// Each frame: <see cref="Layout"/> with the window size the engine's screen holds (before the world is drawn, so
/// the world pass knows which cameras the interface hosts), then <see cref="Draw"/> between BeginDrawing and
/// EndDrawing, after the world.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly Font _font;
    private readonly bool _builtInFont;
    // The font the text being drawn uses: the UI font, or one made at a large text's own size (see FontFor).
    private Font _textFont;
    private readonly Dictionary<(int Pixels, string Text), Font> _large = new();
    private readonly Queue<(int Pixels, string Text)> _largeOrder = new();

    /// <summary>Large texts kept rasterised at once; the oldest is let go for a new one (a window resized through many sizes).</summary>
    public const int LargeTextsKept = 8;
    private readonly Dictionary<Sprite, SpriteTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2[] _uv = new Vector2[12];
    private readonly Vector2[] _xy = new Vector2[12];

    private sealed class SpriteTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
    }

    public UiRenderer(Engine engine, Font font)
    {
        _engine = engine;
        _font = font;
        _textFont = font;
        _builtInFont = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
        // The game sizes panels to their words with the same measure the window draws them with.
        engine.Ui.MeasureText = Measure;
    }

    private IReadOnlyList<UiNode> _nodes = Array.Empty<UiNode>();
    private readonly HostedCameras _hosted = new();

    /// <summary>Cameras drawn inside the interface (see <see cref="Desktop.HostedCameras"/>); the world pass leaves them out.</summary>
    public IReadOnlyCollection<Platform.Camera> HostedCameras => _hosted.Cameras;

    /// <summary>Lays the interface out for the window and finds the cameras it hosts; call before drawing the world.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        _nodes = _engine.Ui.Layout(screenWidth, screenHeight);
        _hosted.Collect(_nodes);
    }

    /// <summary>
    /// Draws what the last <see cref="Layout"/> placed; <paramref name="drawCamera"/> draws a hosted camera at its
    /// element (and leaves raylib in its 2D state).
    /// </summary>
    public void Draw(Action<Platform.Camera>? drawCamera = null)
    {
        var nodes = _nodes;
        UiRect? clip = null;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.ClipRect != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = n.ClipRect;
                if (clip is { } c)
                {
                    int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
                    Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(c.XMax) - x, (int)MathF.Ceiling(c.YMax) - y);
                }
            }
            if (n.Alpha <= UiAlpha.Invisible) continue;
            if (n.Image != null) DrawImage(n, n.Image);
            if (n.Slider is { FillRect: null, HandleRect: null } s) DrawPlainSlider(n, s);
            if (n.Text != null) DrawText(n, n.Text);
            if (drawCamera != null && _hosted.TryGetAt(n, out var cam))
            {
                // The camera scissors its own viewport; the element's clip is set again by the next element.
                Rlgl.DrawRenderBatchActive();
                if (clip != null) Raylib.EndScissorMode();
                clip = null;
                drawCamera(cam);
            }
        }
        if (clip != null) Raylib.EndScissorMode();
        DrawFocus(nodes);
    }

    /// <summary>A 3 px white outline, edged dark on both sides, around the control that has the keyboard and gamepad focus.</summary>
    private void DrawFocus(IReadOnlyList<UiNode> nodes)
    {
        var ui = _engine.Ui;
        if (!ui.FocusVisible || ui.Focused is not { } focused) return;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Object != focused.Owner) continue;
            var r = n.ClipRect is { } c ? n.ScreenRect.Intersect(c) : n.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) return;
            var mid = System.Numerics.Vector2.Transform(r.Center, n.PaintTransform);
            const float Thickness = 3f, Edge = 2f;
            var face = new Rectangle(mid.X - r.Width / 2, mid.Y - r.Height / 2, r.Width, r.Height);
            // The outline follows the button's rounded corners, a ring around it rather than a box.
            float radius = (n.Image?.CornerRadius ?? 0f) * n.Scale * MathF.Abs(n.Map.ScaleY);
            // White between two thin dark edges: the white reads on dark panels and backdrops, the dark edges on light
            // faces and light panels (a paper-coloured close button on a dark ad showed no ring at all with one edge).
            var dark = new Raylib_cs.Color(20, 30, 20, 230);
            Ring(face, radius, Edge, Edge, dark);
            Ring(face, radius, Edge + Thickness, Thickness, Raylib_cs.Color.White);
            Ring(face, radius, 2 * Edge + Thickness, Edge, dark);
            return;
        }
    }

    /// <summary>A band <paramref name="width"/> thick whose outer edge lies <paramref name="outset"/> outside <paramref name="face"/>, with corners that follow the face's.</summary>
    private static void Ring(Rectangle face, float radius, float outset, float width, RColor color)
    {
        var outer = new Rectangle(face.X - outset, face.Y - outset, face.Width + 2 * outset, face.Height + 2 * outset);
        if (radius <= 0f)
        {
            Raylib.DrawRectangleLinesEx(outer, width, color);
            return;
        }
        var inner = new Rectangle(outer.X + width, outer.Y + width, outer.Width - 2 * width, outer.Height - 2 * width);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(radius + outset - width, inner.Width, inner.Height), 8, width, color);
    }

    // --- images ------------------------------------------------------------------------------------------

    private void DrawImage(UiNode n, PImage image)
    {
        var color = ToRaylib(image.DrawColor, n.Alpha);
        if (color.A == 0) return;
        // A disabled button keeps 40 % of its colour's saturation, so it reads as off even where its colour is its meaning.
        if (n.Button is { IsInteractable: false }) color = Desaturate(color, 0.4f);
        if (image.CornerRadius > 0 && image.Sprite == null && image.FillAmount >= 1f && n.Rotation == 0f)
        {
            DrawRounded(n, image, color);
            return;
        }
        int count = FillPolygon(image, _uv);
        if (count < 3) return;
        Texture2D? texture = image.Sprite != null ? TextureOf(image.Sprite) : null;
        Fan(image.PictureRect(n.PaintRect), count, n.PaintTransform, texture, color);
    }

    /// <summary>A plain image with rounded corners and, when it asks for one, a soft shadow under it (a few widening,
    /// fainter copies a little below it, which reads as an 8 px blur at a quarter of black).</summary>
    private static void DrawRounded(UiNode n, PImage image, RColor color)
    {
        var r = n.PaintRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), n.PaintTransform);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), n.PaintTransform);
        var min = Vector2.Min(a, b);
        var size = Vector2.Abs(b - a);
        if (size.X < 0.5f || size.Y < 0.5f) return;
        float scale = r.Height > 0 ? size.Y / r.Height : 1f;
        float radius = image.CornerRadius * n.Scale * MathF.Abs(n.Map.ScaleY) * scale;
        if (image.DropShadow)
        {
            float k = color.A / 255f;
            for (int i = 4; i >= 1; i--)
            {
                float grow = i * 2f * n.Scale * MathF.Abs(n.Map.ScaleY);
                var shadow = new Rectangle(min.X - grow, min.Y - grow + 4f * n.Scale, size.X + grow * 2, size.Y + grow * 2);
                Raylib.DrawRectangleRounded(shadow, Roundness(radius + grow, shadow.Width, shadow.Height), 8,
                    new RColor((byte)0, (byte)0, (byte)0, (byte)(255 * 0.07f * k)));
            }
        }
        Raylib.DrawRectangleRounded(new Rectangle(min.X, min.Y, size.X, size.Y), Roundness(radius, size.X, size.Y), 8, color);
    }

    private static float Roundness(float radius, float w, float h) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(w, h)), 0f, 1f);

    private static RColor Desaturate(RColor c, float keep)
    {
        float grey = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        byte Mix(byte v) => (byte)Math.Clamp(grey + (v - grey) * keep, 0f, 255f);
        return new RColor(Mix(c.R), Mix(c.G), Mix(c.B), c.A);
    }

    /// <summary>
    /// The visible part of the picture as a polygon in picture coordinates (0..1, V down), fanned from its first
    /// vertex. Radial fills start at twelve o'clock and sweep clockwise; the corners the sweep passes are
    /// vertices, so the wedge's edges stay straight along the rectangle.
    /// </summary>
    private static int FillPolygon(PImage image, Vector2[] uv)
    {
        float f = image.FillAmount;
        if (f <= 0f) return 0;
        if (f >= 1f) return Quad(uv, 0, 0, 1, 1);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                return image.FillFromEnd ? Quad(uv, 1 - f, 0, 1, 1) : Quad(uv, 0, 0, f, 1);
            case FillMethod.Vertical:
                return image.FillFromEnd ? Quad(uv, 0, 0, 1, f) : Quad(uv, 0, 1 - f, 1, 1);
            default:
                {
                    float sweep = f * 360f * (image.FillFromEnd ? -1f : 1f);
                    int k = 0;
                    uv[k++] = new Vector2(0.5f, 0.5f);
                    uv[k++] = OnEdge(0f);
                    // Corners lie at 45°, 135°, 225° and 315° clockwise from the top.
                    for (int c = 0; c < 4; c++)
                    {
                        float a = image.FillFromEnd ? -(45f + 90f * c) : 45f + 90f * c;
                        if (MathF.Abs(a) < MathF.Abs(sweep)) uv[k++] = OnEdge(a);
                    }
                    uv[k++] = OnEdge(sweep);
                    return k;
                }
        }
    }

    private static int Quad(Vector2[] uv, float u0, float v0, float u1, float v1)
    {
        uv[0] = new Vector2(u0, v0);
        uv[1] = new Vector2(u1, v0);
        uv[2] = new Vector2(u1, v1);
        uv[3] = new Vector2(u0, v1);
        return 4;
    }

    /// <summary>Where a ray from the centre, <paramref name="degrees"/> clockwise from straight up, meets the unit square.</summary>
    private static Vector2 OnEdge(float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    /// <summary>Draws a polygon given in rectangle coordinates, placed by the element's draw transform, textured or plain.</summary>
    private void Fan(UiRect rect, int count, Matrix3x2 transform, Texture2D? texture, RColor color)
    {
        bool turned = !transform.IsIdentity;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(rect.X + _uv[i].X * rect.Width, rect.Y + _uv[i].Y * rect.Height);
            _xy[i] = turned ? Vector2.Transform(p, transform) : p;
        }

        Rlgl.CheckRenderBatchLimit((count - 2) * 3);
        // rlgl starts a new draw call on a change of texture or of mode, and a change of mode resets the
        // texture to the default one: setting it on both sides of Begin leaves the right texture in every case.
        uint textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (int i = 1; i + 1 < count; i++)
        {
            int a = 0, b = i, c = i + 1;
            // Raylib keeps triangles wound counter-clockwise as seen on screen; a mirrored or flipped fan is turned round.
            var e1 = _xy[b] - _xy[a];
            var e2 = _xy[c] - _xy[a];
            if (e1.X * e2.Y - e1.Y * e2.X > 0) (b, c) = (c, b);
            Vertex(a, color);
            Vertex(b, color);
            Vertex(c, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(int i, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(_uv[i].X, _uv[i].Y);
        Rlgl.Vertex2f(_xy[i].X, _xy[i].Y);
    }

    private void Rect(UiRect rect, Matrix3x2 transform, RColor color)
    {
        Quad(_uv, 0, 0, 1, 1);
        Fan(rect, 4, transform, null, color);
    }

    private Texture2D? TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var st))
        {
            if (st.Failed) return null;
            if (sprite.Pixels != null && st.Version != sprite.Version)
            {
                if (st.Texture.Width == sprite.Width && st.Texture.Height == sprite.Height) Raylib.UpdateTexture(st.Texture, sprite.Pixels);
                else
                {
                    Raylib.UnloadTexture(st.Texture);
                    st.Texture = Upload(sprite.Pixels, sprite.Width, sprite.Height);
                }
                st.Version = sprite.Version;
            }
            return st.Texture;
        }

        st = new SpriteTexture { Version = sprite.Version };
        _textures[sprite] = st;
        if (sprite.Pixels != null) st.Texture = Upload(sprite.Pixels, sprite.Width, sprite.Height);
        else if (sprite.Path != null && File.Exists(sprite.Path)) st.Texture = Raylib.LoadTexture(sprite.Path);
        if (st.Texture.Id == 0)
        {
            st.Failed = true;
            _engine.Log.Warning($"Sprite '{sprite.Name}' could not be loaded{(sprite.Path != null ? " from " + sprite.Path : "")}; drawn as its colour");
            return null;
        }
        Raylib.SetTextureFilter(st.Texture, TextureFilter.Bilinear);
        return st.Texture;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new RImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    // --- sliders without their own fill and handle -----------------------------------------------------------

    private void DrawPlainSlider(UiNode n, Slider s)
    {
        var r = n.ScreenRect;
        float t = s.NormalizedValue;
        if (n.Image == null) Rect(r, n.PaintTransform, ToRaylib(s.TrackColor, n.Alpha));
        bool vertical = s.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        UiRect fill;
        Vector2 knob;
        switch (s.Direction)
        {
            case SliderDirection.RightToLeft:
                fill = new UiRect(r.XMax - r.Width * t, r.Y, r.Width * t, r.Height);
                knob = new Vector2(fill.X, r.Center.Y);
                break;
            case SliderDirection.BottomToTop:
                fill = new UiRect(r.X, r.YMax - r.Height * t, r.Width, r.Height * t);
                knob = new Vector2(r.Center.X, fill.Y);
                break;
            case SliderDirection.TopToBottom:
                fill = new UiRect(r.X, r.Y, r.Width, r.Height * t);
                knob = new Vector2(r.Center.X, fill.YMax);
                break;
            default:
                fill = new UiRect(r.X, r.Y, r.Width * t, r.Height);
                knob = new Vector2(fill.XMax, r.Center.Y);
                break;
        }
        var tint = s.IsInteractable ? PColor.White : new PColor(0.7f, 0.7f, 0.7f, 0.6f);
        if (t > 0) Rect(fill, n.PaintTransform, ToRaylib(Multiply(s.FillColor, tint), n.Alpha));
        float radius = (vertical ? r.Width : r.Height) * 0.75f;
        Raylib.DrawCircleV(Vector2.Transform(knob, n.PaintTransform), MathF.Max(3f, radius), ToRaylib(Multiply(s.HandleColor, tint), n.Alpha));
    }

    // --- texts --------------------------------------------------------------------------------------------

    private void DrawText(UiNode n, PText text)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var color = ToRaylib(text.DrawColor, n.Alpha);
        if (color.A == 0) return;
        float size = text.FontSize * n.Scale * MathF.Abs(n.Map.ScaleY);
        if (size < 1f) return;
        float spacing = Spacing(size);
        var rect = n.ScreenRect;
        _textFont = FontFor(text.Value, size);
        var lines = _engine.Ui.Lines(text, size, rect.Width);
        float lineHeight = size * text.LineSpacing;
        float total = lines.Count * lineHeight - (lineHeight - size);

        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.YMax - total,
        };
        float boldOffset = TextLayout.BoldNudge(size);
        foreach (var (line, width) in lines)
        {
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            // The line's top-left corner goes where the element's turns put it; the glyphs turn with it.
            var at = Vector2.Transform(new Vector2(x, y), n.PaintTransform);
            Raylib.DrawTextPro(_textFont, line, at, Vector2.Zero, -n.Rotation, size, spacing, color);
            if (text.Bold)
            {
                var nudge = Vector2.Transform(new Vector2(x + boldOffset, y), n.PaintTransform);
                Raylib.DrawTextPro(_textFont, line, nudge, Vector2.Zero, -n.Rotation, size, spacing, color);
            }
            y += lineHeight;
        }
        _textFont = _font;
    }

    /// <summary>
    /// The font a text of <paramref name="size"/> pixels is drawn with: the UI font up to a little over the size its
    /// atlas was made at; above that the same face made for this text at its size (rounded up to 8 pixels, so a
    /// window being resized does not make one a frame), so a title is as sharp at full screen as at 1280×720.
    /// </summary>
    private Font FontFor(string value, float size)
    {
        if (SystemFont.TtfPath is not string path || _builtInFont || size <= SystemFont.LoadSize * 1.1f) return _font;
        var key = ((int)MathF.Ceiling(size / 8f) * 8, value);
        if (_large.TryGetValue(key, out var f)) return f;
        if (SystemFont.LoadGlyphs(path, key.Item1, value) is not Font made) return _font;
        if (_largeOrder.Count >= LargeTextsKept && _largeOrder.TryDequeue(out var oldest) && _large.Remove(oldest, out var gone))
            Raylib.UnloadFont(gone);
        _large[key] = made;
        _largeOrder.Enqueue(key);
        return made;
    }

    // The built-in bitmap font needs the gap raylib gives it by default; a TTF carries its own.
    private float Spacing(float size) => _builtInFont ? size / 10f : 0f;

    // Lines are broken with the UI font's measure, the one the game sizes its panels with; a large text drawn with a
    // font of its own size keeps the same proportions.
    private float Measure(string s, float size) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(_font, s, size, Spacing(size)).X;

    // --- colours --------------------------------------------------------------------------------------------

    private static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static RColor ToRaylib(PColor c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var st in _textures.Values)
            if (!st.Failed && st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
        _textures.Clear();
        foreach (var f in _large.Values) Raylib.UnloadFont(f);
        _large.Clear();
        _largeOrder.Clear();
    }
}
