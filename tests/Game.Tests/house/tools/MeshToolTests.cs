/*
 * Exercises the tools that turn many copies of one mesh into few draws, mostly with a unit quad
 * whose results can be worked out by hand. Copies carry a placement and a second coordinate that
 * names their grid cell; merging bakes both into the vertices, while colour maps and mask textures
 * are looked up by that cell. Further tests cover the OBJ export, instanced buffers that follow
 * their lists, and a bench component whose switches act when the host steps.
 */
using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using PileOfStore;
using Purrwick.House;

namespace Game.Tests.House.Tools;

/// <summary>The merged-mesh tools: grouping into the fewest meshes, grid cells and their colours, mask textures, the OBJ text and instanced drawing.</summary>
public class MeshToolTests
{
    /// <summary>A unit quad in the XZ plane facing up: four vertices, two triangles wound counter-clockwise seen from above.</summary>
    private static MeshData Quad(int copiesOfVertices = 1)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (var k = 0; k < copiesOfVertices; k++)
        {
            // Vertices already in the list; adding it to the indices makes each copy refer to its
            // own four.
            var b = positions.Count;
            positions.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) });
            indices.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }

        return new MeshData(positions.ToArray(), indices.ToArray())
        {
            Name = "Quad",
            Normals = positions.Select(_ => Vector3.UnitY).ToArray(),
            Uvs = positions.Select(p => new Vector2(p.X, p.Z)).ToArray(),
        };
    }

    /// <summary>
    /// Copy i stands i units along x and belongs to cell (i, 0), so a vertex's position and cell
    /// both tell which copy it came from.
    /// </summary>
    private static List<MeshCombiner.MeshInstance> Copies(int count) =>
        Enumerable.Range(0, count).Select(i => new MeshCombiner.MeshInstance(new Vector3(i, 0, 0), Quaternion.Identity, Vector3.One, new Vector2(i, 0))).ToList();

    /// <summary>
    /// A merged mesh holds at most 60000 vertices. With 24 per copy that is 2500 copies, so copy
    /// 2501 opens a second group; two copies of 30001 exceed it, so each stands alone; a source of
    /// 60001 fits nowhere and yields no mesh.
    /// </summary>
    [Theory]
    [InlineData(24, 2500, new[] { 2500 })]
    [InlineData(24, 2501, new[] { 2500, 1 })]
    [InlineData(24, 5000, new[] { 2500, 2500 })]
    [InlineData(4, 100, new[] { 100 })]
    [InlineData(30001, 3, new[] { 1, 1, 1 })]
    [InlineData(60001, 3, new int[0])]
    public void CopiesAreSplitIntoTheFewestFullGroups(int sourceVertices, int copies, int[] groupSizes)
    {
        _ = new HeadlessHost();
        var root = new SceneObject("Pool");
        var pool = root.AddComponent<MeshFilterCTR>();
        MeshCombiner.CreatNewMesh(ExactVertices(sourceVertices), Copies(copies), pool);
        // Dividing the merged vertex count by the source's gives the number of copies in each
        // group.
        Assert.Equal(groupSizes, pool.MeshFilterInUsed.Select(h => h.Mesh!.VertexCount / sourceVertices));
        Assert.All(pool.MeshFilterInUsed, h => Assert.True(h.Mesh!.VertexCount <= MeshMerger.VertexLimit));
    }

    /// <summary>
    /// Only the counts matter for grouping, so all positions are zero and one triangle is enough.
    /// </summary>
    private static MeshData ExactVertices(int count) => new(new Vector3[count], new[] { 0, 1, 2 }) { Normals = new Vector3[count] };

    [Fact]
    public void TheMergedMeshCarriesEveryCopysCellAndPlacementAndThePoolIsReused()
    {
        _ = new HeadlessHost();
        var pool = new SceneObject("Pool").AddComponent<MeshFilterCTR>();
        var copies = Copies(3);
        // The quarter turn about Y takes the quad's corner (1, 0, 1) to (1, 0, -1); moved by 2
        // along x it becomes (3, 0, -1), found at index 2 * 4 + 2 = 10. The sine and cosine are
        // inexact, hence the tolerance there.
        copies[2].rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var merged = MeshCombiner.CombineMeshes(Quad(), copies)!;
        Assert.Equal(("Combined Mesh", 12, 18), (merged.Name, merged.VertexCount, merged.Indices.Length));
        Assert.Equal(new Vector2(2, 0), merged.Uvs2![8]);
        Assert.Equal(new Vector3(1, 0, 1), merged.Positions[5]);
        Assert.Equal(new Vector3(3, 0, -1), merged.Positions[10], new Vector3Comparer(1e-5f));
        // The third copy's triangles are the quad's own indices shifted by the 8 vertices before
        // it.
        Assert.Equal(new[] { 8, 9, 10, 8, 10, 11 }, merged.Indices[12..]);

        MeshCombiner.CreatNewMesh(Quad(), copies, pool);
        var first = pool.MeshFilterInUsed.Single();
        // A second build must fill the existing holder again instead of adding another child to
        // the pool.
        MeshCombiner.CreatNewMesh(Quad(), copies, pool);
        Assert.Same(first, pool.MeshFilterInUsed.Single());
        Assert.Equal(1, pool.Transform.ChildCount);
        Assert.Null(MeshCombiner.CombineMeshes(null, copies));
        Assert.Null(MeshCombiner.CombineMeshes(Quad(), new List<MeshCombiner.MeshInstance>()));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4, and -0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.5f, 2, 4)]
    [InlineData(1.5f, -0.5f, 2, 0)]
    [InlineData(0.49f, 7.51f, 0, 8)]
    public void ACopysCellIsItsSecondCoordinateRoundedHalvesToEven(float u, float v, int x, int y) =>
        Assert.Equal(new PileCell2(x, y), new MeshCombiner.MeshInstance(Vector3.Zero, Quaternion.Identity, Vector3.One, new Vector2(u, v)).Cell);

    [Fact]
    public void ColourMapsAreByCellAndRefuseASharedCell()
    {
        var red = new Color(1, 0, 0, 1);
        var copies = new List<MeshCombiner.MeshInstance>
        {
            new(Vector3.Zero, Quaternion.Identity, Vector3.One, new Vector2(0, 0), red, Color.white),
            new(Vector3.Zero, Quaternion.Identity, Vector3.One, new Vector2(1.2f, 2.7f), Color.black, red),
        };
        Assert.Equal(red, MeshCombiner.GetColorMes(copies)![new PileCell2(0, 0)]);
        Assert.Equal(red, MeshCombiner.GetSColorMes(copies)![new PileCell2(1, 3)]);
        // The coordinate (0.4, -0.4) rounds to cell (0, 0), which the first copy already holds, so
        // the whole map is refused with null.
        copies.Add(new MeshCombiner.MeshInstance(Vector3.Zero, Quaternion.Identity, Vector3.One, new Vector2(0.4f, -0.4f)));
        Assert.Null(MeshCombiner.GetColorMes(copies));
    }

    [Fact]
    public void MaskCellsTurnWhiteAndBlackAndColourTexturesPaintTheirCells()
    {
        _ = new HeadlessHost();
        var owner = new SceneObject("Mask").AddComponent<Texture2DCTR>();
        var material = new Material("Grid");
        owner.CreatNewTex(MeshCombinerTest._ShowTex, new PileCell2(4, 3), material);
        Assert.Same(owner.texture, material.GetTexture(MeshCombinerTest._ShowTex));
        Assert.Equal(Color.black, owner.GetCell(new PileCell2(2, 1)));
        owner.AddPoints(new[] { new PileCell2(2, 1), new PileCell2(3, 2) });
        owner.RemovePoint(new PileCell2(3, 2));
        // The cell lies outside the 4 by 3 grid; the call must pass without throwing.
        owner.AddPoint(new PileCell2(9, 9));
        Assert.Equal((Color.white, Color.black), (owner.GetCell(new PileCell2(2, 1)), owner.GetCell(new PileCell2(3, 2))));

        owner.CreatNewTex(MeshCombinerTest._ShowTex_Color, new PileCell2(2, 2), material, new Dictionary<PileCell2, Color> { [new PileCell2(1, 0)] = new Color(1, 0, 0, 1) });
        Assert.Equal(new Color(1, 0, 0, 1), owner.GetCell(new PileCell2(1, 0)));
        // A grid with a zero side has no cells, and the texture of the previous call must be gone
        // as well.
        owner.CreatNewTex(MeshCombinerTest._ShowTex, new PileCell2(0, 3), material);
        Assert.Null(owner.texture);
    }

    [Fact]
    public void TheObjTextMirrorsXAndReversesTheWindingSoFacesStillPointOut()
    {
        var text = MeshSaver.MeshToOBJ(Quad());
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Negating an x of 0 gives negative zero, which is written as "-0".
        Assert.Equal(new[] { "v -0 0 0", "v -0 0 1", "v -1 0 1", "v -1 0 0" }, lines[..4]);
        Assert.Equal("vn -0 1 0", lines[4]);
        Assert.Equal("vt 1 1", lines[10]);
        // OBJ counts from 1, so triangle 0, 1, 2 would be 1, 2, 3. Its last two corners are
        // swapped because mirroring one axis flips the winding.
        Assert.Equal(new[] { "f 1/1/1 3/3/3 2/2/2", "f 1/1/1 4/4/4 3/3/3" }, lines[12..]);

        // Read back: every face's normal by its winding still points up, as the quad's did.
        var v = lines.Where(l => l.StartsWith("v ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1..].Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .Select(a => new Vector3(a[0], a[1], a[2])).ToArray();
        foreach (var face in lines.Where(l => l.StartsWith("f ", StringComparison.Ordinal)))
        {
            // Takes the position number, the first of each corner's three, and makes it zero-based
            // again.
            var i = face.Split(' ')[1..].Select(f => int.Parse(f.Split('/')[0], CultureInfo.InvariantCulture) - 1).ToArray();
            var normal = Vector3.Cross(v[i[1]] - v[i[0]], v[i[2]] - v[i[0]]);
            Assert.True(normal.Y > 0, face + " faces down");
        }
    }

    [Fact]
    public void InstancedCopiesAreRecordedAsOneDrawAndTheBuffersFollowTheirLists()
    {
        var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var local = new ComputerBufferCTR(camera, holder.Transform, Quad(), null, 2);
        local.AddPoses(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 2) });
        local.AddPoint(new Vector3(0, 0, 3));
        Assert.Equal(3, local.positionBuffer.Length);
        // This z is the next float above 2. The local list removes only on an exact match, so all
        // three points stay.
        local.RemovePoint(new Vector3(0, 0, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(2f) + 1)));
        Assert.Equal(3, local.positions.Count);
        // Update records its draw under the current frame number, so the frame is advanced first
        // and the draw is looked up by the same count.
        host.Step();
        local.Update();
        var draw = InstancedDraws.Current.ForFrame(Engine.Time.FrameTime.FrameCount).Single();
        Assert.Equal(3, draw.Instances.Length);
        // The third point (0, 0, 3) is carried along by the holder standing at x = 10.
        Assert.Equal(new Vector3(10, 0, 3), draw.Instances[2].Translation);

        var world = new ComputerBufferWorldSpaceCTR(camera, Quad(), null, 1);
        world.AddPoint(new Vector3(5, 0, 0), Quaternion.Identity, Vector3.One);
        world.AddPoint(new Vector3(5, 0, 0), Quaternion.Identity, new Vector3(2, 2, 2));
        // The z here is the smallest float above 0. Unlike the local list, this one accepts such a
        // difference and drops both entries at that position, whatever their scale.
        world.RemovePoint(new Vector3(5, 0, BitConverter.Int32BitsToSingle(1)));
        Assert.Empty(world.positions);
        Assert.Equal(0u, world.args[1]);
        // A position, a rotation and a scale take 12 + 16 + 12 bytes, so the struct has no padding
        // that would shift the data in a buffer.
        Assert.Equal(40, System.Runtime.InteropServices.Marshal.SizeOf<ComputerBufferWorldSpaceCTR.InstanceData>());
    }

    [Fact]
    public void TheBenchSwitchesLayAGridPaintAColumnAndMergeItInTheNextFrame()
    {
        var host = new HeadlessHost();
        var bench = new SceneObject("Bench").AddComponent<MeshCombinerTest>();
        bench.material = new Material("Grid");
        bench.sourceMesh = Quad();
        bench.meshFilterCTR = bench.SceneObject.AddComponent<MeshFilterCTR>();
        bench.texture2DCTR_Color = bench.SceneObject.AddComponent<Texture2DCTR>();
        bench.Size = new PileCell2(3, 2);
        bench.TextChangeIndex = new PileCell2(1, 0);
        bench.TestCreatMeshInstances = true;
        host.Step();
        // The grid is laid column by column with y running fastest, so with a height of 2 the
        // column x = 1 holds entries 2 and 3, the two painted red below.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0) }, bench.meshInstances.Take(3).Select(i => i.customUV2));
        bench.TestChangeColor = true;
        host.Step();
        bench.CreateNewColorTex = true;
        // Both switches are set for the same step, after the painting step, so texture and merge
        // see the new colours.
        bench.ClickToCombinerMesh = true;
        host.Step();
        var red = new Color(1, 0, 0, 1);
        Assert.Equal(new[] { false, false, true, true, false, false }, bench.meshInstances.Select(i => i._Color == red));
        Assert.Equal(red, bench.texture2DCTR_Color.GetCell(new PileCell2(1, 1)));
        // Six quads of four vertices fit into one mesh.
        Assert.Equal(24, bench.meshFilterCTR.MeshFilterInUsed.Single().Mesh!.VertexCount);
        // Each switch lowers itself once it has acted, so its work is not repeated every frame.
        Assert.False(bench.TestChangeColor || bench.CreateNewColorTex || bench.ClickToCombinerMesh);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
