using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The particles' shader: the vertex colour, unlit, with the alpha falling off towards the quad's rim so a
/// particle reads as a soft round puff or spark rather than a square.
/// </summary>
internal sealed class ParticleShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float a = fragColor.a * (1.0 - smoothstep(0.55, 1.0, length(fragUv)));
            if (a < 0.004) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;

    public ParticleShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("the particle shader did not compile (OpenGL 3.3 is needed)");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
