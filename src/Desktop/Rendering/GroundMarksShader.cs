using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The tyre tracks' shader. It gives the factor the picture under a mark is multiplied by (the batch blends the
/// destination colour times the source), so a mark darkens the lit, shaded and fogged ground as it is, grass or
/// soil, in sun or shade. Across the track the edges soften; along it slanting lugs press in harder than the
/// tyre's body, the tread's chevrons. A mark fades with its age on the marks' clock and with distance from the eye,
/// where the ground melts into the fog anyway; a mark past its life is moved off screen in the vertex stage.
///
/// Per vertex: position; texcoord x the lugs counted along the track; normal x the clock when the mark was laid
/// and normal y the side (−1 or 1); colour the tint with the mark's strength in alpha.
/// </summary>
internal sealed class GroundMarksShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float now;
        uniform float lifetime;
        uniform float fadeTime;
        uniform vec3 eye;
        out vec2 fragTread;
        out vec4 fragTint;
        void main()
        {
            float left = lifetime - (now - vertexNormal.x);
            float age = clamp(left / fadeTime, 0.0, 1.0);
            float near = 1.0 - smoothstep(55.0, 110.0, distance(eye, vertexPosition));
            fragTread = vec2(vertexNormal.y, vertexTexCoord.x);
            fragTint = vec4(vertexColor.rgb, vertexColor.a * age * near);
            // The four corners of a mark were laid together, so a faded mark leaves the screen as a whole.
            gl_Position = left > 0.0 ? mvp * vec4(vertexPosition, 1.0) : vec4(2.0, 2.0, 2.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTread;
        in vec4 fragTint;
        out vec4 finalColor;
        void main()
        {
            float across = abs(fragTread.x);
            float edge = 1.0 - smoothstep(0.72, 1.0, across);
            float f = fract(fragTread.y + across * 0.45);
            float lug = smoothstep(0.02, 0.1, f) * (1.0 - smoothstep(0.42, 0.52, f));
            float a = fragTint.a * edge * (0.55 + 0.45 * lug);
            if (a < 0.004) discard;
            finalColor = vec4(mix(vec3(1.0), fragTint.rgb, a), 1.0);
        }
        """;

    private readonly int _now, _lifetime, _fadeTime, _eye;

    public GroundMarksShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("the tyre tracks' shader did not compile (OpenGL 3.3 is needed)");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _now = Raylib.GetShaderLocation(Shader, "now");
        _lifetime = Raylib.GetShaderLocation(Shader, "lifetime");
        _fadeTime = Raylib.GetShaderLocation(Shader, "fadeTime");
        _eye = Raylib.GetShaderLocation(Shader, "eye");
    }

    public Shader Shader { get; }

    public Material Material;

    public void Set(float now, float lifetime, float fadeTime, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _now, now, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _lifetime, lifetime, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fadeTime, MathF.Max(1e-3f, fadeTime), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
