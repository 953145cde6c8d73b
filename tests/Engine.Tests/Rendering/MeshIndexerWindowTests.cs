/*
 * Draws a primitive as Raylib generates it and again after MeshIndexer has indexed it, and
 * requires identical pixels. Both meshes go through the same shader, camera and turn, so a
 * difference can only come from the vertices or their indices. Draw renders into an off-screen
 * target, passes the image through a PNG file and returns the decoded bytes for comparison.
 */
using System.Numerics;
using Engine.Raylib.Drawing;
using Engine.Raylib.Host;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The window's indexed primitives against the meshes Raylib generates (needs a display).</summary>
public class MeshIndexerWindowTests
{
    /// <summary>Colours each pixel by its interpolated normal and texture coordinate, so any change in them shows.</summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 normal;
        out vec2 uv;
        void main() { normal = vertexNormal; uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The normal is moved from the range -1 to 1 into 0 to 1 and weighted 0.75, the texture
    /// coordinate 0.25, so their sum does not exceed 1 and nothing is clipped away. A normal x of 1
    /// with u of 1 gives a red of exactly 1.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 normal;
        in vec2 uv;
        out vec4 finalColor;
        void main() { finalColor = vec4(normal * 0.5 + 0.5, 1.0) * 0.75 + vec4(uv, 0.0, 0.0) * 0.25; }
        """;

    public static TheoryData<string> Generated => new() { "sphere", "cylinder", "cone" };

    private static Mesh Generate(string kind) => kind switch
    {
        "sphere" => GenMeshSphere(0.5f, 16, 20),
        "cylinder" => GenMeshCylinder(0.5f, 1f, 20),
        _ => GenMeshCone(0.5f, 1f, 20),
    };

    [WindowTheory]
    [MemberData(nameof(Generated))]
    public void An_indexed_primitive_draws_the_very_pixels_of_the_generated_one_from_fewer_vertices(string kind)
    {
        using var window = new RaylibHost(new WindowOptions());
        // Shaders and meshes are loaded onto the GPU, which needs the graphics context of an open
        // window.
        window.WaitUntilOpen();
        var shader = LoadShaderFromMemory(Vertex, Fragment);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        var generated = Generate(kind);
        // A second mesh is generated for the indexer, so the one it is compared with stays as
        // Raylib made it.
        var indexed = MeshIndexer.Indexed(Generate(kind));
        try
        {
            // Raylib's generated meshes store three vertices per triangle. Sharing them must save
            // more than half, while the triangle count stays the same.
            Assert.True(indexed.VertexCount * 2 < generated.VertexCount, $"{indexed.VertexCount} of {generated.VertexCount} vertices");
            Assert.Equal(generated.TriangleCount, indexed.TriangleCount);
            Assert.Equal(Draw(generated, material), Draw(indexed, material));
        }
        finally
        {
            UnloadMesh(generated);
            UnloadMesh(indexed);
            UnloadShader(shader);
        }
    }

    /// <summary>The mesh seen at an angle, close enough to fill most of a 256 x 256 target, as its pixel bytes.</summary>
    private static byte[] Draw(Mesh mesh, Material material)
    {
        var target = LoadRenderTexture(256, 256);
        try
        {
            BeginTextureMode(target);
            ClearBackground(Color.Black);
            BeginMode3D(new Camera3D(new Vector3(0.9f, 0.7f, 1.1f), new Vector3(0f, 0.4f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective));
            // System.Numerics keeps a translation in the last row, whereas Raylib's matrices
            // expect it in the last column, hence the transpose.
            DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(0.3f)));
            EndMode3D();
            EndTextureMode();
            var image = LoadImageFromTexture(target.Texture);
            // Each call gets a temporary directory of its own, so the second picture cannot
            // overwrite or be mistaken for the first.
            var file = Path.Combine(Directory.CreateTempSubdirectory("purrwick-mesh").FullName, "mesh.png");
            var written = ExportImage(image, file);
            UnloadImage(image);
            Assert.True(written, file);
            using var picture = SkiaSharp.SKBitmap.Decode(file);
            var bytes = picture.Bytes;
            // The cleared background holds only the bytes 0 and 255. Without this check, two empty
            // pictures would count as equal.
            Assert.Contains(bytes, b => b != 0 && b != 255); // something was drawn
            return bytes;
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }
}
