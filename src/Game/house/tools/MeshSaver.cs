using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Rendering;

namespace Purrwick.House;

/// <summary>
/// Writes a mesh as OBJ text. OBJ's x axis points the other way, so x is negated; mirroring turns every
/// triangle inside out, so each face is written with its winding reversed to keep it facing out.
/// </summary>
public static class MeshSaver
{
    /// <summary>Writes the mesh to <paramref name="fileName"/>.obj in the data folder; returns the path, or none when it could not be written.</summary>
    public static string? SaveMeshAsOBJ(MeshData mesh, string fileName, string dataFolder)
    {
        var path = Path.Combine(dataFolder, fileName + ".obj");
        try
        {
            File.WriteAllText(path, MeshToOBJ(mesh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"MeshSaver: could not write {path}: {e.Message}");
            return null;
        }

        Log.Info("Mesh saved to: " + path);
        return path;
    }

    public static string MeshToOBJ(MeshData mesh)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        foreach (var v in mesh.Positions) text.Append(c, $"v {-v.X} {v.Y} {v.Z}\n");
        foreach (var n in mesh.Normals ?? Array.Empty<System.Numerics.Vector3>()) text.Append(c, $"vn {-n.X} {n.Y} {n.Z}\n");
        foreach (var uv in mesh.Uvs ?? Array.Empty<System.Numerics.Vector2>()) text.Append(c, $"vt {uv.X} {uv.Y}\n");
        var tris = mesh.Indices;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var (a, b, d) = (tris[i] + 1, tris[i + 2] + 1, tris[i + 1] + 1);
            text.Append(c, $"f {a}/{a}/{a} {b}/{b}/{b} {d}/{d}/{d}\n");
        }

        return text.ToString();
    }
}
