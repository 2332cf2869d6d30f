using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The one shader the world is drawn with: Lambert light from the sun plus ambient and emission, or the plain
/// colour for unlit surfaces. The colour is the material's (uniform) times the vertex colour, so the merged
/// static batches carry their colours per vertex and single renderers use the uniform.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (unlit == 0)
            {
                float lambert = max(dot(normalize(fragNormal), -sunDirection), 0.0);
                rgb = albedo.rgb * (ambientColor + sunColor * lambert);
            }
            finalColor = vec4(rgb + emission, albedo.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _emission, _unlit;
    private System.Numerics.Vector3 _lastEmission = new(float.NaN);
    private int _lastUnlit = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>A material that draws with this shader; its diffuse colour is the per-draw colour.</summary>
    public Material Material;

    public void SetSun(System.Numerics.Vector3 direction, System.Numerics.Vector3 color, System.Numerics.Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(System.Numerics.Vector3 emission, bool unlit)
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

    /// <summary>Forget the cached uniform values (after another shader may have been bound).</summary>
    public void Invalidate()
    {
        _lastEmission = new System.Numerics.Vector3(float.NaN);
        _lastUnlit = -1;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
