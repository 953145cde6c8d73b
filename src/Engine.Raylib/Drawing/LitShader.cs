using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Mathematics.Color;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Lambert shading of meshes: one directional sun and an ambient term (per vertex: the same on
/// the primitives' flat faces), up to <see cref="MaxPointLights"/> point lights per pixel with a
/// smooth falloff to zero at their range, times the main colour and, when there is one, the main
/// texture. Which lights fall on a mesh is a per-draw mask (bit i: point light i; bit 8: the sun).
/// A texture may be laid on in world space (a repeat per world unit) instead of by the mesh's coordinates.
/// The summed light is held to full before it meets the colour, so a sunlit bright surface keeps its colour instead of going white.
/// One program per number of point lights and per textured or not, with loops of fixed length:
/// software drivers shade general programs several times slower, and most frames have no point light.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;
    public const int SunBit = 1 << 8;

    /// <summary>Parts one merged buffer holds at most (each has its three matrices in the program).</summary>
    public const int MaxMergedParts = 256;

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #if MERGED
        in vec2 vertexTexCoord2;
        flat out vec4 fragColor;
        flat out int fragLights;
        uniform mat4 partMvp[PARTS];
        uniform mat4 partModel[PARTS];
        uniform mat4 partNormal[PARTS];
        uniform vec4 partColor[PARTS];
        uniform int partLights[PARTS];
        #define MVP partMvp[part]
        #define MODEL partModel[part]
        #define NORMAL partNormal[part]
        #define LIGHTS partLights[part]
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define MVP mvp
        #define MODEL matModel
        #define NORMAL matNormal
        #define LIGHTS lightMask
        #endif
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int lightMask;
        uniform int flipV;
        uniform float worldTile;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
        #if MERGED
            int part = int(vertexTexCoord2.x);
            fragColor = partColor[part];
            fragLights = partLights[part];
        #endif
            fragPosition = vec3(MODEL * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(NORMAL * vec4(vertexNormal, 0.0)));
            fragTexCoord = vec2(vertexTexCoord.x, flipV != 0 ? 1.0 - vertexTexCoord.y : vertexTexCoord.y);
            if (worldTile > 0.0)
            {
                // Laid on in world space: the pattern keeps its size on a face of any size (a floor, a long wall).
                vec3 a = abs(fragNormal);
                vec2 w = a.y >= max(a.x, a.z) ? fragPosition.xz : (a.x >= a.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(fragPosition.x, -fragPosition.y));
                fragTexCoord = w * worldTile;
            }
            fragLight = ambient;
            if ((LIGHTS & 256) != 0) fragLight += lightColor * max(dot(fragNormal, -lightDir), 0.0);
            gl_Position = MVP * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec3 fragLight;
        #if MERGED
        flat in vec4 fragColor;
        flat in int fragLights;
        #define LIGHTS fragLights
        #else
        uniform vec4 colDiffuse;
        #define LIGHTS lightMask
        #endif
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if POINTS > 0
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec3 pointPosition[POINTS];
        uniform vec3 pointColor[POINTS];
        uniform float pointRange[POINTS];
        uniform int lightMask;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if MERGED
            vec4 base = fragColor;
        #elif TEXTURED
            vec4 base = colDiffuse * texture(texture0, fragTexCoord);
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 light = fragLight;
        #if POINTS > 0
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < POINTS; i++)
            {
                if ((LIGHTS & (1 << i)) == 0) continue;
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float k = clamp(1.0 - (dist * dist) / (pointRange[i] * pointRange[i]), 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * k * k;
            }
        #endif
            // The light is held to full, not the lit colour: a surface in full daylight shows its own colour, not white.
            finalColor = vec4(base.rgb * min(light, vec3(1.0)), base.a);
        }
        """;

    private readonly Program?[] _programs = new Program?[(MaxPointLights + 1) * 3];
    private readonly Vector3[] _positions = new Vector3[MaxPointLights];
    private readonly Vector3[] _colors = new Vector3[MaxPointLights];
    private readonly float[] _ranges = new float[MaxPointLights];
    private Vector3 _sunDirection = new(0, -1, 0);
    private Vector3 _sunColor;
    private Vector3 _ambient;
    private int _pointCount;
    private int _frame;

    /// <summary>This frame's sun and ambient.</summary>
    public void SetSun(Vector3 directionRaylib, Color color, float intensity, Color ambient)
    {
        _sunDirection = Vector3.Normalize(directionRaylib);
        _sunColor = new Vector3(color.r, color.g, color.b) * intensity;
        _ambient = new Vector3(ambient.r, ambient.g, ambient.b);
        _frame++;
    }

    /// <summary>Point light <paramref name="index"/> (below <see cref="MaxPointLights"/>) of this frame.</summary>
    public void SetPointLight(int index, Vector3 positionRaylib, Color color, float intensity, float range)
    {
        _positions[index] = positionRaylib;
        _colors[index] = new Vector3(color.r, color.g, color.b) * intensity;
        _ranges[index] = Reach(range);
    }

    /// <summary>The distance at which a point light of this range stops lighting (as the shader reads it).</summary>
    public static float Reach(float range) => MathF.Max(range, 1e-3f);

    /// <summary>How many point lights this frame has (set after them).</summary>
    public void SetPointCount(int count)
    {
        _pointCount = Math.Clamp(count, 0, MaxPointLights);
        _frame++;
    }

    /// <summary>
    /// The program for the next draws with their light mask: one that loops up to the last point
    /// light of the mask; a texture that holds its rows bottom-up is flipped. Merged buffers are
    /// untextured; each vertex carries its part's number in its second texture coordinate, and
    /// each part's matrices, main colour and light mask are those a draw of its own would have
    /// (<see cref="SetParts"/>), so the merged buffer puts the very same pixels on the screen.
    /// </summary>
    public Shader Use(int lightMask, bool textured, bool flipV, bool merged, float worldTile = 0f)
    {
        var points = Math.Min(_pointCount, 32 - BitOperations.LeadingZeroCount((uint)(lightMask & (SunBit - 1))));
        var index = points * 3 + (merged ? 2 : textured ? 1 : 0);
        var p = _programs[index] ??= Compile(points, textured && !merged, merged);
        if (p.Frame != _frame)
        {
            p.Frame = _frame;
            SetShaderValue(p.Shader, p.LightDir, _sunDirection, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.LightColor, _sunColor, ShaderUniformDataType.Vec3);
            SetShaderValue(p.Shader, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
            if (p.Points > 0)
            {
                SetShaderValueV(p.Shader, p.PointPosition, _positions, ShaderUniformDataType.Vec3, p.Points);
                SetShaderValueV(p.Shader, p.PointColor, _colors, ShaderUniformDataType.Vec3, p.Points);
                SetShaderValueV(p.Shader, p.PointRange, _ranges, ShaderUniformDataType.Float, p.Points);
            }
        }

        if (lightMask != p.Mask)
        {
            p.Mask = lightMask;
            SetShaderValue(p.Shader, p.LightMask, lightMask, ShaderUniformDataType.Int);
        }

        var flip = flipV ? 1 : 0;
        if (flip != p.Flip)
        {
            p.Flip = flip;
            SetShaderValue(p.Shader, p.FlipV, flip, ShaderUniformDataType.Int);
        }

        if (worldTile != p.WorldTileValue)
        {
            p.WorldTileValue = worldTile;
            SetShaderValue(p.Shader, p.WorldTile, worldTile, ShaderUniformDataType.Float);
        }

        return p.Shader;
    }

    private static Program Compile(int points, bool textured, bool merged)
    {
        var defines = $"#version 330\n#define POINTS {points}\n#define TEXTURED {(textured ? 1 : 0)}\n#define MERGED {(merged ? 1 : 0)}\n#define PARTS {MaxMergedParts}\n";
        return new Program(points, LoadShaderFromMemory(defines + Vertex, defines + Fragment));
    }

    /// <summary>The matrices, colours and lights of the parts of the next merged draw (on a merged program <see cref="Use"/> returned).</summary>
    public unsafe void SetParts(Shader shader, MergedBuffer buffer)
    {
        var count = buffer.Parts;
        var p = Find(shader);
        if (p is null || count <= 0) return;
        Rlgl.EnableShader(shader.Id);
        fixed (Matrix4x4* m = buffer.Mvp) Rlgl.SetUniformMatrices(p.PartMvp, m, count);
        fixed (Matrix4x4* m = buffer.Model) Rlgl.SetUniformMatrices(p.PartModel, m, count);
        fixed (Matrix4x4* m = buffer.Normal) Rlgl.SetUniformMatrices(p.PartNormal, m, count);
        fixed (Vector4* c = buffer.Colors) Rlgl.SetUniform(p.PartColor, c, (int)ShaderUniformDataType.Vec4, count);
        fixed (int* l = buffer.Lights) Rlgl.SetUniform(p.PartLights, l, (int)ShaderUniformDataType.Int, count);
    }

    private Program? Find(Shader shader)
    {
        foreach (var p in _programs)
        {
            if (p is not null && p.Shader.Id == shader.Id) return p;
        }

        return null;
    }

    public void Dispose()
    {
        foreach (var p in _programs)
        {
            if (p is not null) UnloadShader(p.Shader);
        }
    }

    /// <summary>One compiled program with its uniform locations and the values it holds.</summary>
    private sealed class Program
    {
        public Program(int points, Shader shader)
        {
            Points = points;
            Shader = shader;
            LightDir = GetShaderLocation(shader, "lightDir");
            LightColor = GetShaderLocation(shader, "lightColor");
            Ambient = GetShaderLocation(shader, "ambient");
            PointPosition = GetShaderLocation(shader, "pointPosition");
            PointColor = GetShaderLocation(shader, "pointColor");
            PointRange = GetShaderLocation(shader, "pointRange");
            LightMask = GetShaderLocation(shader, "lightMask");
            FlipV = GetShaderLocation(shader, "flipV");
            WorldTile = GetShaderLocation(shader, "worldTile");
            PartMvp = GetShaderLocation(shader, "partMvp");
            PartModel = GetShaderLocation(shader, "partModel");
            PartNormal = GetShaderLocation(shader, "partNormal");
            PartColor = GetShaderLocation(shader, "partColor");
            PartLights = GetShaderLocation(shader, "partLights");
        }

        /// <summary>The point lights it loops over (the first of the frame's).</summary>
        public int Points { get; }
        public Shader Shader { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int PointPosition { get; }
        public int PointColor { get; }
        public int PointRange { get; }
        public int LightMask { get; }
        public int FlipV { get; }
        public int WorldTile { get; }
        public float WorldTileValue { get; set; }
        public int PartMvp { get; }
        public int PartModel { get; }
        public int PartNormal { get; }
        public int PartColor { get; }
        public int PartLights { get; }
        public int Frame { get; set; } = -1;
        public int Mask { get; set; } = -1;
        public int Flip { get; set; } = -1;
    }
}
