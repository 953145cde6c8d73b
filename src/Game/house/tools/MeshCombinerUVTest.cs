/*
 * Update checks four switches in turn and passes each request to the one texture, so a texture
 * created in a frame is in place before points are added or removed in that same frame. The
 * property name comes from MeshCombinerTest, so both benches address the same shader slot.
 */
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using PileOfStore;

namespace Purrwick.House;

/// <summary>A test bench for one mask texture, driven by switches a designer ticks in the scene.</summary>
public sealed class MeshCombinerUVTest : Component
{
    public Material? material;
    public Texture2DCTR? texture;
    public PileCell2 Size;
    public bool CreateNewTex;
    public PileCell2 TextChangeIndex;
    public bool ClickADDToTex;
    public bool ClickRemoveToTex;
    public bool RangeAddPointTOTex;

    protected override void Start()
    {
        if (material is not null && texture?.texture is not null) texture.Link(MeshCombinerTest._ShowTex, material);
    }

    protected override void Update()
    {
        if (CreateNewTex)
        {
            // Cleared before the call, so an exception there would not repeat every frame.
            CreateNewTex = false;
            texture?.CreatNewTex(MeshCombinerTest._ShowTex, Size, material);
        }

        if (ClickADDToTex)
        {
            ClickADDToTex = false;
            Log.Info($"Add({TextChangeIndex.X}, {TextChangeIndex.Y})");
            texture?.AddPoint(TextChangeIndex);
        }

        if (ClickRemoveToTex)
        {
            ClickRemoveToTex = false;
            Log.Info($"RemovePoint({TextChangeIndex.X}, {TextChangeIndex.Y})");
            texture?.RemovePoint(TextChangeIndex);
        }

        // This early return must stay behind the other switches, or they would be skipped.
        if (!RangeAddPointTOTex) return;
        RangeAddPointTOTex = false;
        // Covers 2500 cells, (0, 0) to (49, 49), whatever Size says.
        for (var i = 0; i < 50; i++)
        {
            for (var j = 0; j < 50; j++) texture?.RemovePoint(new PileCell2(i, j));
        }
    }
}
