using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;
using Material = Raylib_cs.Material;

namespace Engine.Raylib.Drawing;

/// <summary>Draws the 3D scene through every enabled camera, by depth, onto the logical canvas.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly List<IRenderPass> _passes = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private Material _material;

    public SceneRenderer()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Adds a 2D pass (sprites, text, canvases) drawn after the 3D scene.</summary>
    public void AddPass(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Draws the cameras that target render textures; call outside the canvas' texture mode.</summary>
    public void DrawOffscreen(Runtime runtime)
    {
        Camera.GetAllCameras(_cameras);
        var lit = false;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            if (!lit)
            {
                ApplyLight(runtime);
                lit = true;
            }

            BeginTextureMode(WorldDrawing.Textures.Target(target));
            DrawCamera(camera);
            EndTextureMode();
        }
    }

    /// <summary>Draws the screen cameras by depth, then the 2D passes, into the current target.</summary>
    public void Draw(Runtime runtime)
    {
        Camera.GetAllCameras(_cameras);
        ApplyLight(runtime);
        var drawn = 0;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null) continue;
            DrawCamera(camera);
            drawn++;
        }

        if (drawn == 0) ClearBackground(Raylib_cs.Color.Black);
        foreach (var pass in _passes) pass.Draw(runtime);
    }

    private void ApplyLight(Runtime runtime)
    {
        runtime.FindAll(_lights);
        Light? sun = null;
        foreach (var light in _lights)
        {
            if (light.IsActiveAndEnabled && light.Kind == LightKind.Directional)
            {
                sun = light;
                break;
            }
        }

        var ambient = RenderSettings.Current.Ambient;
        if (sun is null)
        {
            _shader.SetLight(new Vector3(0, -1, 0), EColor.black, 0f, ambient);
            return;
        }

        _shader.SetLight(Handedness.ToRaylib(sun.Transform.Forward), sun.Color, sun.Intensity, ambient);
    }

    private void DrawCamera(Camera camera)
    {
        if (camera.ClearFlags == CameraClear.SolidColor) ClearBackground(ToRaylib(camera.BackgroundColor));
        else if (camera.ClearFlags == CameraClear.DepthOnly) DepthClear.Clear();
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(CameraViews.ToRaylib(camera));
        var renderers = Rendering.Renderer.ActiveRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mesh || !mesh.IsActiveAndEnabled) continue;
            if ((camera.CullingMask & (1 << mesh.SceneObject.Layer)) == 0) continue;
            DrawRenderer(mesh);
        }

        EndMode3D();
    }

    private unsafe void DrawRenderer(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        var parts = _meshes.Parts(renderer.Mesh);
        for (var i = 0; i < parts.Length; i++)
        {
            // Composite primitives (the capsule) are one sub-mesh: every part takes slot 0.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(renderer.GetColor(0));
            DrawMesh(parts[i].Mesh, _material, Handedness.ToRaylib(parts[i].Local * world));
        }
    }

    internal static Raylib_cs.Color ToRaylib(EColor c) => new(EColor.ToByte(c.r), EColor.ToByte(c.g), EColor.ToByte(c.b), EColor.ToByte(c.a));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
