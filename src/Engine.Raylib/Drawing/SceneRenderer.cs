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

    public void Draw(Runtime runtime)
    {
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) ClearBackground(Raylib_cs.Color.Black);
        ApplyLight(runtime);
        foreach (var camera in cameras) DrawCamera(runtime, camera);
        foreach (var pass in _passes) pass.Draw(runtime);
    }

    private void ApplyLight(Runtime runtime)
    {
        var sun = runtime.FindAll<Light>().FirstOrDefault(l => l.IsActiveAndEnabled && l.Kind == LightKind.Directional);
        var ambient = RenderSettings.Current.Ambient;
        if (sun is null)
        {
            _shader.SetLight(new Vector3(0, -1, 0), EColor.black, 0f, ambient);
            return;
        }

        _shader.SetLight(Handedness.ToRaylib(sun.Transform.Forward), sun.Color, sun.Intensity, ambient);
    }

    private void DrawCamera(Runtime runtime, Camera camera)
    {
        if (camera.ClearFlags == CameraClear.SolidColor) ClearBackground(ToRaylib(camera.BackgroundColor));
        var t = camera.Transform;
        var view = new Camera3D
        {
            Position = Handedness.ToRaylib(t.Position),
            Target = Handedness.ToRaylib(t.Position + t.Forward),
            Up = Handedness.ToRaylib(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        BeginMode3D(view);
        foreach (var renderer in runtime.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            DrawRenderer(renderer);
        }

        EndMode3D();
    }

    private unsafe void DrawRenderer(MeshRenderer renderer)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(renderer.Color);
        var world = renderer.Transform.LocalToWorldMatrix;
        foreach (var (mesh, local) in _meshes.Parts(renderer.Mesh))
            DrawMesh(mesh, _material, Handedness.ToRaylib(local * world));
    }

    internal static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
