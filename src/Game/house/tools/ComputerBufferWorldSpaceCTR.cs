/*
 * The list positions holds the copies, and each method that edits it ends in Upload, which copies
 * the list into positionBuffer and the count into argsBuffer[1]. Update reads only those two
 * arrays, turns the counted entries into matrices and submits one instanced draw. An edit made to
 * positions directly therefore stays unseen until the next Upload.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;

namespace Purrwick.House;

/// <summary>Draws many copies of one mesh, each with its own world position, rotation and scale, instanced through the host.</summary>
public sealed class ComputerBufferWorldSpaceCTR
{
    /// <summary>One copy as a shader reads it: position, rotation (x, y, z, w) and scale, 40 bytes without gaps.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct InstanceData
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;

        public InstanceData(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            this.position = position;
            this.rotation = rotation;
            this.scale = scale;
        }

        /// <summary>
        /// The factors apply left to right to a row vector. With scale 2, a 90 degree turn about Y
        /// and position (5, 0, 0), vertex (1, 0, 0) becomes (2, 0, 0), then (0, 0, -2), then (5, 0,
        /// -2).
        /// </summary>
        public readonly Matrix4x4 Placement => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    public readonly MeshData? pointMesh;
    public readonly Material? pointMaterial;
    public InstanceData[] positionBuffer;
    public uint[] argsBuffer = new uint[5];
    public readonly uint[] args = new uint[5];
    public readonly List<InstanceData> positions = new();
    /// <summary>
    /// Grows with each added position; RemovePoint and Reset leave it as it is.
    /// </summary>
    public Bounds hugeBounds = new(Vector3.Zero, Vector3.One);
    public readonly Camera? camera;

    public ComputerBufferWorldSpaceCTR(Camera? camera, MeshData? mesh, Material? material, int maxPositions)
    {
        this.camera = camera;
        pointMesh = mesh;
        pointMaterial = material;
        // Must follow the pointMesh assignment, because the index count is read from it.
        InitBuffers();
        positionBuffer = new InstanceData[Math.Max(0, maxPositions)];
    }

    public void InitBuffers()
    {
        // This also zeroes the copy count, so after a later call Update draws nothing until the
        // next Upload.
        Array.Clear(args);
        args[0] = (uint)(pointMesh?.Indices.Length ?? 0);
        argsBuffer = (uint[])args.Clone();
    }

    public void ChangePositionBufferCount(int count) => positionBuffer = new InstanceData[Math.Max(0, count)];

    public void AddPoint(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        positions.Add(new InstanceData(position, rotation, scale));
        hugeBounds.Encapsulate(position);
        Upload();
    }

    /// <summary>
    /// Uploads once after the whole list, whereas AddPoint copies the full list again for each copy
    /// added.
    /// </summary>
    public void AddPoses(IEnumerable<Vector3> list, Quaternion rotation, Vector3 scale)
    {
        foreach (var position in list)
        {
            positions.Add(new InstanceData(position, rotation, scale));
            hugeBounds.Encapsulate(position);
        }

        Upload();
    }

    /// <summary>Removes every copy closer than 0.00001 to the position.</summary>
    public void RemovePoint(Vector3 position)
    {
        // Squared distances are compared, so the limit is squared too: 0.00001 × 0.00001 = 1e-10.
        positions.RemoveAll(d => Vector3.DistanceSquared(d.position, position) < 1e-10f);
        Upload();
    }

    public void Reset()
    {
        positions.Clear();
        Upload();
    }

    private void Upload()
    {
        // The buffer grows to the exact count and is not shrunk here. After a removal, old entries
        // may remain past the count, which is why Update stops at argsBuffer[1].
        if (positionBuffer.Length < positions.Count) ChangePositionBufferCount(positions.Count);
        positions.CopyTo(positionBuffer);
        args[1] = (uint)positions.Count;
        argsBuffer = (uint[])args.Clone();
    }

    public void Update()
    {
        if (camera is null)
        {
            Log.Error("camera == null");
            return;
        }

        if (pointMesh is null || argsBuffer[1] == 0) return;
        var instances = new Matrix4x4[argsBuffer[1]];
        for (var i = 0; i < instances.Length; i++) instances[i] = positionBuffer[i].Placement;
        InstancedDraws.Current.Submit(new InstancedDraw(pointMesh, pointMaterial, instances, hugeBounds, camera));
    }
}
