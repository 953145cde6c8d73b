using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Lambert shading of textured meshes: one directional sun, up to <see cref="MaxPointLights"/>
/// point lights with a smooth falloff to zero at their range, and an ambient term. Which lights
/// fall on a mesh is a per-draw mask (bit i: point light i; bit 8: the sun). One program per
/// number of point lights, its loop of fixed length: software drivers shade a loop over a
/// uniform count several times slower, and most frames have none.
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
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 pointPosition[POINTS + 1];
        uniform vec3 pointColor[POINTS + 1];
        uniform float pointRange[POINTS + 1];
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
            for (int i = 0; i < POINTS; i++)
            {
                if ((lightMask & (1 << i)) == 0) continue;
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float k = clamp(1.0 - (dist * dist) / (pointRange[i] * pointRange[i]), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
            }

            finalColor = vec4(min(base.rgb * light, vec3(1.0)), base.a);
        }
        """;

    private readonly Program?[] _programs = new Program?[MaxPointLights + 1];
    private readonly System.Numerics.Vector3[] _positions = new System.Numerics.Vector3[MaxPointLights];
    private readonly System.Numerics.Vector3[] _colors = new System.Numerics.Vector3[MaxPointLights];
    private readonly float[] _ranges = new float[MaxPointLights];
    private Program _current;

    public LitShader() => _current = ProgramFor(0);

    /// <summary>The program of this frame's point lights (after <see cref="CommitPointLights"/>).</summary>
    public Shader Shader => _current.Shader;

    /// <summary>The sun and ambient, for every program.</summary>
    public void SetSun(Vector3 directionRaylib, Color color, float intensity, Color ambient)
    {
        _sunDirection = Vector3.Normalize(directionRaylib);
        _sunColor = new Vector3(color.r, color.g, color.b) * intensity;
        _ambient = new Vector3(ambient.r, ambient.g, ambient.b);
    }

    /// <summary>Point light <paramref name="index"/> (below <see cref="MaxPointLights"/>) for the next <see cref="CommitPointLights"/>.</summary>
    public void SetPointLight(int index, Vector3 positionRaylib, Color color, float intensity, float range)
    {
        _positions[index] = positionRaylib;
        _colors[index] = new Vector3(color.r, color.g, color.b) * intensity;
        _ranges[index] = MathF.Max(range, 1e-3f);
    }

    /// <summary>Picks the program for <paramref name="count"/> point lights and gives it this frame's lights.</summary>
    public void CommitPointLights(int count)
    {
        _current = ProgramFor(Math.Clamp(count, 0, MaxPointLights));
        var p = _current;
        SetShaderValue(p.Shader, p.LightDir, _sunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.LightColor, _sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(p.Shader, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
        if (count == 0) return;
        SetShaderValueV(p.Shader, p.PointPosition, _positions, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(p.Shader, p.PointColor, _colors, ShaderUniformDataType.Vec3, count);
        SetShaderValueV(p.Shader, p.PointRange, _ranges, ShaderUniformDataType.Float, count);
    }

    /// <summary>The lights of the next draws, and whether their texture holds its rows bottom-up.</summary>
    public void SetDraw(int lightMask, bool flipV)
    {
        var p = _current;
        if (lightMask != p.Mask)
        {
            p.Mask = lightMask;
            SetShaderValue(p.Shader, p.LightMask, lightMask, ShaderUniformDataType.Int);
        }

        var flip = flipV ? 1 : 0;
        if (flip == p.Flip) return;
        p.Flip = flip;
        SetShaderValue(p.Shader, p.FlipV, flip, ShaderUniformDataType.Int);
    }

    private Vector3 _sunDirection = new(0, -1, 0);
    private Vector3 _sunColor;
    private Vector3 _ambient;

    private Program ProgramFor(int points) =>
        _programs[points] ??= new Program(LoadShaderFromMemory(Vertex, $"#version 330\n#define POINTS {points}\n" + Fragment));

    /// <summary>One compiled program with its uniform locations and the per-draw values it holds.</summary>
    private sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            LightDir = GetShaderLocation(shader, "lightDir");
            LightColor = GetShaderLocation(shader, "lightColor");
            Ambient = GetShaderLocation(shader, "ambient");
            PointPosition = GetShaderLocation(shader, "pointPosition");
            PointColor = GetShaderLocation(shader, "pointColor");
            PointRange = GetShaderLocation(shader, "pointRange");
            LightMask = GetShaderLocation(shader, "lightMask");
            FlipV = GetShaderLocation(shader, "flipV");
        }

        public Shader Shader { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int PointPosition { get; }
        public int PointColor { get; }
        public int PointRange { get; }
        public int LightMask { get; }
        public int FlipV { get; }
        public int Mask { get; set; } = -1;
        public int Flip { get; set; } = -1;
    }

    public void Dispose()
    {
        foreach (var p in _programs)
        {
            if (p is not null) UnloadShader(p.Shader);
        }
    }
}
