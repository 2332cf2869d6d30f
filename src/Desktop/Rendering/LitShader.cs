using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The one shader the world is drawn with. Light: the sun (Lambert, its shadow from the shadow map where there is
/// one, four lookups through the driver's filtered depth comparison for soft edges), sky light from above blended into the ground's bounce by the
/// normal's height, emission on top. Air: distance fog that melts into the sky's horizon colour. The sum is
/// lit in linear light, tone-mapped (true up to the sunlit ground's brightness, rolled off above) and written back as sRGB. Unlit surfaces keep their plain
/// colour and only take the fog. Low quality keeps the sun and the sky but works them out per vertex, in sRGB,
/// without shadows or the tone curve; the fog is one length and one blend a pixel.
///
/// The colour is the material's (uniform) times the vertex colour, so the merged static batches carry their
/// colours per vertex and single renderers use the uniform. In opaque batches the vertex alpha carries the
/// surface's pattern instead (255 less the pattern's number): the detail the ground, the worked cells, the crops
/// and the water draw procedurally from their world position. A see-through batch needs its alpha, so its
/// pattern comes with the draw, one for the batch.
///
/// Each quality is compiled twice: as it stands for single draws and batches, and with INSTANCED for many copies of
/// one mesh in one draw, each copy's pose and colour coming from per-instance attributes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int patterned;
        uniform int surfacePattern;
        uniform float time;
        uniform mat4 matViewProj;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        #endif
        out vec4 fragColor;
        out vec3 fragWorld;
        flat out int fragPattern;
        #ifdef HIGH
        uniform mat4 lightViewProj;
        uniform float shadowOffset;
        out vec3 fragNormal;
        // Where the point lies in the shadow map: the sun's view is orthographic, so this is linear across a
        // triangle and is worked out per vertex, not per pixel.
        out vec3 fragShadow;
        #else
        // Low lights per vertex: the sun and the sky for the vertex's normal, the pixels only blend it.
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec3 fragLight;
        #endif
        void lightVertex(vec3 n, vec3 world)
        {
        #ifdef HIGH
            fragNormal = n;
            // The point is looked up a texel and a half out along its normal: a surface then never compares with
            // its own depth in the map, which is what striped the sides the sun grazes (acne), and the depth bias
            // can stay small enough that shadows start where the caster meets the ground.
            fragShadow = (lightViewProj * vec4(world + n * shadowOffset, 1.0)).xyz * 0.5 + 0.5;
        #else
            fragLight = sunColor * max(dot(n, -sunDirection), 0.0) + mix(groundColor, skyColor, n.y * 0.5 + 0.5);
        #endif
        }
        void main()
        {
        #ifdef INSTANCED
            // The cofactor matrix is the inverse transpose up to its determinant, enough for a direction.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragColor = instanceColor;
            fragWorld = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            lightVertex(normalize(handed * (cofactor * vertexNormal)), fragWorld);
            fragPattern = 0;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            int pattern = patterned == 1 ? int((1.0 - vertexColor.a) * 255.0 + 0.5) : surfacePattern;
            // Crops sway in the wind: the higher the vertex above the bed, the further it leans.
            if (pattern == 7)
            {
                float lift = max(world.y - 0.3, 0.0);
                float gust = sin(time * 1.7 + world.x * 0.35 + world.z * 0.21) + 0.4 * sin(time * 3.1 + world.z * 0.9);
                world.x += gust * 0.09 * lift;
                world.z += gust * 0.05 * lift;
            }
            fragWorld = world.xyz;
            lightVertex(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), fragWorld);
            fragColor = vertexColor;
            fragPattern = pattern;
            gl_Position = pattern == 7 ? matViewProj * world : mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>Where the instanced shader reads each copy's colour.</summary>
    public const int InstanceColorLocation = 14;

    private const string Fragment = """
        in vec4 fragColor;
        in vec3 fragWorld;
        flat in int fragPattern;
        uniform vec4 colDiffuse;
        #ifdef HIGH
        in vec3 fragNormal;
        in vec3 fragShadow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform sampler2DShadow shadowMap;
        #else
        in vec3 fragLight;
        #endif
        uniform vec3 emission;
        uniform int unlit;
        uniform int patterned;
        uniform vec3 eye;
        uniform float time;
        uniform int fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 fogColor;
        uniform int shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Gamma 2 rather than 2.2: a square and a square root, a fraction of the cost of pow on a software renderer.
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toSrgb(vec3 c) { return sqrt(max(c, vec3(0.0))); }
        // The tone curve leaves everything up to the sunlit ground's brightness as it is (the palette's colours
        // stay true and the shade keeps its depth, where a filmic curve's toe crushed dark paint to black) and
        // rolls the rest off smoothly towards white: a sunlit glint, an ember, a beacon.
        vec3 shoulder(vec3 x)
        {
            vec3 over = max(x - 0.8, 0.0);
            return min(x, 0.8) + over / (1.0 + over * 5.0);
        }

        // Cheap smooth noise from a few sines: no texture, no hashing, good enough to break up a flat colour.
        float noise(vec2 p)
        {
            return 0.5 + 0.25 * sin(p.x * 1.7 + p.y * 0.6) + 0.25 * sin(p.y * 2.1 - p.x * 0.8 + 1.7);
        }

        #ifdef HIGH
        float sunShadow(vec3 n)
        {
            vec3 p = fragShadow;
            float d = p.z - 0.0006;
            // Four lookups about a texel and a half out, each the driver's blend of four compared texels, their
            // square turned by a different angle at every pixel: a plain square of lookups leaves the map's texel
            // grid in the edge as a staircase, a turning one spreads it into a fine grain the eye reads as soft.
            float turn = 6.2832 * fract(52.9829 * fract(dot(gl_FragCoord.xy, vec2(0.06711, 0.00584))));
            vec2 a = vec2(cos(turn), sin(turn)) * (1.5 * shadowTexel);
            vec2 b = vec2(-a.y, a.x);
            float lit = texture(shadowMap, vec3(p.xy + a, d)) + texture(shadowMap, vec3(p.xy - a, d))
                + texture(shadowMap, vec3(p.xy + b, d)) + texture(shadowMap, vec3(p.xy - b, d));
            // The shadow thins out over the last tenth of the map's square and beyond its depth the sun shines,
            // so a shadow coming into the map's reach fades in instead of popping.
            vec2 rim = min(p.xy, 1.0 - p.xy);
            float inside = clamp(min(rim.x, rim.y) * 10.0, 0.0, 1.0) * step(p.z, 1.0);
            return mix(1.0, lit * 0.25, inside);
        }
        #endif

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (patterned == 1) albedo.a = colDiffuse.a;
        #ifdef HIGH
            vec3 n = normalize(fragNormal);
        #endif
            vec3 base = albedo.rgb;
            vec3 glow = emission;
            int pattern = fragPattern;
            vec2 w = fragWorld.xz;

            // Ground and anything facing up: two scales of colour noise, large patches and fine grain.
        #ifdef HIGH
            if (unlit == 0 && n.y > 0.6)
                base *= 0.93 + 0.12 * noise(w * 0.08);
        #endif
            // The patterns share a handful of waves computed once: a software renderer runs every branch for every
            // fragment, so the branches below only mix what is already there.
            if (pattern != 0)
            {
                float row = sin(w.y * 10.5);
                float f = 0.5 + 0.5 * row;
        #ifdef HIGH
                float grain = 0.5 + 0.25 * sin(w.x * 13.0 + row * 2.0) + 0.25 * sin(w.y * 7.3 + w.x * 3.1);
                float t1 = sin(w.x * 0.9 + time * 1.3), t2 = sin(w.y * 1.1 - time * 1.1 + t1);
        #else
                // Low keeps the rows and the colours of the work, without the grain and the moving water.
                float grain = 0.5 + 0.5 * f, t1 = 0.0, t2 = 0.0;
        #endif
                if (pattern == 1)
                {   // ploughed: furrows along the rows, dark troughs between crests
                    base *= mix(0.72, 1.08, f);
        #ifdef HIGH
                    n = normalize(n + vec3(0.0, 0.0, cos(w.y * 10.5) * 0.35));
        #endif
                }
                else if (pattern == 2)
                {   // sown: furrows with a row of small round tufts along each crest, a hand's width apart, a darker
                    // foot under each: seedlings, where a green line along the crest read as a painted stripe
                    float along = abs(fract(w.x * 2.3 + floor(w.y * 1.67) * 0.37) - 0.5) * 2.0;
                    float tuft = smoothstep(0.8, 0.97, f) * (1.0 - smoothstep(0.2, 0.5, along));
                    vec3 soil = base * mix(0.75, 1.05, f) * (1.0 - 0.3 * smoothstep(0.6, 0.85, f) * (1.0 - smoothstep(0.3, 0.7, along)));
                    base = mix(soil, mix(vec3(0.37, 0.66, 0.23), vec3(0.55, 0.81, 0.35), tuft), tuft);
                }
                else if (pattern == 3)
                {   // sprayed: lush, darker green rows
                    base = mix(base, vec3(0.31, 0.66, 0.23), 0.55) * mix(0.8, 1.1, f);
                }
                else if (pattern == 4)
                {   // burnt: charred stubble with embers that breathe
        #ifdef HIGH
                    base = mix(base, vec3(0.23, 0.2, 0.19), 0.6) * (0.8 + 0.3 * grain);
                    glow += vec3(0.88, 0.4, 0.17) * smoothstep(0.8, 0.95, grain) * (0.6 + 0.4 * t1);
        #else
                    // Low's grain is the rows alone, so embers taken from it glow along whole crests: a charred
                    // field turned to orange stripes. A triangle wave across the rows (a fract, no sine) breaks
                    // the crests into sparse specks, and the char goes darker, as high's tone curve takes it.
                    float across = 1.0 - 4.0 * abs(fract(w.x * 2.07 + w.y * 0.53) - 0.5);
                    float specks = 0.5 + 0.25 * row + 0.25 * across;
                    base = mix(base, vec3(0.16, 0.14, 0.13), 0.75) * (0.8 + 0.3 * specks);
                    glow += vec3(0.88, 0.4, 0.17) * smoothstep(0.8, 0.95, specks) * 0.6;
        #endif
                }
                else if (pattern == 5)
                {   // harvested: pale cut stubble in rows
                    base = mix(base, vec3(0.85, 0.73, 0.42), 0.5) * mix(0.82, 1.06, f) * (0.9 + 0.15 * step(0.6, grain));
                }
                else if (pattern == 6)
                {   // water: moving ripples tilt the normal; deep blue, paler on the crests of the waves
        #ifdef HIGH
                    n = normalize(vec3(t1 * 0.18, 1.0, t2 * 0.18));
        #endif
                    base = mix(vec3(0.243, 0.561, 0.788), vec3(0.486, 0.765, 0.902), 0.4 + 0.25 * t1 * t2);
                }
                else if (pattern == 7)
                {   // crop: stalks, lighter at the ears, shaded at the foot
                    base *= (0.88 + 0.2 * grain) * mix(0.78, 1.08, clamp(fragWorld.y * 0.9, 0.0, 1.0));
                }
            }

            vec3 rgb;
            if (unlit == 0)
            {
        #ifdef HIGH
                float lambert = max(dot(n, -sunDirection), 0.0);
                vec3 sky = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 albedoLin = toLinear(base);
                float shade = (shadowOn == 1 && lambert > 0.0) ? sunShadow(n) : 1.0;
                vec3 light = sunColor * lambert * shade + sky;
                vec3 lit = albedoLin * light + toLinear(glow);
                if (pattern == 6)
                {
                    vec3 v = normalize(eye - fragWorld);
                    float spec = max(dot(reflect(sunDirection, n), v), 0.0);
                    spec *= spec; spec *= spec; spec *= spec; spec *= spec; spec *= spec; spec *= spec;
                    lit += sunColor * spec * 0.6 * shade;
                }
                rgb = toSrgb(shoulder(lit));
        #else
                // Low: the same sun and sky, lit straight in sRGB without the tone curve, from the vertex's light.
                rgb = base * fragLight + glow;
        #endif
            }
            else rgb = base + glow;

            if (fogOn == 1)
            {
                // The depth along the view, from the window position's w: no distance to work out per pixel.
                float d = 1.0 / gl_FragCoord.w;
                // Thin parts (rails, posts, trunks) melt into the grass they stand on as they shrink towards a
                // pixel across: a line thinner than a pixel crawls from frame to frame as the view moves.
                if (pattern == 8) rgb = mix(rgb, vec3(0.49, 0.7, 0.29), smoothstep(30.0, 100.0, d) * 0.8);
                // Haze thickens from the fog's start to its end, where the farm still shows through; past that the
                // ground runs on into the horizon's colour, so the land has no edge against the sky.
                float fog = clamp((d - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
                float beyond = clamp((d - fogEnd) / (fogEnd - fogStart), 0.0, 1.0);
                rgb = mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog) * 0.85 + beyond * 0.15);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    /// <summary>One compiled program, its uniform locations and the values last given to it.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int SunDirection, SunColor, Sky, Ground, Emission, Unlit, Patterned, SurfacePattern, Eye, Time, ViewProj,
            FogOn, FogStart, FogEnd, FogColor, ShadowOn, LightViewProj, ShadowMap, ShadowTexel, ShadowOffset;
        public Vector3 LastEmission = new(float.NaN);
        public int LastUnlit = -1, LastPatterned = -1, LastSurfacePattern = -1;

        /// <summary>Where the instanced program reads each copy's matrix; -1 for the single program.</summary>
        public readonly int InstanceTransform;

        public Program(string defines)
        {
            string head = "#version 330\n" + defines;
            Shader = Raylib.LoadShaderFromMemory(head + Vertex, head + Fragment);
            if (Shader.Id == 0) throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
            // raylib hands an instanced draw's per-copy matrices to the attribute found at the model-matrix slot.
            // Left at the uniform's -1 it would re-point attributes -1 to 2 of the mesh's own vertex array (its
            // positions and normals) at the copies' matrices, and every later draw of that mesh would go wrong.
            bool instanced = defines.Contains("#define INSTANCED");
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
                    ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform")
                    : Raylib.GetShaderLocation(Shader, "matModel");
                InstanceTransform = instanced ? Shader.Locs[(int)ShaderLocationIndex.MatrixModel] : -1;
            }
            int L(string name) => Raylib.GetShaderLocation(Shader, name);
            SunDirection = L("sunDirection"); SunColor = L("sunColor"); Sky = L("skyColor"); Ground = L("groundColor");
            Emission = L("emission"); Unlit = L("unlit"); Patterned = L("patterned"); SurfacePattern = L("surfacePattern");
            Eye = L("eye"); Time = L("time");
            ViewProj = L("matViewProj"); FogOn = L("fogOn"); FogStart = L("fogStart"); FogEnd = L("fogEnd"); FogColor = L("fogColor");
            ShadowOn = L("shadowOn"); LightViewProj = L("lightViewProj"); ShadowMap = L("shadowMap"); ShadowTexel = L("shadowTexel"); ShadowOffset = L("shadowOffset");
        }

        public void Forget()
        {
            LastEmission = new Vector3(float.NaN);
            LastUnlit = -1;
            LastPatterned = -1;
            LastSurfacePattern = -1;
        }
    }

    private readonly Program _single;
    private Program? _instanced;
    private Material _instancedMaterial;
    // What every program is told, kept so an instanced program compiled later starts in step.
    private (Vector3 Direction, Vector3 Sun, Vector3 Sky, Vector3 Ground) _light;
    private float _time;
    private (Vector3 Eye, Matrix4x4 ViewProj, float FogStart, float FogEnd, Vector3 FogColor) _view;
    private (bool On, Matrix4x4 LightViewProj, int Slot, float Texel, float Offset) _shadow;

    /// <summary>The shader for one quality: <paramref name="high"/> compiles in the shadow lookups, the fog and the ground's noise.</summary>
    public LitShader(bool high)
    {
        High = high;
        _single = new Program(high ? "#define HIGH\n" : "");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _single.Shader;
    }

    public bool High { get; }

    public Shader Shader => _single.Shader;

    /// <summary>A material that draws with this shader; its diffuse colour is the per-draw colour.</summary>
    public Material Material;

    /// <summary>
    /// The material for instanced draws: white, each copy's colour comes with the copy. Its program is compiled on
    /// first use, so a start-up whose first picture has nothing to instance does not wait for it.
    /// </summary>
    public Material InstancedMaterial
    {
        get
        {
            Instanced();
            return _instancedMaterial;
        }
    }

    /// <summary>False when the instanced program has no per-copy matrix to feed: then every copy is drawn alone.</summary>
    public bool CanInstance => Instanced().InstanceTransform >= 0;

    /// <summary>The first of the four attribute locations the instanced program reads each copy's matrix from.</summary>
    public int InstanceTransformLocation => Instanced().InstanceTransform;

    private Program Instanced()
    {
        if (_instanced != null) return _instanced;
        _instanced = new Program((High ? "#define HIGH\n" : "") + "#define INSTANCED\n");
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced.Shader;
        ApplyLight(_instanced);
        ApplyTime(_instanced);
        ApplyView(_instanced);
        ApplyShadow(_instanced);
        return _instanced;
    }

    private void Each(Action<Program> apply)
    {
        apply(_single);
        if (_instanced != null) apply(_instanced);
    }

    /// <summary>The sun (direction it shines, linear colour) and the sky light from above and the ground's bounce (linear).</summary>
    /// <remarks>
    /// With <paramref name="normalised"/> the light is scaled so that a flat surface in full sun comes out at its own
    /// colour: the palette's colours are what the player sees on the sunlit ground, and every face turned from the sun
    /// is darker than that, never lighter. The warm sun and the blue sky add up to a near-white light from above, so
    /// the scale keeps the hues too.
    /// </remarks>
    public void SetLight(Vector3 direction, Vector3 sun, Vector3 sky, Vector3 ground, bool normalised = false)
    {
        if (!High)
        {
            // Low lights in sRGB straight away: the same light, brought over to that scale once here, not per pixel.
            // The sun at a little over half: per-vertex sRGB light sums in the wrong scale, and at the linear
            // light's share the shade came out darker than high's.
            sun *= 0.55f;
            sky = new Vector3(MathF.Sqrt(sky.X), MathF.Sqrt(sky.Y), MathF.Sqrt(sky.Z)) * 0.8f;
            ground = new Vector3(MathF.Sqrt(ground.X), MathF.Sqrt(ground.Y), MathF.Sqrt(ground.Z)) * 0.8f;
        }
        if (normalised) (sun, sky, ground) = Normalise(direction, sun, sky, ground);
        _light = (direction, sun, sky, ground);
        Each(ApplyLight);
    }

    /// <summary>The three lights scaled together so that a surface facing straight up gets light of luminance 1.</summary>
    public static (Vector3 Sun, Vector3 Sky, Vector3 Ground) Normalise(Vector3 direction, Vector3 sun, Vector3 sky, Vector3 ground)
    {
        float k = 1f / MathF.Max(1e-3f, Luminance(FromAbove(direction, sun, sky)));
        return (sun * k, sky * k, ground * k);
    }

    /// <summary>The light a surface facing straight up gets: the sun by the sine of its height, and the sky's light whole.</summary>
    public static Vector3 FromAbove(Vector3 direction, Vector3 sun, Vector3 sky) =>
        sun * MathF.Max(-Vector3.Normalize(direction).Y, 0f) + sky;

    public static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    private void ApplyLight(Program p)
    {
        Raylib.SetShaderValue(p.Shader, p.SunDirection, _light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.SunColor, _light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Sky, _light.Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Ground, _light.Ground, ShaderUniformDataType.Vec3);
    }

    public void SetTime(float seconds)
    {
        _time = seconds;
        Each(ApplyTime);
    }

    private void ApplyTime(Program p) => Raylib.SetShaderValue(p.Shader, p.Time, _time, ShaderUniformDataType.Float);

    /// <summary>Per camera: where the eye is, its view-projection (for the swaying crops), and the fog (off: <paramref name="fogEnd"/> 0).</summary>
    public void SetView(Vector3 eye, Matrix4x4 viewProj, float fogStart, float fogEnd, Vector3 fogColor)
    {
        _view = (eye, viewProj, fogStart, fogEnd, fogColor);
        Each(ApplyView);
    }

    private void ApplyView(Program p)
    {
        Raylib.SetShaderValue(p.Shader, p.Eye, _view.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(p.Shader, p.ViewProj, Matrix4x4.Transpose(_view.ViewProj));
        bool fog = _view.FogEnd > _view.FogStart;
        Raylib.SetShaderValue(p.Shader, p.FogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        if (!fog) return;
        Raylib.SetShaderValue(p.Shader, p.FogStart, _view.FogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.FogEnd, _view.FogEnd, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.FogColor, _view.FogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Turns the sun's shadow on with the map in texture slot <paramref name="slot"/>, or off.</summary>
    public void SetShadow(bool on, Matrix4x4 lightViewProj = default, int slot = 0, float texel = 0, float normalOffset = 0)
    {
        _shadow = (on, lightViewProj, slot, texel, normalOffset);
        Each(ApplyShadow);
    }

    private void ApplyShadow(Program p)
    {
        Raylib.SetShaderValue(p.Shader, p.ShadowOn, _shadow.On ? 1 : 0, ShaderUniformDataType.Int);
        if (!_shadow.On) return;
        Raylib.SetShaderValueMatrix(p.Shader, p.LightViewProj, Matrix4x4.Transpose(_shadow.LightViewProj));
        Raylib.SetShaderValue(p.Shader, p.ShadowMap, _shadow.Slot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(p.Shader, p.ShadowTexel, _shadow.Texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.ShadowOffset, _shadow.Offset, ShaderUniformDataType.Float);
    }

    public void SetSurface(Vector3 emission, bool unlit) => SetSurface(_single, emission, unlit);

    public void SetInstancedSurface(Vector3 emission, bool unlit) => SetSurface(Instanced(), emission, unlit);

    private static void SetSurface(Program p, Vector3 emission, bool unlit)
    {
        // Uniforms stay set between draws; skip the calls when nothing changed (most draws).
        if (emission != p.LastEmission)
        {
            Raylib.SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3);
            p.LastEmission = emission;
        }
        int u = unlit ? 1 : 0;
        if (u != p.LastUnlit)
        {
            Raylib.SetShaderValue(p.Shader, p.Unlit, u, ShaderUniformDataType.Int);
            p.LastUnlit = u;
        }
    }

    /// <summary>
    /// Whether the vertex alpha carries a pattern (opaque batches) or is the colour's alpha; in the second case the
    /// whole draw shows <paramref name="pattern"/> (a batch of see-through cells fading in as turned earth).
    /// </summary>
    public void SetPatterned(bool on, Platform.SurfacePattern pattern = Platform.SurfacePattern.None)
    {
        int v = on ? 1 : 0;
        if (v != _single.LastPatterned)
        {
            Raylib.SetShaderValue(_single.Shader, _single.Patterned, v, ShaderUniformDataType.Int);
            _single.LastPatterned = v;
        }
        int p = on ? 0 : (int)pattern;
        if (p == _single.LastSurfacePattern) return;
        Raylib.SetShaderValue(_single.Shader, _single.SurfacePattern, p, ShaderUniformDataType.Int);
        _single.LastSurfacePattern = p;
    }

    /// <summary>Forget the cached uniform values (after another shader may have been bound).</summary>
    public void Invalidate() => Each(static p => p.Forget());

    public void Dispose()
    {
        Raylib.UnloadShader(_single.Shader);
        if (_instanced != null) Raylib.UnloadShader(_instanced.Shader);
    }
}
