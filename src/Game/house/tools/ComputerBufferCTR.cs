using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// Draws many copies of one mesh at positions in the local space of one object, instanced through the
/// host. The positions live in a buffer that grows only when the list outgrows it and is written again only
/// on a change; the draw box follows the object and grows with every position added.
/// </summary>
public sealed class ComputerBufferCTR
{
    public readonly Transform Trans;
    public readonly MeshData? pointMesh;
    public readonly Material? pointMaterial;
    public Vector3[] positionBuffer;
    public uint[] argsBuffer = new uint[5];
    public readonly uint[] args = new uint[5];
    public readonly List<Vector3> positions = new();
    public Bounds hugeLocalSpaceBounds;
    public Vector3 LastTransPos;
    public readonly Camera? camera;

    /// <summary>How many times the position buffer was written (an upload on the graphics card).</summary>
    public int Uploads { get; private set; }

    public ComputerBufferCTR(Camera? camera, Transform trans, MeshData? mesh, Material? material, int maxPositions)
    {
        this.camera = camera;
        Trans = trans;
        pointMesh = mesh;
        pointMaterial = material;
        InitBuffers();
        positionBuffer = new Vector3[Math.Max(0, maxPositions)];
        LastTransPos = -trans.Position;
        hugeLocalSpaceBounds = new Bounds(trans.Position, Vector3.One);
    }

    public void InitBuffers()
    {
        args[0] = (uint)(pointMesh?.Indices.Length ?? 0);
        args[1] = 0;
        args[2] = 0;
        args[3] = 0;
        args[4] = 0;
        argsBuffer = (uint[])args.Clone();
    }

    public void AddPoint(Vector3 position)
    {
        positions.Add(position);
        hugeLocalSpaceBounds.Encapsulate(Trans.TransformPoint(position));
        Upload();
    }

    public void AddPoses(IEnumerable<Vector3> list)
    {
        foreach (var position in list)
        {
            positions.Add(position);
            hugeLocalSpaceBounds.Encapsulate(Trans.TransformPoint(position));
        }

        Upload();
    }

    /// <summary>Removes the first position exactly equal to the given one.</summary>
    public void RemovePoint(Vector3 position)
    {
        var at = positions.IndexOf(position);
        if (at >= 0) positions.RemoveAt(at);
        Upload();
    }

    public void Reset()
    {
        positions.Clear();
        Upload();
    }

    private void Upload()
    {
        if (positionBuffer.Length < positions.Count) positionBuffer = new Vector3[positions.Count];
        positions.CopyTo(positionBuffer);
        Uploads++;
        args[1] = (uint)positions.Count;
        argsBuffer = (uint[])args.Clone();
    }

    /// <summary>The frame's draw: the box follows the object, and every copy is placed by the object's matrix.</summary>
    public void Update()
    {
        if (camera is null)
        {
            Log.Error("camera == null");
            return;
        }

        var at = Trans.Position;
        if (Vector3.DistanceSquared(at, LastTransPos) >= 1e-10f)
        {
            hugeLocalSpaceBounds = new Bounds(at, hugeLocalSpaceBounds.Size);
            LastTransPos = at;
        }

        if (pointMesh is null || argsBuffer[1] == 0) return;
        var toWorld = Trans.LocalToWorldMatrix;
        var instances = new Matrix4x4[argsBuffer[1]];
        for (var i = 0; i < instances.Length; i++) instances[i] = Matrix4x4.CreateTranslation(positionBuffer[i]) * toWorld;
        InstancedDraws.Current.Submit(new InstancedDraw(pointMesh, pointMaterial, instances, hugeLocalSpaceBounds, camera));
    }
}
