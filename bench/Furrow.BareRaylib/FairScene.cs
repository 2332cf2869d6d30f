/*
 * Renders a captured scene at two qualities, either object by object or from pre-baked chunks,
 * with culling, sorting and shadows. The constructor compiles one shader source twice, measures
 * each object's world box, bakes the chunks and creates the shadow map and the offscreen picture;
 * the boxes and chunks are never updated, so the scene is taken as static. On each Draw, high
 * quality refreshes the shadow map on odd frames and renders into the picture, which a final pass
 * smooths into the window, while low quality draws straight to the window. Within a camera the
 * order is sky, opaque surfaces, see-through ones, then particles. The uniform values last sent
 * are cached per shader, so surface uniforms should be set through Surface alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Furrow.BareRaylib;

/// <summary>
/// Draws a <see cref="SceneDump"/> as a careful hand-written raylib renderer would, doing the work the game does
/// at each quality and no more:
/// <list type="bullet">
/// <item>Low: light worked out per vertex (the sun and the sky over the ground's bounce, in sRGB), the surfaces'
/// patterns and distance fog per pixel, the sky's gradient above the horizon.</item>
/// <item>High: light per pixel in linear light with a tone curve, the sun's shadow from a 1024² depth map drawn
/// every other frame and read with four compared lookups, the same fog and sky, the world drawn into an offscreen
/// picture and copied into the window through a nine-lookup edge-smoothing pass.</item>
/// </list>
/// Every camera leaves out what its view cannot see. <see cref="Draw"/> with <c>merged</c> bakes the static world
/// into chunks of <see cref="ChunkSize"/> metres (one mesh per chunk and kind of surface, colours and patterns in the
/// vertices), draws the standing chunks near to far and the ground after them; without it each object is one draw,
/// culled alone. A map (an orthographic camera) is drawn plain: no fog, no sky, no shadow, like the game's.
/// No code of the game is used: only the dump and raylib.
/// </summary>
public sealed unsafe class FairScene : IDisposable
{
    public const float ChunkSize = 32f;
    /// <summary>
    /// Side of the depth map in texels. The spread of the shader's shadow lookups comes from the
    /// dump's ShadowTexel, not from this constant, so changing this alone leaves that spread as it
    /// was.
    /// </summary>
    public const int ShadowSize = 1024;

    /// <summary>
    /// Compile puts the version line and the HIGH define in front. With patterned set, vertex alpha
    /// holds a pattern number: pattern 3 is baked as 252, and (1 - 252/255) * 255 + 0.5 = 3.5
    /// truncates to 3. The ambient term blends by the normal's height: up gives skyColor, down
    /// gives groundColor, sideways half of each. fragShadow is not divided by w, which suits an
    /// orthographic light matrix.
    /// </summary>
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int patterned;
        uniform int surfacePattern;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 fragColor;
        out vec3 fragWorld;
        flat out int fragPattern;
        #ifdef HIGH
        uniform mat4 lightViewProj;
        uniform float shadowOffset;
        out vec3 fragNormal;
        out vec3 fragShadow;
        #else
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = world.xyz;
            fragColor = vertexColor;
            fragPattern = patterned == 1 ? int((1.0 - vertexColor.a) * 255.0 + 0.5) : surfacePattern;
        #ifdef HIGH
            fragNormal = n;
            fragShadow = (lightViewProj * vec4(world.xyz + n * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
        #else
            fragLight = sunColor * max(dot(n, -sunDirection), 0.0) + mix(groundColor, skyColor, n.y * 0.5 + 0.5);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// When patterned is set, alpha comes from colDiffuse, because the vertex alpha is a pattern
    /// number. HIGH squares colours to approximate linear light and takes the root at the end; its
    /// shoulder leaves values up to 0.8 alone and turns 1.0 into 0.8 + 0.2 / 2 = 0.9. Shadows fade
    /// out over the outer tenth of the map, so there is no hard edge where it ends. Fog reaches
    /// 0.85 at fogEnd and gains the last 0.15 over one more span of the same length; halfway to
    /// fogEnd it is 0.5 * 0.85 = 0.425.
    /// </summary>
    private const string Fragment = """
        in vec4 fragColor;
        in vec3 fragWorld;
        flat in int fragPattern;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int patterned;
        uniform vec3 eye;
        uniform int fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 fogColor;
        #ifdef HIGH
        in vec3 fragNormal;
        in vec3 fragShadow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform int shadowOn;
        uniform float shadowTexel;
        uniform sampler2DShadow shadowMap;
        #else
        in vec3 fragLight;
        #endif
        out vec4 finalColor;

        float wave(vec2 p) { return 0.5 + 0.25 * sin(p.x * 1.7 + p.y * 0.6) + 0.25 * sin(p.y * 2.1 - p.x * 0.8 + 1.7); }

        #ifdef HIGH
        float shadow()
        {
            vec3 p = fragShadow;
            float d = p.z - 0.0006;
            float turn = 6.2832 * fract(52.9829 * fract(dot(gl_FragCoord.xy, vec2(0.06711, 0.00584))));
            vec2 a = vec2(cos(turn), sin(turn)) * (1.5 * shadowTexel);
            vec2 b = vec2(-a.y, a.x);
            float lit = texture(shadowMap, vec3(p.xy + a, d)) + texture(shadowMap, vec3(p.xy - a, d))
                + texture(shadowMap, vec3(p.xy + b, d)) + texture(shadowMap, vec3(p.xy - b, d));
            vec2 rim = min(p.xy, 1.0 - p.xy);
            float inside = clamp(min(rim.x, rim.y) * 10.0, 0.0, 1.0) * step(p.z, 1.0);
            return mix(1.0, lit * 0.25, inside);
        }
        vec3 shoulder(vec3 x) { vec3 over = max(x - 0.8, 0.0); return min(x, 0.8) + over / (1.0 + over * 5.0); }
        #endif

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (patterned == 1) albedo.a = colDiffuse.a;
            vec3 base = albedo.rgb;
            vec3 glow = emission;
            vec2 w = fragWorld.xz;
        #ifdef HIGH
            vec3 n = normalize(fragNormal);
            if (unlit == 0 && n.y > 0.6) base *= 0.93 + 0.12 * wave(w * 0.08);
        #endif
            if (fragPattern != 0)
            {
                // Rows across the field and a grain along them; each surface mixes them its own way.
                float f = 0.5 + 0.5 * sin(w.y * 10.5);
        #ifdef HIGH
                float grain = wave(w * 7.0);
        #else
                float grain = 0.5 + 0.5 * f;
        #endif
                if (fragPattern == 1) base *= mix(0.72, 1.08, f);
                else if (fragPattern == 2) base = mix(base * mix(0.75, 1.05, f), vec3(0.55, 0.81, 0.35), step(0.86, f) * step(0.5, grain));
                else if (fragPattern == 3) base = mix(base, vec3(0.31, 0.66, 0.23), 0.55) * mix(0.8, 1.1, f);
                else if (fragPattern == 4)
                {
                    base = mix(base, vec3(0.2, 0.17, 0.16), 0.7) * (0.8 + 0.3 * grain);
                    glow += vec3(0.88, 0.4, 0.17) * smoothstep(0.8, 0.95, grain) * 0.6;
                }
                else if (fragPattern == 5) base = mix(base, vec3(0.85, 0.73, 0.42), 0.5) * mix(0.82, 1.06, f);
                else if (fragPattern == 6) base = mix(vec3(0.243, 0.561, 0.788), vec3(0.486, 0.765, 0.902), 0.4 + 0.25 * f * grain);
                else if (fragPattern == 7) base *= (0.88 + 0.2 * grain) * mix(0.78, 1.08, clamp(fragWorld.y * 0.9, 0.0, 1.0));
            }
            vec3 rgb;
            if (unlit == 0)
            {
        #ifdef HIGH
                float lambert = max(dot(n, -sunDirection), 0.0);
                float shade = (shadowOn == 1 && lambert > 0.0) ? shadow() : 1.0;
                vec3 light = sunColor * lambert * shade + mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                rgb = sqrt(max(shoulder(base * base * light + glow * glow), vec3(0.0)));
        #else
                rgb = base * fragLight + glow;
        #endif
            }
            else rgb = base + glow;
            if (fogOn == 1)
            {
                float d = length(fragWorld - eye);
                float fog = clamp((d - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
                float beyond = clamp((d - fogEnd) / (fogEnd - fogStart), 0.0, 1.0);
                rgb = mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog) * 0.85 + beyond * 0.15);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The framebuffer this draws into has only a depth attachment, so the colour goes nowhere;
    /// what matters is the depth that comes from gl_Position.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const string SmoothVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // Nine lookups: the pixel and its four diagonal neighbours whole, then four along the edge found from them.
    private const string SmoothFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float a = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float b = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float c = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float d = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float l = luma(m);
            float lo = min(l, min(min(a, b), min(c, d))), hi = max(l, max(max(a, b), max(c, d)));
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((a + b) - (c + d)), (a + c) - (b + d));
            float reduce = max((a + b + c + d) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec2 at = (vec2(p) + 0.5) * texel;
            vec3 near = 0.5 * (texture(texture0, at - dir / 6.0).rgb + texture(texture0, at + dir / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, at - dir * 0.5).rgb + texture(texture0, at + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;

    /// <summary>
    /// One compiled variant with its material, its uniform locations and the surface values last
    /// sent to it. The Last fields mirror state held by the GL program, so they are right only
    /// while Surface does the sending.
    /// </summary>
    private sealed class Program
    {
        public Shader Shader;
        public Material Material;
        public int Emission, Unlit, Patterned, SurfacePattern, Eye, FogOn, FogStart, FogEnd, FogColor, ShadowOn, ShadowMap;
        /// <summary>
        /// -1 equals neither flag value, so the first Surface call sends them.
        /// </summary>
        public int LastUnlit = -1, LastPatterned = -1, LastPattern = -1;
        /// <summary>
        /// NaN compares unequal to everything, itself included, so the first emission is sent
        /// whatever it is.
        /// </summary>
        public Vector3 LastEmission = new(float.NaN);
    }

    /// <summary>A baked piece of the world: a chunk's objects of one kind of surface, in world space.</summary>
    private sealed class Piece
    {
        public Mesh Gpu;
        /// <summary>
        /// World-space box around all objects in the piece, used for culling and for sorting by its
        /// centre.
        /// </summary>
        public Vector3 Min, Max;
        public int Layer, Pattern;
        /// <summary>
        /// Standing means that the objects' boxes reach up to 0.25 or higher; the rest counts as
        /// ground and is drawn after the standing pieces.
        /// </summary>
        public bool Unlit, Transparent, Standing, Casts;
        public Vector3 Emission;
    }

    private readonly SceneDump _dump;
    private readonly Program _low, _high;
    private readonly Mesh[] _meshes;
    /// <summary>
    /// Runs parallel to the dump's object list: entry i is the world box of object i.
    /// </summary>
    private readonly (Vector3 Min, Vector3 Max)[] _objectBoxes;
    private readonly List<Piece> _pieces = new();
    private readonly Shader _depth, _smooth;
    private Material _depthMaterial;
    private readonly int _smoothTexel;
    private readonly uint _shadowFbo, _shadowTexture;
    /// <summary>
    /// False when the depth map could not be set up or glTexParameteri was not found; high quality
    /// then draws without shadows.
    /// </summary>
    private readonly bool _shadowReady;
    private RenderTexture2D _picture;
    /// <summary>
    /// Counts Draw calls of either quality. It is raised before the test, so the first call is
    /// frame 1, an odd one that may render the shadow map.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Scratch list of indices with sort keys, filled once for the opaque and once for the
    /// see-through pass. The indices point into the pieces or the objects, depending on the mode.
    /// </summary>
    private readonly List<(int Index, float Depth)> _order = new();

    public FairScene(SceneDump dump)
    {
        _dump = dump;
        _low = Compile("");
        _high = Compile("#define HIGH\n");
        _meshes = dump.Meshes.Select(m => Upload(m.Positions, m.Normals, m.Indices, null)).ToArray();
        _objectBoxes = dump.Objects.Select(o => Box(dump.Meshes[o.Mesh].Positions, o.World)).ToArray();
        // Has to come after the object boxes, which it reads to choose chunks and to size the
        // pieces.
        Bake();
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _smooth = Raylib.LoadShaderFromMemory(SmoothVertex, SmoothFragment);
        _smoothTexel = Raylib.GetShaderLocation(_smooth, "texel");
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // The false asks for a texture and not a renderbuffer, because the scene shader has to
        // sample the map afterwards.
        _shadowTexture = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Without the comparison settings below, a shadow sampler has no defined result, so a
        // missing glTexParameteri also rules shadows out.
        _shadowReady = _shadowTexture != 0 && Rlgl.FramebufferComplete(_shadowFbo) && Gl.TexParameter != null;
        Rlgl.DisableFramebuffer();
        if (_shadowReady)
        {
            // Read through a shadow sampler: the driver compares and blends four texels in one lookup.
            Gl.BindTexture(0x0DE1, _shadowTexture);
            // These calls act on whichever texture is bound, so the bind must come first. They
            // turn on depth comparison with a less-or-equal test, then linear filtering for
            // shrinking and enlarging.
            Gl.TexParameter(0x0DE1, 0x884C, 0x884E);
            Gl.TexParameter(0x0DE1, 0x884D, 0x0203);
            Gl.TexParameter(0x0DE1, 0x2801, 0x2601);
            Gl.TexParameter(0x0DE1, 0x2800, 0x2601);
            Gl.BindTexture(0x0DE1, 0);
        }
        _picture = Raylib.LoadRenderTexture(dump.Width, dump.Height);
    }

    /// <summary>Meshes the merged mode draws (chunks times kinds of surface).</summary>
    public int PieceCount => _pieces.Count;

    /// <summary>Draws made by the last frame, over every camera and the shadow map.</summary>
    public int Draws { get; private set; }

    private Program Compile(string defines)
    {
        // GLSL wants the version line before anything else, so the define goes after it and the
        // shared sources carry neither.
        string head = "#version 330\n" + defines;
        var p = new Program { Shader = Raylib.LoadShaderFromMemory(head + Vertex, head + Fragment) };
        if (p.Shader.Id == 0) throw new InvalidOperationException("the fair baseline's shader did not compile");
        p.Material = Raylib.LoadMaterialDefault();
        p.Material.Shader = p.Shader;
        // A uniform that a variant does not declare gives location -1. The low variant has no
        // shadowOn or shadowMap, and Draw sets those two only at high quality.
        int L(string n) => Raylib.GetShaderLocation(p.Shader, n);
        p.Emission = L("emission"); p.Unlit = L("unlit"); p.Patterned = L("patterned"); p.SurfacePattern = L("surfacePattern");
        p.Eye = L("eye"); p.FogOn = L("fogOn"); p.FogStart = L("fogStart"); p.FogEnd = L("fogEnd"); p.FogColor = L("fogColor");
        p.ShadowOn = L("shadowOn"); p.ShadowMap = L("shadowMap");
        bool high = defines.Length > 0;
        var d = _dump;
        Raylib.SetShaderValue(p.Shader, L("sunDirection"), d.SunDirection, ShaderUniformDataType.Vec3);
        // Each quality takes its own set of light colours, because the high shader lights squared
        // colours and the low one lights them as they are. The values stay in the GL program, so
        // setting them once is enough.
        Raylib.SetShaderValue(p.Shader, L("sunColor"), high ? d.HighSun : d.LowSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, L("skyColor"), high ? d.HighSky : d.LowSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, L("groundColor"), high ? d.HighGround : d.LowGround, ShaderUniformDataType.Vec3);
        if (high)
        {
            // Transposed for raylib's matrix layout, as the world matrices are for DrawMesh.
            Raylib.SetShaderValueMatrix(p.Shader, L("lightViewProj"), Matrix4x4.Transpose(d.LightViewProj));
            Raylib.SetShaderValue(p.Shader, L("shadowOffset"), d.ShadowOffset, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, L("shadowTexel"), d.ShadowTexel, ShaderUniformDataType.Float);
        }
        return p;
    }

    /// <summary>One frame of every camera; the caller is between BeginDrawing and EndDrawing.</summary>
    public void Draw(bool high, bool merged)
    {
        Draws = 0;
        _frame++;
        var program = high ? _high : _low;
        bool shadow = high && _shadowReady && _dump.HasSun;
        // The sun's map every other frame, as a careful renderer would at sixty frames a second.
        if (shadow && (_frame & 1) == 1) RenderShadow(merged);
        if (high)
        {
            // The world into the offscreen picture, bound as the game binds its own (raylib's texture mode would
            // flip the cameras' scissors).
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_picture.Id);
            Rlgl.Viewport(0, 0, _dump.Width, _dump.Height);
        }
        // No scissor is active yet, so this clears colour and depth of the whole target, including
        // parts that no camera covers.
        Raylib.ClearBackground(Color.Black);
        int w = _dump.Width, h = _dump.Height;
        foreach (var cam in _dump.Cameras)
        {
            Rlgl.DrawRenderBatchActive();
            bool full = cam.X == 0 && cam.Y == 0 && cam.W == w && cam.H == h;
            if (!full) Raylib.BeginScissorMode(cam.X, cam.Y, cam.W, cam.H);
            // Sky, fog and shadows all hang on this one flag, so an orthographic camera or a dump
            // without a sun gets none of them.
            bool air = !cam.Orthographic && _dump.HasSun;
            if (cam.ClearColor)
            {
                // The same horizon colour serves as background, lower end of the sky gradient and
                // fog colour, so distant surfaces fade into what lies behind them.
                Raylib.ClearBackground(air ? ToColor(_dump.Horizon) : ToColor(cam.Background));
                // Must run before the viewport and matrices below are changed, because it draws in
                // raylib's 2D pixel coordinates.
                if (air) Sky(cam);
            }
            else if (Gl.Clear != null) Gl.Clear(0x100);
            Rlgl.Viewport(cam.X, h - cam.Y - cam.H, cam.W, cam.H);
            var proj = cam.Projection;
            var view = cam.View;
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&proj);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&view);
            Rlgl.EnableDepthTest();

            var sh = program.Shader;
            Raylib.SetShaderValue(sh, program.Eye, cam.Eye, ShaderUniformDataType.Vec3);
            // A high eye pushes the fog outwards and keeps its width. With fog from 40 to 100 and
            // an eye at height 20, the start becomes 60 and the end 120.
            float fogStart = MathF.Max(_dump.FogStart, cam.Eye.Y * 3f);
            Raylib.SetShaderValue(sh, program.FogOn, air ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(sh, program.FogStart, fogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, program.FogEnd, fogStart + (_dump.FogEnd - _dump.FogStart), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, program.FogColor, new Vector3(_dump.Horizon.X, _dump.Horizon.Y, _dump.Horizon.Z), ShaderUniformDataType.Vec3);
            if (high)
            {
                bool on = shadow && air;
                Raylib.SetShaderValue(sh, program.ShadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
                if (on)
                {
                    // Slot 10 keeps the shadow map apart from the diffuse texture that DrawMesh
                    // binds on slot 0. The active slot then returns to 0, so that later texture
                    // binds do not replace the map.
                    Raylib.SetShaderValue(sh, program.ShadowMap, 10, ShaderUniformDataType.Int);
                    Rlgl.ActiveTextureSlot(10);
                    Rlgl.EnableTexture(_shadowTexture);
                    Rlgl.ActiveTextureSlot(0);
                }
            }
            // Forgets the cached values, so the first draw of each camera sends all its surface
            // uniforms again.
            program.LastEmission = new Vector3(float.NaN);
            program.LastUnlit = program.LastPatterned = program.LastPattern = -1;
            // View comes before projection because System.Numerics multiplies row vectors from the
            // left.
            var frustum = new Planes(view * proj);
            if (merged) DrawPieces(program, cam, frustum);
            else DrawObjects(program, cam, frustum);
            Particles(cam);
            Raylib.EndMode3D();
            if (!full) Raylib.EndScissorMode();
            Rlgl.Viewport(0, 0, w, h);
        }
        // Low quality has been drawn straight into the window, so nothing is left to copy.
        if (!high) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // The smoothing shader finds its texel from the window pixel, so the picture and the
        // window must be the same size. Flat areas leave early: with a brightest luma of 0.5 and a
        // darkest of 0.45, the difference of 0.05 is below 0.5 * 0.125 = 0.0625 and the pixel
        // stays as it is.
        Raylib.BeginShaderMode(_smooth);
        Raylib.SetShaderValue(_smooth, _smoothTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Render textures are stored bottom-up, and a negative source height is raylib's way of
        // flipping the texture coordinates to match.
        Raylib.DrawTextureRec(_picture.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    private void DrawPieces(Program p, SceneDump.DumpCamera cam, in Planes frustum)
    {
        // Standing chunks near to far, so the ground behind them fails the depth test; then the ground; then the
        // see-through ones far to near without writing depth.
        _order.Clear();
        for (int i = 0; i < _pieces.Count; i++)
        {
            var c = _pieces[i];
            // Cheap flag and layer tests come before the six-plane box test.
            if (c.Transparent || !c.Standing || (cam.Mask & (1 << c.Layer)) == 0 || !frustum.Sees(c.Min, c.Max)) continue;
            // The squared distance sorts the same as the distance and saves a root.
            _order.Add((i, Vector3.DistanceSquared((c.Min + c.Max) * 0.5f, cam.Eye)));
        }
        _order.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (i, _) in _order) DrawPiece(p, _pieces[i]);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var c = _pieces[i];
            if (c.Transparent || c.Standing || (cam.Mask & (1 << c.Layer)) == 0 || !frustum.Sees(c.Min, c.Max)) continue;
            DrawPiece(p, c);
        }
        _order.Clear();
        for (int i = 0; i < _pieces.Count; i++)
        {
            var c = _pieces[i];
            if (!c.Transparent || (cam.Mask & (1 << c.Layer)) == 0 || !frustum.Sees(c.Min, c.Max)) continue;
            // See-through pieces sort by depth along the view direction, from the centre of their
            // box. The order holds between pieces, while triangles within one keep their baked
            // order.
            _order.Add((i, Vector3.Dot((c.Min + c.Max) * 0.5f - cam.Eye, cam.Forward)));
        }
        _order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (i, _) in _order) DrawPiece(p, _pieces[i]);
        Rlgl.EnableDepthMask();
    }

    private void DrawPiece(Program p, Piece c)
    {
        // An opaque piece may mix patterns, which its vertices carry. A see-through piece needs
        // vertex alpha for opacity, so its single pattern goes in as a uniform.
        Surface(p, c.Emission, c.Unlit, patterned: !c.Transparent, c.Pattern);
        // The baked vertices already hold the colour, and the shader multiplies the two.
        p.Material.Maps[0].Color = Color.White;
        Raylib.DrawMesh(c.Gpu, p.Material, Matrix4x4.Identity);
        Draws++;
    }

    private void DrawObjects(Program p, SceneDump.DumpCamera cam, in Planes frustum)
    {
        var objects = _dump.Objects;
        _order.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var (min, max) = _objectBoxes[i];
            if ((cam.Mask & (1 << o.Layer)) == 0 || o.Color.W < 0.999f || !frustum.Sees(min, max)) continue;
            // Anything whose top is below 0.25 gets the largest key and so is drawn after all
            // standing objects, matching the ground split that Bake makes. Hidden ground then
            // fails the depth test.
            _order.Add((i, max.Y >= 0.25f ? Vector3.DistanceSquared((min + max) * 0.5f, cam.Eye) : float.MaxValue));
        }
        _order.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var (i, _) in _order) DrawObject(p, objects[i]);
        _order.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var (min, max) = _objectBoxes[i];
            // An alpha under 0.5/255 would round to a byte of 0, so such an object is skipped as
            // invisible; Bake uses the same limit.
            if ((cam.Mask & (1 << o.Layer)) == 0 || o.Color.W >= 0.999f || o.Color.W < 0.5f / 255f || !frustum.Sees(min, max)) continue;
            _order.Add((i, Vector3.Dot(o.World.Translation - cam.Eye, cam.Forward)));
        }
        _order.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (i, _) in _order) DrawObject(p, objects[i]);
        Rlgl.EnableDepthMask();
    }

    private void DrawObject(Program p, SceneDump.DumpObject o)
    {
        // The vertex alpha of the shared meshes is a plain 255, not a pattern number, so the
        // pattern travels as a uniform.
        Surface(p, o.Emission, o.Unlit, patterned: false, o.Pattern);
        p.Material.Maps[0].Color = ToColor(o.Color);
        Raylib.DrawMesh(_meshes[o.Mesh], p.Material, Matrix4x4.Transpose(o.World));
        Draws++;
    }

    /// <summary>
    /// Sends only what differs from the last call for this program. Neighbouring draws often share
    /// a surface, and each value skipped saves a GL call.
    /// </summary>
    private static void Surface(Program p, Vector3 emission, bool unlit, bool patterned, int pattern)
    {
        if (emission != p.LastEmission) { Raylib.SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3); p.LastEmission = emission; }
        int u = unlit ? 1 : 0;
        if (u != p.LastUnlit) { Raylib.SetShaderValue(p.Shader, p.Unlit, u, ShaderUniformDataType.Int); p.LastUnlit = u; }
        int pt = patterned ? 1 : 0;
        if (pt != p.LastPatterned) { Raylib.SetShaderValue(p.Shader, p.Patterned, pt, ShaderUniformDataType.Int); p.LastPatterned = pt; }
        // The shader ignores surfacePattern while patterned is set, so a fixed 0 avoids sending
        // changes that would have no effect.
        int s = patterned ? 0 : pattern;
        if (s != p.LastPattern) { Raylib.SetShaderValue(p.Shader, p.SurfacePattern, s, ShaderUniformDataType.Int); p.LastPattern = s; }
    }

    /// <summary>The casters that can shadow what the first camera sees, into the sun's depth map.</summary>
    private void RenderShadow(bool merged)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        var lvp = _dump.LightViewProj;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The light's matrix already joins view and projection, so it goes in whole as the
        // projection and the model-view matrix stays identity.
        Rlgl.MultMatrixf((float*)&lvp);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        var sun = new Planes(lvp);
        // Only the first camera's layers decide who casts; with no cameras, -1 has all bits set
        // and lets every layer through.
        int mask = _dump.Cameras.Count > 0 ? _dump.Cameras[0].Mask : -1;
        if (merged)
        {
            foreach (var c in _pieces)
                if (c.Casts && (mask & (1 << c.Layer)) != 0 && sun.Sees(c.Min, c.Max)) { Raylib.DrawMesh(c.Gpu, _depthMaterial, Matrix4x4.Identity); Draws++; }
        }
        else
        {
            for (int i = 0; i < _dump.Objects.Count; i++)
            {
                var o = _dump.Objects[i];
                var (min, max) = _objectBoxes[i];
                // Culling uses the light's planes and not the camera's, so an object outside the
                // view can still throw its shadow into it.
                if (!o.Casts || (mask & (1 << o.Layer)) == 0 || !sun.Sees(min, max)) continue;
                Raylib.DrawMesh(_meshes[o.Mesh], _depthMaterial, Matrix4x4.Transpose(o.World));
                Draws++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Matches the push above; this pass does not go through EndMode3D, so it has to restore
        // the matrix stack itself.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _dump.Width, _dump.Height);
    }

    /// <summary>Zenith to horizon above the camera's level line, found by projecting a far point ahead at eye height.</summary>
    private void Sky(SceneDump.DumpCamera cam)
    {
        var vp = cam.View * cam.Projection;
        var flat = new Vector3(cam.Forward.X, 0, cam.Forward.Z);
        float row;
        // Looking almost straight up or down leaves no level direction to project, so the view is
        // all sky or has none.
        if (flat.LengthSquared() < 1e-6f) row = cam.Forward.Y > 0 ? cam.H : 0;
        else
        {
            var clip = Vector4.Transform(new Vector4(cam.Eye + Vector3.Normalize(flat) * 5000f, 1), vp);
            // If the level point is not in front of the camera, the horizon is off screen: looking
            // up puts it at the bottom edge, so the sky fills the view, and looking down puts it
            // at the top.
            float ndc = clip.W > 1e-5f ? clip.Y / clip.W : (cam.Forward.Y > 0 ? -1f : 1f);
            // Turns -1..1, bottom to top, into rows counted from the top. With H = 720, an ndc of
            // 0 gives row 360 and 0.5 gives row 180.
            row = (0.5f - ndc * 0.5f) * cam.H;
        }
        // With zero rows nothing is drawn, and the horizon colour from the clear remains.
        int rows = (int)Math.Clamp(row, 0, cam.H);
        if (rows > 0) Raylib.DrawRectangleGradientV(cam.X, cam.Y, cam.W, rows, ToColor(_dump.Zenith), ToColor(_dump.Horizon));
        // Forces the gradient out now, before Draw changes the viewport and matrices.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// These go through raylib's own batch and not the scene shader, so they get neither light nor
    /// fog, and Draws does not count them. The corners are in world space, four to a quad with four
    /// colour bytes each.
    /// </summary>
    private void Particles(SceneDump.DumpCamera cam)
    {
        var p = cam.ParticleCorners;
        if (p.Length == 0) return;
        // Sends out earlier batched work first, so that it is not drawn with depth writes and
        // culling turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < p.Length; i++)
        {
            int c = i * 4;
            Rlgl.Color4ub(cam.ParticleColors[c], cam.ParticleColors[c + 1], cam.ParticleColors[c + 2], cam.ParticleColors[c + 3]);
            Rlgl.Vertex3f(p[i].X, p[i].Y, p[i].Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Bakes the objects into chunks: by 32 m square of the ground, layer and kind of surface.</summary>
    private void Bake()
    {
        var groups = new Dictionary<(int Cx, int Cz, int Layer, bool Unlit, Vector3 Emission, bool Transparent, int Pattern, bool Standing, bool Casts), List<int>>();
        for (int i = 0; i < _dump.Objects.Count; i++)
        {
            var o = _dump.Objects[i];
            if (o.Color.W < 0.5f / 255f) continue;
            var (min, max) = _objectBoxes[i];
            var centre = (min + max) * 0.5f;
            bool transparent = o.Color.W < 0.999f;
            // Floor keeps chunks equal on both sides of zero: a centre at X = -5 gives -1 and one
            // at 5 gives 0, where a bare cast would put both in 0. An object belongs wholly to the
            // chunk of its centre, even if it reaches outside. Opaque objects use pattern 0 in the
            // key, so different patterns can share one mesh.
            var key = ((int)MathF.Floor(centre.X / ChunkSize), (int)MathF.Floor(centre.Z / ChunkSize), o.Layer, o.Unlit, o.Emission,
                transparent, transparent ? o.Pattern : 0, max.Y >= 0.25f, o.Casts);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(i);
        }
        foreach (var (key, list) in groups)
        {
            var pos = new List<Vector3>();
            var nor = new List<Vector3>();
            var col = new List<byte>();
            var idx = new List<int>();
            // An inverted box: the first object's Min and Max replace both ends.
            var bmin = new Vector3(float.MaxValue);
            var bmax = new Vector3(float.MinValue);
            // Turns the gathered vertices into a piece and starts over. The box must be reset with
            // the lists, or the next piece would cover this one's area as well. Does nothing while
            // no vertices are gathered.
            void Flush()
            {
                if (pos.Count == 0) return;
                _pieces.Add(new Piece
                {
                    Gpu = Upload(pos.ToArray(), nor.ToArray(), idx.ToArray(), col.ToArray()),
                    Min = bmin,
                    Max = bmax,
                    Layer = key.Layer,
                    Unlit = key.Unlit,
                    Emission = key.Emission,
                    Transparent = key.Transparent,
                    Pattern = key.Pattern,
                    Standing = key.Standing,
                    Casts = key.Casts,
                });
                pos.Clear(); nor.Clear(); col.Clear(); idx.Clear();
                bmin = new Vector3(float.MaxValue);
                bmax = new Vector3(float.MinValue);
            }
            foreach (int i in list)
            {
                var o = _dump.Objects[i];
                var m = _dump.Meshes[o.Mesh];
                // Keeps every index within 16 bits: 65000 gathered vertices plus 600 exceed 65535,
                // so the chunk continues in a second piece under the same key.
                if (pos.Count + m.Positions.Length > 65535) Flush();
                Matrix4x4.Invert(o.World, out var inv);
                // The inverse transpose keeps normals perpendicular under uneven scale;
                // TransformNormal ignores the translation part.
                var normal = Matrix4x4.Transpose(inv);
                int start = pos.Count;
                var c = ToColor(o.Color);
                // An opaque surface's alpha carries its pattern, read back by the shader.
                byte a = key.Transparent ? c.A : (byte)(255 - o.Pattern);
                for (int v = 0; v < m.Positions.Length; v++)
                {
                    pos.Add(Vector3.Transform(m.Positions[v], o.World));
                    var n = Vector3.TransformNormal(m.Normals[v], normal);
                    // Zero or NaN normals fail the comparison and point straight up, so no NaN
                    // reaches the shader.
                    nor.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                    col.Add(c.R); col.Add(c.G); col.Add(c.B); col.Add(a);
                }
                // Mesh indices count from 0, so they are moved up by the number of vertices
                // gathered before this object.
                foreach (var ix in m.Indices) idx.Add(start + ix);
                var (omin, omax) = _objectBoxes[i];
                bmin = Vector3.Min(bmin, omin);
                bmax = Vector3.Max(bmax, omax);
            }
            Flush();
        }
    }

    /// <summary>
    /// Transforms each vertex instead of the corners of a local box, which keeps the result tight
    /// for rotated objects.
    /// </summary>
    private static (Vector3, Vector3) Box(Vector3[] positions, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // With no vertices the inverted start values would survive, so an empty mesh gets a
        // zero-size box at the origin.
        return positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    /// <summary>The six planes of a view-projection (row vectors), for box tests.</summary>
    private readonly struct Planes
    {
        private readonly Vector4 _l, _r, _b, _t, _n, _f;

        /// <summary>
        /// With row vectors, each clip coordinate is the point's dot product with one column. A
        /// point is inside when -w &lt;= x &lt;= w, so w + x and w - x give the left and right
        /// planes, and y and z work the same way. The planes are not normalised, because only the
        /// sign of the result is used.
        /// </summary>
        public Planes(Matrix4x4 m)
        {
            var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
            var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
            var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
            var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
            _l = c3 + c0; _r = c3 - c0; _b = c3 + c1; _t = c3 - c1; _n = c3 + c2; _f = c3 - c2;
        }

        /// <summary>
        /// Rejects a box only when it lies wholly outside one plane. A box near a corner of the
        /// view may pass without being visible, which costs a draw but loses nothing.
        /// </summary>
        public bool Sees(Vector3 min, Vector3 max)
        {
            var c = (min + max) * 0.5f;
            var e = (max - min) * 0.5f;
            return In(_l, c, e) && In(_r, c, e) && In(_b, c, e) && In(_t, c, e) && In(_n, c, e) && In(_f, c, e);
        }

        /// <summary>
        /// Adds the box's reach towards the plane to the value at its centre. For the plane x + 1
        /// &gt;= 0 and a centre at x = -2, a half-width of 1.5 gives 0.5 and passes, while 0.5
        /// gives -0.5 and fails.
        /// </summary>
        private static bool In(Vector4 p, Vector3 c, Vector3 e) =>
            p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0;
    }

    /// <summary>
    /// Memory comes from raylib's allocator because UnloadMesh frees it. The normals must match the
    /// positions in number, and indices must fit in 16 bits.
    /// </summary>
    private static Mesh Upload(Vector3[] positions, Vector3[] normals, int[] indices, byte[]? colors)
    {
        var m = new Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(positions.Length * 12));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * 2));
        positions.CopyTo(new Span<Vector3>(m.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(m.Normals, normals.Length));
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        // Meshes without colours get opaque white, which leaves the material's colour unchanged
        // when the shader multiplies them.
        m.Colors = (byte*)Raylib.MemAlloc((uint)(positions.Length * 4));
        if (colors != null) colors.CopyTo(new Span<byte>(m.Colors, colors.Length));
        else new Span<byte>(m.Colors, positions.Length * 4).Fill(255);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    /// <summary>
    /// Rounds to the nearest step: 0.25 gives 63.75 + 0.5 = 64.25, which truncates to 64.
    /// </summary>
    private static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255 + 0.5f);

    /// <summary>The few OpenGL calls raylib does not wrap: a depth-only clear and a depth map's comparison.</summary>
    private static class Gl
    {
        public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Load("glClear");
        public static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Load("glBindTexture");
        public static readonly delegate* unmanaged<uint, uint, int, void> TexParameter = (delegate* unmanaged<uint, uint, int, void>)Load("glTexParameteri");

        /// <summary>
        /// Tries the library names in order and returns the first match, or 0 if there is none,
        /// which becomes a null pointer that callers have to test for.
        /// </summary>
        private static nint Load(string name)
        {
            foreach (var n in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, name, out var f))
                    return f;
            return 0;
        }
    }

    /// <summary>
    /// Frees what the constructor made and needs the OpenGL context to be still alive. An id of 0
    /// means that nothing was created, so there is nothing to unload.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var c in _pieces) Raylib.UnloadMesh(c.Gpu);
        Raylib.UnloadShader(_low.Shader);
        Raylib.UnloadShader(_high.Shader);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_smooth);
        Raylib.UnloadRenderTexture(_picture);
        if (_shadowTexture != 0) Rlgl.UnloadTexture(_shadowTexture);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
    }
}
