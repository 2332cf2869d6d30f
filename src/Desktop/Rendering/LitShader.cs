using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The one shader the world is drawn with: Lambert light from the sun plus ambient and emission, or the plain
/// colour for unlit surfaces. The colour is the material's (uniform) times the vertex colour, so the merged
/// static batches carry their colours per vertex and single renderers use the uniform.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Compiled twice: as it stands for single draws and batches, and with INSTANCED for many copies of one mesh
    // in one draw, each copy's pose and colour coming from per-instance attributes.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        #endif
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            // The cofactor matrix is the inverse transpose up to its determinant, enough for a direction.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float handed = dot(m[0], cross(m[1], m[2])) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(handed * (cofactor * vertexNormal));
            fragColor = instanceColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>Where the instanced shader reads each copy's colour.</summary>
    public const int InstanceColorLocation = 14;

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

    /// <summary>One compiled program and the uniform values last given to it.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int SunDirection, SunColor, Ambient, Emission, Unlit;
        public System.Numerics.Vector3 LastEmission = new(float.NaN);
        public int LastUnlit = -1;

        public Program(string vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
            if (Shader.Id == 0) throw new InvalidOperationException("the world shader did not compile (OpenGL 3.3 is needed)");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        }
    }

    private readonly Program _single;
    private Program? _instanced;
    private Material _instancedMaterial;
    private (System.Numerics.Vector3 Direction, System.Numerics.Vector3 Color, System.Numerics.Vector3 Ambient) _sun;

    public LitShader()
    {
        _single = new Program(Vertex);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = _single.Shader;
    }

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

    private Program Instanced()
    {
        if (_instanced != null) return _instanced;
        _instanced = new Program(Vertex.Replace("#version 330\n", "#version 330\n#define INSTANCED\n"));
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced.Shader;
        SetSun(_instanced, _sun.Direction, _sun.Color, _sun.Ambient);
        return _instanced;
    }

    public void SetSun(System.Numerics.Vector3 direction, System.Numerics.Vector3 color, System.Numerics.Vector3 ambient)
    {
        _sun = (direction, color, ambient);
        SetSun(_single, direction, color, ambient);
        if (_instanced != null) SetSun(_instanced, direction, color, ambient);
    }

    private static void SetSun(Program p, System.Numerics.Vector3 direction, System.Numerics.Vector3 color, System.Numerics.Vector3 ambient)
    {
        Raylib.SetShaderValue(p.Shader, p.SunDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.SunColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(System.Numerics.Vector3 emission, bool unlit) => SetSurface(_single, emission, unlit);

    public void SetInstancedSurface(System.Numerics.Vector3 emission, bool unlit) => SetSurface(Instanced(), emission, unlit);

    private static void SetSurface(Program p, System.Numerics.Vector3 emission, bool unlit)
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

    /// <summary>Forget the cached uniform values (after another shader may have been bound).</summary>
    public void Invalidate()
    {
        _single.LastEmission = new System.Numerics.Vector3(float.NaN);
        _single.LastUnlit = -1;
        if (_instanced == null) return;
        _instanced.LastEmission = new System.Numerics.Vector3(float.NaN);
        _instanced.LastUnlit = -1;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_single.Shader);
        if (_instanced != null) Raylib.UnloadShader(_instanced.Shader);
    }
}
