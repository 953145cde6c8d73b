using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Lambert shading of textured meshes: one directional sun, up to <see cref="MaxPointLights"/>
/// point lights with a smooth falloff to zero at their range, and an ambient term. Which lights
/// fall on a mesh is a per-draw mask (bit i: point light i; bit 8: the sun).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;
    public const int SunBit = 1 << 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int lightMask;
        uniform int flipV;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, flipV != 0 ? 1.0 - fragTexCoord.y : fragTexCoord.y);
            vec4 base = colDiffuse * texture(texture0, uv);
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            if ((lightMask & 256) != 0) light += lightColor * max(dot(n, -lightDir), 0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                if ((lightMask & (1 << i)) == 0) continue;
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float k = clamp(1.0 - (dist * dist) / (pointRange[i] * pointRange[i]), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
            }

            finalColor = vec4(min(base.rgb * light, vec3(1.0)), base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;
    private readonly int _lightMask;
    private readonly int _flipV;
    private readonly Vector3[] _positions = new Vector3[MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[MaxPointLights];
    private readonly float[] _ranges = new float[MaxPointLights];
    private int _mask = -1;
    private int _flip = -1;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _pointCount = GetShaderLocation(Shader, "pointCount");
        _pointPosition = GetShaderLocation(Shader, "pointPosition");
        _pointColor = GetShaderLocation(Shader, "pointColor");
        _pointRange = GetShaderLocation(Shader, "pointRange");
        _lightMask = GetShaderLocation(Shader, "lightMask");
        _flipV = GetShaderLocation(Shader, "flipV");
    }

    public Shader Shader { get; }

    public void SetSun(Vector3 directionRaylib, Color color, float intensity, Color ambient)
    {
        SetShaderValue(Shader, _lightDir, Vector3.Normalize(directionRaylib), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, new Vector3(color.r, color.g, color.b) * intensity, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
    }

    /// <summary>Point light <paramref name="index"/> (below <see cref="MaxPointLights"/>) for the next <see cref="CommitPointLights"/>.</summary>
    public void SetPointLight(int index, Vector3 positionRaylib, Color color, float intensity, float range)
    {
        _positions[index] = positionRaylib;
        _colors[index] = new Vector3(color.r, color.g, color.b) * intensity;
        _ranges[index] = MathF.Max(range, 1e-3f);
    }

    public void CommitPointLights(int count)
    {
        SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        SetShaderValueV(Shader, _pointPosition, _positions, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Shader, _pointColor, _colors, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(Shader, _pointRange, _ranges, ShaderUniformDataType.Float, count);
    }

    /// <summary>The lights of the next draws, and whether their texture holds its rows bottom-up.</summary>
    public void SetDraw(int lightMask, bool flipV)
    {
        if (lightMask != _mask)
        {
            _mask = lightMask;
            SetShaderValue(Shader, _lightMask, lightMask, ShaderUniformDataType.Int);
        }

        var flip = flipV ? 1 : 0;
        if (flip == _flip) return;
        _flip = flip;
        SetShaderValue(Shader, _flipV, flip, ShaderUniformDataType.Int);
    }

    public void Dispose() => UnloadShader(Shader);
}
