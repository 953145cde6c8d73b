using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ERenderTexture = Engine.Rendering.RenderTexture;
using Material = Raylib_cs.Material;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws mesh renderers lit by the scene's lights: each slot's main colour times its main
/// texture ("_MainTex" or "_BaseMap"), the sun and the point lights whose culling masks hold the
/// renderer's layer.
/// </summary>
internal sealed partial class MeshDrawer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly List<Light> _lights = new();
    private readonly int[] _pointMasks = new int[LitShader.MaxPointLights];
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointReach = new float[LitShader.MaxPointLights];
    private int _pointCount;
    private int _sunMask;
    private readonly Texture2D _white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    private Material _material;

    public MeshDrawer(GpuTextures textures)
    {
        _textures = textures;
        _material = LoadMaterialDefault();
    }

    /// <summary>
    /// A fingerprint of this frame's lights as the program takes them (sun, ambient and point
    /// lights), for the still layer: its meshes are drawn again only when this or they change.
    /// </summary>
    public ulong LightsKey { get; private set; }

    /// <summary>
    /// Takes this frame's sun (the first active directional light), point lights and ambient.
    /// The sun turns a little every frame as the day goes on: the lights are taken in small steps
    /// (<see cref="LightGrid"/>), so the frames between two steps light the still meshes alike and
    /// their layer is not drawn again every frame.
    /// </summary>
    public void ApplyLights(Runtime runtime)
    {
        var outer = FrameFingerprint.Value;
        FrameFingerprint.Reset();
        runtime.FindAll(_lights);
        Light? sun = null;
        _pointCount = 0;
        foreach (var light in _lights)
        {
            if (!light.IsActiveAndEnabled) continue;
            if (light.Kind == LightKind.Directional)
            {
                sun ??= light;
            }
            else if (_pointCount < LitShader.MaxPointLights)
            {
                var position = light.Transform.Position;
                var color = LightGrid.Light(light.Color, light.Intensity);
                FrameFingerprint.Add(FrameFingerprint.LightsTag);
                FrameFingerprint.Add(position);
                FrameFingerprint.Add(color);
                FrameFingerprint.Add(new Vector2(light.Range, light.CullingMask));
                _shader.SetPointLight(_pointCount, Handedness.ToRaylib(position), color, 1f, light.Range);
                _pointPositions[_pointCount] = position;
                _pointReach[_pointCount] = LitShader.Reach(light.Range);
                _pointMasks[_pointCount++] = light.CullingMask;
            }
        }

        var ambient = RenderSettings.Current.Ambient;
        _sunMask = sun?.CullingMask ?? 0;
        FrameFingerprint.Add(FrameFingerprint.LightsTag);
        FrameFingerprint.Add(ambient);
        FrameFingerprint.Add(_sunMask);
        FrameFingerprint.Add(_pointCount);
        if (sun is null)
        {
            _shader.SetSun(new Vector3(0, -1, 0), Mathematics.Color.black, 0f, ambient);
        }
        else
        {
            var direction = LightGrid.Direction(sun.Transform.Forward);
            var color = LightGrid.Light(sun.Color, sun.Intensity);
            FrameFingerprint.Add(direction);
            FrameFingerprint.Add(color);
            _shader.SetSun(Handedness.ToRaylib(direction), color, 1f, ambient);
        }

        _shader.SetPointCount(_pointCount);
        LightsKey = FrameFingerprint.Value;
        FrameFingerprint.Value = outer;
        FrameFingerprint.Add(LightsKey);
    }

    /// <summary>The primitives' GPU meshes, by shape and level of detail.</summary>
    public PrimitiveMeshes Primitives => _meshes;

    /// <summary>What the opaque pass drew this frame.</summary>
    public MeshDrawCounts Counts { get; } = new();

    /// <summary>Draws a mesh at its finest detail (the meshes canvases draw).</summary>
    public void Draw(MeshRenderer renderer) => Draw(renderer, renderer.Bounds, 0);

    /// <summary>
    /// The lights that fall on a mesh on <paramref name="renderer"/>'s layer whose world box is
    /// <paramref name="bounds"/>. A point light whose range ends short of the box adds exactly
    /// nothing to any of its pixels, so it is left out of the mesh's light mask (and the program
    /// loops over fewer lights when the last ones are left out).
    /// </summary>
    public int LightMask(MeshRenderer renderer, Bounds bounds)
    {
        var layer = 1 << renderer.SceneObject.Layer;
        var mask = (_sunMask & layer) != 0 ? LitShader.SunBit : 0;
        for (var i = 0; i < _pointCount; i++)
        {
            if ((_pointMasks[i] & layer) != 0 && Reaches(_pointPositions[i], _pointReach[i], bounds)) mask |= 1 << i;
        }

        return mask;
    }

    /// <summary>Draws a mesh whose world box is <paramref name="bounds"/>, round shapes at a level of detail.</summary>
    public unsafe void Draw(MeshRenderer renderer, Bounds bounds, int level)
    {
        var mask = LightMask(renderer, bounds);

        // Composite primitives (the capsule) are one sub-mesh: every part takes slot 0.
        var material = renderer.GetSharedMaterial(0);
        var texture = Engine.Scene.EngineObject.IsAlive(material) ? material!.MainTexture : null;
        var hasTexture = texture is not null && (texture.Pixels.Length > 0 || texture is ERenderTexture);
        var tile = hasTexture ? material!.GetFloat(Engine.Rendering.Material.WorldTileProperty) : 0f;
        var color = renderer.GetColor(0);
        var image = hasTexture ? _textures.Get(texture!) : _white;
        var world = renderer.Transform.LocalToWorldMatrix;
        var parts = _meshes.Parts(renderer.Mesh, level);
        FrameFingerprint.BeginItem(bounds);
        FrameFingerprint.Add(FrameFingerprint.MeshTag);
        FrameFingerprint.Add(world);
        FrameFingerprint.Add(color);
        FrameFingerprint.Add(new Vector4((int)renderer.Mesh, level, mask, tile));
        FrameFingerprint.Add(image.Id);
        FrameFingerprint.Add(LightsKey);
        Counts.Mesh(parts);
        if (FrameFingerprint.Skips)
        {
            FrameFingerprint.EndItem();
            for (var i = 0; i < parts.Length; i++) Counts.Draw(merged: false);
            return;
        }

        _material.Shader = _shader.Use(mask, hasTexture, hasTexture && texture is ERenderTexture, merged: false, tile > 0f && float.IsFinite(tile) ? tile : 0f);
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = SceneRenderer.ToRaylib(color);
        albedo->Texture = image;
        for (var i = 0; i < parts.Length; i++)
        {
            DrawMesh(parts[i].Mesh, _material, Handedness.ToRaylib(parts[i].Local * world));
            Counts.Draw(merged: false);
        }

        FrameFingerprint.EndItem();
    }

    /// <summary>Draws a merged buffer, each part with its own colour and lights.</summary>
    public unsafe void DrawMerged(MergedBuffer buffer)
    {
        FrameFingerprint.Add(FrameFingerprint.MergedTag);
        var shown = buffer.AddToFingerprint(LightsKey);
        if (FrameFingerprint.Dry || !shown)
        {
            Counts.Draw(merged: true);
            return;
        }

        var shader = _shader.Use(buffer.AllLights, textured: false, flipV: false, merged: true);
        _material.Shader = shader;
        var albedo = &_material.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = Raylib_cs.Color.White;
        albedo->Texture = _white;
        buffer.Prepare();
        _shader.SetParts(shader, buffer);
        DrawMesh(buffer.Mesh, _material, Matrix4x4.Identity);
        Counts.Draw(merged: true);
    }

    /// <summary>True unless the box lies wholly beyond the given distance of the point (a little slack kept for rounding).</summary>
    private static bool Reaches(Vector3 point, float reach, Bounds box)
    {
        var nearest = Vector3.Clamp(point, box.Min, box.Max);
        var limit = reach * 1.001f + 1e-4f;
        return Vector3.DistanceSquared(point, nearest) <= limit * limit;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
