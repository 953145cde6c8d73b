/*
 * Gathers placements of one model and hands them to MeshCombiner in a single call. Items are added
 * first through the AddSingleItem overloads, which also note whether colours were supplied.
 * DoMeshCombinAndCreatText then reads the display material and passes on mesh, meshInstances and
 * meshFilterCTR only if clipping is on.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>Collects copies of one model and merges them into its pool, when the display material clips by the mask textures.</summary>
public sealed class SingleMeshCombiner : Component
{
    /// <summary>The material property that, set above 0, switches the mask clipping on (a shader keyword elsewhere).</summary>
    public const string USE_TEX_CLIP = "_Use_TexClip";

    public LineMeshHolder? meshFilter;
    public Material? material;
    public Texture2DCTR? ShowTex;
    public Texture2DCTR? ColorTex;
    public Texture2DCTR? ShadowColorTex;
    public MeshData? mesh;
    public bool Has_Color;
    public bool Has_SColor;
    public MeshFilterCTR? meshFilterCTR;
    public readonly List<MeshCombiner.MeshInstance> meshInstances = new();

    /// <summary>
    /// Leaves both colour flags as earlier calls set them.
    /// </summary>
    public void AddSingleItem(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2) =>
        meshInstances.Add(new MeshCombiner.MeshInstance(position, rotation, scale, customUV2));

    /// <summary>
    /// White stands in for the shadow colour, and Has_SColor is left unchanged.
    /// </summary>
    public void AddSingleItem(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2, Color color)
    {
        meshInstances.Add(new MeshCombiner.MeshInstance(position, rotation, scale, customUV2, color, Color.white));
        Has_Color = true;
    }

    public void AddSingleItem(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2, Color color, Color shadowColor)
    {
        meshInstances.Add(new MeshCombiner.MeshInstance(position, rotation, scale, customUV2, color, shadowColor));
        Has_Color = true;
        Has_SColor = true;
    }

    public void DoMeshCombinAndCreatText()
    {
        // Overwrites any material assigned earlier; without a meshFilter it becomes null and the
        // call ends in the error log.
        material = meshFilter?.Material;
        // The property must be strictly above 0, so a value of exactly 0 counts as off.
        if (material is not null && material.GetFloat(USE_TEX_CLIP) > 0f) MeshCombiner.CreatNewMesh(mesh, meshInstances, meshFilterCTR);
        else Log.Error("材质球没有开启特性");
    }

    public void ClearAll()
    {
        Has_Color = false;
        Has_SColor = false;
    }
}
