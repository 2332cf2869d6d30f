using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The one shader the world is drawn with. Light: the sun (Lambert, its shadow from the shadow map where there is
/// one, filtered over 3×3 taps for soft edges), sky light from above blended into the ground's bounce by the
/// normal's height, emission on top. Air: distance fog that melts into the sky's horizon colour. The sum is
/// lit in linear light, tone-mapped (ACES, fitted) and written back as sRGB. Unlit surfaces keep their plain
/// colour and only take the fog.
///
/// The colour is the material's (uniform) times the vertex colour, so the merged static batches carry their
/// colours per vertex and single renderers use the uniform. In opaque batches the vertex alpha carries the
/// surface's pattern instead (255 less the pattern's number): the detail the ground, the worked cells, the crops
/// and the water draw procedurally from their world position.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int patterned;
        uniform float time;
        uniform mat4 matViewProj;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        flat out int fragPattern;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            int pattern = patterned == 1 ? int((1.0 - vertexColor.a) * 255.0 + 0.5) : 0;
            // Crops sway in the wind: the higher the vertex above the bed, the further it leans.
            if (pattern == 7)
            {
                float lift = max(world.y - 0.3, 0.0);
                float gust = sin(time * 1.7 + world.x * 0.35 + world.z * 0.21) + 0.4 * sin(time * 3.1 + world.z * 0.9);
                world.x += gust * 0.09 * lift;
                world.z += gust * 0.05 * lift;
            }
            fragWorld = world.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragPattern = pattern;
            gl_Position = pattern == 7 ? matViewProj * world : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        flat in int fragPattern;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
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
        uniform mat4 lightViewProj;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Gamma 2 rather than 2.2: a square and a square root, a fraction of the cost of pow on a software renderer.
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toSrgb(vec3 c) { return sqrt(max(c, vec3(0.0))); }
        vec3 aces(vec3 x) { return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0); }

        // Cheap smooth noise from a few sines: no texture, no hashing, good enough to break up a flat colour.
        float noise(vec2 p)
        {
            return 0.5 + 0.25 * sin(p.x * 1.7 + sin(p.y * 1.3)) + 0.25 * sin(p.y * 2.1 + sin(p.x * 0.9 + 1.7));
        }

        float sunShadow(vec3 n)
        {
            vec4 ls = lightViewProj * vec4(fragWorld, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDirection)), 0.0008);
            // Four taps on a rotated square, two texels apart: soft edges at a third of a 3×3 filter's cost.
            float lit = 0.0;
            float d = p.z - bias;
            lit += d > texture(shadowMap, p.xy + vec2(-0.6, -1.6) * shadowTexel).r ? 0.0 : 1.0;
            lit += d > texture(shadowMap, p.xy + vec2(1.6, -0.6) * shadowTexel).r ? 0.0 : 1.0;
            lit += d > texture(shadowMap, p.xy + vec2(0.6, 1.6) * shadowTexel).r ? 0.0 : 1.0;
            lit += d > texture(shadowMap, p.xy + vec2(-1.6, 0.6) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            if (patterned == 1) albedo.a = colDiffuse.a;
            vec3 n = normalize(fragNormal);
            vec3 base = albedo.rgb;
            vec3 glow = emission;
            int pattern = fragPattern;
            vec2 w = fragWorld.xz;

            // Ground and anything facing up: two scales of colour noise, large patches and fine grain.
        #ifdef HIGH
            if (unlit == 0 && n.y > 0.6)
                base *= 0.93 + 0.12 * noise(w * 0.08 + 0.05 * sin(w.yx * 1.9));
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
                    n = normalize(n + vec3(0.0, 0.0, cos(w.y * 10.5) * 0.35));
                }
                else if (pattern == 2)
                {   // sown: furrows with rows of small green tufts along the crests
                    base = mix(base * mix(0.75, 1.05, f), vec3(0.55, 0.81, 0.35), step(0.86, f) * step(0.5, grain));
                }
                else if (pattern == 3)
                {   // sprayed: lush, darker green rows
                    base = mix(base, vec3(0.31, 0.66, 0.23), 0.55) * mix(0.8, 1.1, f);
                }
                else if (pattern == 4)
                {   // burnt: charred stubble with embers that breathe
                    base = mix(base, vec3(0.23, 0.2, 0.19), 0.6) * (0.8 + 0.3 * grain);
                    glow += vec3(0.88, 0.4, 0.17) * smoothstep(0.8, 0.95, grain) * (0.6 + 0.4 * t1);
                }
                else if (pattern == 5)
                {   // harvested: pale cut stubble in rows
                    base = mix(base, vec3(0.85, 0.73, 0.42), 0.5) * mix(0.82, 1.06, f) * (0.9 + 0.15 * step(0.6, grain));
                }
                else if (pattern == 6)
                {   // water: moving ripples tilt the normal; deep blue, paler on the crests of the waves
                    n = normalize(vec3(t1 * 0.18, 1.0, t2 * 0.18));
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
                float lambert = max(dot(n, -sunDirection), 0.0);
                vec3 sky = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
        #ifdef HIGH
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
                rgb = toSrgb(aces(lit * 0.62));
        #else
                // Low: the same sun and sky, lit straight in sRGB without the tone curve, as cheap as a plain Lambert.
                rgb = base * (sunColor * lambert + sky) + glow;
        #endif
            }
            else rgb = base + glow;

        #ifdef HIGH
            if (fogOn == 1)
            {
                float d = length(fragWorld - eye);
                float fog = clamp((d - fogStart) / (fogEnd - fogStart), 0.0, 1.0);
                rgb = mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog) * 0.85);
            }
        #endif
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _sky, _ground, _emission, _unlit, _patterned, _eye, _time, _viewProj,
        _fogOn, _fogStart, _fogEnd, _fogColor, _shadowOn, _lightViewProj, _shadowMap, _shadowTexel;
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1, _lastPatterned = -1;

    /// <summary>The shader for one quality: <paramref name="high"/> compiles in the shadow lookups, the fog and the ground's noise.</summary>
    public LitShader(bool high)
    {
        High = high;
        Shader = Raylib.LoadShaderFromMemory(Vertex, "#version 330\n" + (high ? "#define HIGH\n" : "") + Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
        unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel"); }
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _patterned = Raylib.GetShaderLocation(Shader, "patterned");
        _eye = Raylib.GetShaderLocation(Shader, "eye");
        _time = Raylib.GetShaderLocation(Shader, "time");
        _viewProj = Raylib.GetShaderLocation(Shader, "matViewProj");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        _fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        _lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool High { get; }

    /// <summary>A material that draws with this shader; its diffuse colour is the per-draw colour.</summary>
    public Material Material;

    /// <summary>The sun (direction it shines, linear colour) and the sky light from above and the ground's bounce (linear).</summary>
    public void SetLight(Vector3 direction, Vector3 sun, Vector3 sky, Vector3 ground)
    {
        if (!High)
        {
            // Low lights in sRGB straight away: the same light, brought over to that scale once here, not per pixel.
            sun *= 0.72f;
            sky = new Vector3(MathF.Sqrt(sky.X), MathF.Sqrt(sky.Y), MathF.Sqrt(sky.Z)) * 0.8f;
            ground = new Vector3(MathF.Sqrt(ground.X), MathF.Sqrt(ground.Y), MathF.Sqrt(ground.Z)) * 0.8f;
        }
        Raylib.SetShaderValue(Shader, _sunDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
    }

    public void SetTime(float seconds) => Raylib.SetShaderValue(Shader, _time, seconds, ShaderUniformDataType.Float);

    /// <summary>Per camera: where the eye is, its view-projection (for the swaying crops), and the fog (off: <paramref name="fogEnd"/> 0).</summary>
    public void SetView(Vector3 eye, Matrix4x4 viewProj, float fogStart, float fogEnd, Vector3 fogColor)
    {
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(Shader, _viewProj, Matrix4x4.Transpose(viewProj));
        bool fog = fogEnd > fogStart;
        Raylib.SetShaderValue(Shader, _fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        if (!fog) return;
        Raylib.SetShaderValue(Shader, _fogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, fogEnd, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Turns the sun's shadow on with the map in texture slot <paramref name="slot"/>, or off.</summary>
    public void SetShadow(bool on, Matrix4x4 lightViewProj = default, int slot = 0, float texel = 0)
    {
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(lightViewProj));
        Raylib.SetShaderValue(Shader, _shadowMap, slot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
    }

    public void SetSurface(Vector3 emission, bool unlit)
    {
        // Uniforms stay set between draws; skip the calls when nothing changed (most draws).
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        int u = unlit ? 1 : 0;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
            _lastUnlit = u;
        }
    }

    /// <summary>Whether the vertex alpha carries a pattern (opaque batches) or is the colour's alpha.</summary>
    public void SetPatterned(bool on)
    {
        int p = on ? 1 : 0;
        if (p == _lastPatterned) return;
        Raylib.SetShaderValue(Shader, _patterned, p, ShaderUniformDataType.Int);
        _lastPatterned = p;
    }

    /// <summary>Forget the cached uniform values (after another shader may have been bound).</summary>
    public void Invalidate()
    {
        _lastEmission = new Vector3(float.NaN);
        _lastUnlit = -1;
        _lastPatterned = -1;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
