using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Smooths the world's stair-stepped edges after it is drawn: the world goes into an offscreen picture the size of
/// the window, and that picture is copied to the window through a filter that finds where brightness steps sharply
/// and blends across the step along the edge's direction. It costs one full-window pass with a handful of lookups
/// a pixel and one picture's memory, where four samples a pixel cost a software renderer most of a frame and four
/// pictures' memory. The interface is drawn after it, straight into the window, so text stays crisp.
/// </summary>
internal sealed unsafe class EdgeSmoothing : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // The pixel and its four diagonal neighbours are read whole, as the picture lies one to one under the
            // window (a software renderer pays for every filtered lookup); only the lookups along the edge blend
            // between pixels. They are named as in a picture read top down; the blur's direction comes out the
            // same either way up.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat colour and soft gradients are left as they are: only a real step is an edge worth smoothing.
            if (lMax - lMin < max(0.04, lMax * 0.125)) { finalColor = vec4(m, 1.0); return; }

            // Across the brightness gradient lies the edge; blur along it, at most eight pixels each way.
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb
                                           + texture(texture0, uv + dir * 0.5).rgb);
            // The wider blur ran off the edge into something else when its brightness leaves the neighbourhood's.
            float lWide = luma(wide);
            finalColor = vec4((lWide < lMin || lWide > lMax) ? near : wide, 1.0);
        }
        """;

    private Shader _shader;
    private int _texelLoc = -1;
    private RenderTexture2D _target;
    private bool _drawing;

    /// <summary>False when the filter did not compile or no offscreen picture could be made: the world is then drawn straight into the window.</summary>
    public bool Available { get; private set; } = true;

    /// <summary>
    /// Starts drawing into the offscreen picture of <paramref name="width"/>×<paramref name="height"/> render pixels
    /// (made or remade to that size); false, with nothing changed, when smoothing is not available.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (!Available || width <= 0 || height <= 0) return false;
        if (_shader.Id == 0)
        {
            _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) { Available = false; return false; }
            _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target)) { Release(); Available = false; return false; }
            // The filter reads between pixels; past the border it repeats the edge rather than wrapping round.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
        return true;
    }

    /// <summary>
    /// Ends the offscreen picture and copies it, smoothed, over the whole window; <paramref name="width"/> and
    /// <paramref name="height"/> are the window's render pixels, <paramref name="screenScale"/> the render pixels a
    /// screen unit spans (the interface draws in screen units afterwards).
    /// </summary>
    public void Present(int width, int height, float screenScaleX, float screenScaleY)
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        var texel = new System.Numerics.Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height);
        Raylib.SetShaderValue(_shader, _texelLoc, texel, ShaderUniformDataType.Vec2);
        // Drawn in render pixels; OpenGL's pictures are stored bottom row first, so the source is read upside down.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(_target.Texture,
            new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rectangle(0, 0, width, height), default, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.LoadIdentity();
        Rlgl.Scalef(screenScaleX, screenScaleY, 1f);
    }

    /// <summary>Frees the offscreen picture (low quality draws straight into the window and needs none).</summary>
    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Release();
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
