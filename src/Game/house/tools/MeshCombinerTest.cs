/*
 * Update polls the switches in a fixed order, and Take clears a switch as it reads it, so one tick
 * gives one action. The list meshInstances feeds both the merged meshes and the colour maps, while
 * the mask texture is edited cell by cell through TextChangeIndex. Order matters when several
 * switches are ticked together: merging and texture creation run before the list is refilled or
 * recoloured, so they see the old copies and need another tick to show the new ones.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using PileOfStore;

namespace Purrwick.House;

/// <summary>
/// A test bench for merged meshes and their mask and colour textures, driven by switches a designer ticks in
/// the scene; each switch is acted on in the next frame and cleared.
/// </summary>
public sealed class MeshCombinerTest : Component
{
    public const string _ShowTex = "_ShowTex";
    public const string _ShowTex_Color = "_ShowTex_Color";
    public const string _ShowTex_ShadowColor = "_ShowTex_ShadowColor";

    public Material? material;
    public MeshFilterCTR? meshFilterCTR;
    public MeshData? sourceMesh;
    public Texture2DCTR? texture2DCTR;
    public Texture2DCTR? texture2DCTR_Color;
    public Texture2DCTR? texture2DCTR_SColor;
    public readonly List<MeshCombiner.MeshInstance> meshInstances = new();
    public bool ClickToCombinerMesh;
    public PileCell2 Size;
    public string BugTip = "Size is the grid's width and depth, and the textures' size.";
    public bool CreateNewTex;
    public bool CreateNewColorTex;
    public bool CreateNewShadowColorTex;
    /// <summary>
    /// The cell for adding and removing mask points; its X also picks the column that
    /// TestChangeColor paints red.
    /// </summary>
    public PileCell2 TextChangeIndex;
    public bool ClickADDToTex;
    public bool ClickRemoveToTex;
    public bool TestCreatMeshInstances;
    public bool RangeAddPointTOTex;
    public bool TestChangeColor;
    public string LocalPath = string.Empty;
    public string SaveMeshName = string.Empty;
    public bool SaveMeshToLocal;

    public Texture2DCTR? Texture2DCTR => texture2DCTR;

    public Texture2DCTR? Texture2DCTR_Color => texture2DCTR_Color;

    public Texture2DCTR? Texture2DCTR_SColor => texture2DCTR_SColor;

    public void AddInstance(Vector3 position, Quaternion rotation, Vector3 scale, Vector2 customUV2) =>
        meshInstances.Add(new MeshCombiner.MeshInstance(position, rotation, scale, customUV2));

    public void AddInstance(Vector3 position, Vector2 customUV2) => AddInstance(position, Quaternion.Identity, Vector3.One, customUV2);

    public void ClearInstances() => meshInstances.Clear();

    public void Clear()
    {
        ClearInstances();
        meshFilterCTR?.RecycleAllMeshFilter();
    }

    protected override void Start()
    {
        // Links only a texture that already exists; one created later gets the property name and
        // material through CreatNewTex.
        if (material is not null && texture2DCTR?.texture is not null) texture2DCTR.Link(_ShowTex, material);
    }

    protected override void Update()
    {
        if (Take(ref ClickToCombinerMesh)) MeshCombiner.CreatNewMesh(sourceMesh, meshInstances, meshFilterCTR);
        if (Take(ref CreateNewTex)) texture2DCTR?.CreatNewTex(_ShowTex, Size, material);
        // Take runs first, so the switch is cleared even when two copies share a cell. GetColorMes
        // then returns null and CreatNewTex is not called.
        if (Take(ref CreateNewColorTex) && MeshCombiner.GetColorMes(meshInstances) is { } colours) texture2DCTR_Color?.CreatNewTex(_ShowTex_Color, Size, material, colours);
        if (Take(ref CreateNewShadowColorTex) && MeshCombiner.GetSColorMes(meshInstances) is { } shadows) texture2DCTR_SColor?.CreatNewTex(_ShowTex_ShadowColor, Size, material, shadows);
        if (Take(ref ClickADDToTex)) texture2DCTR?.AddPoint(TextChangeIndex);
        if (Take(ref ClickRemoveToTex)) texture2DCTR?.RemovePoint(TextChangeIndex);
        if (Take(ref TestCreatMeshInstances))
        {
            // Without this, a second tick would put two copies in each cell and the colour maps
            // would be refused. A Size of (3, 2) yields six copies, cells (0, 0) to (2, 1); a zero
            // or negative side yields none.
            ClearInstances();
            for (var x = 0; x < Size.X; x++)
            {
                for (var z = 0; z < Size.Y; z++) AddInstance(new Vector3(x, 0f, z), new Vector2(x, z));
            }
        }

        if (Take(ref RangeAddPointTOTex))
        {
            for (var i = 0; i <= 4; i++)
            {
                // Both bounds are inclusive, so RemovePoint is called for 25 cells, (0, 0) to (4,
                // 4).
                for (var j = 0; j <= 4; j++) texture2DCTR?.RemovePoint(new PileCell2(i, j));
            }
        }

        if (Take(ref TestChangeColor))
        {
            foreach (var instance in meshInstances)
            {
                // float.Epsilon is the smallest positive float, so this is an exact match: with
                // index 3, 3.0 turns red and 3.001 stays grey.
                instance._Color = MathF.Abs(instance.customUV2.X - TextChangeIndex.X) < float.Epsilon ? new Color(1f, 0f, 0f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);
                instance._SColor = new Color(0.5f, 0.5f, 0.5f, 1f);
            }
        }

        if (SaveMeshToLocal) Log.Error("暂时不支持");
    }

    private static bool Take(ref bool flag)
    {
        if (!flag) return false;
        flag = false;
        return true;
    }
}
