using Color = Engine.Mathematics.Color;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>Lambert shading with one directional light and an ambient term.</summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * lambert);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
    }

    public Shader Shader { get; }

    public void SetLight(System.Numerics.Vector3 directionRaylib, Color color, float intensity, Color ambient)
    {
        SetShaderValue(Shader, _lightDir, System.Numerics.Vector3.Normalize(directionRaylib), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, new System.Numerics.Vector3(color.r, color.g, color.b) * intensity, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, new System.Numerics.Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
