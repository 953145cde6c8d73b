/*
 * Start lays out RandomNum grid positions in poses and hands them to one of two drawers, chosen by
 * isTestWorldSpace; Update then asks that drawer to draw once a frame. Start fills just one of the
 * two drawer fields, so the null-conditional calls in Update reach the chosen one alone. With no
 * camera the component disables itself before either drawer exists.
 */
using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>A test bench for instanced drawing: <see cref="RandomNum"/> copies on a grid of ten columns, in the object's space or in world space.</summary>
public sealed class ComputerBufferTest : Component
{
    public Material? material;
    public MeshData? mesh;
    public int RandomNum = 100;
    public float maxRadius = 1f;
    public bool isTestWorldSpace;
    public bool RandomRotate;
    public readonly List<Vector3> poses = new();
    public ComputerBufferCTR? computerBufferCTR;
    public ComputerBufferWorldSpaceCTR? computerBufferWorldSpaceCTR;
    public Quaternion quaternion = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public Camera? UsedCamera;

    /// <summary>Copy i stands at (i / 10 × step, 0, i mod 10 × step), the division not rounded.</summary>
    public static Vector3 GridPosition(int i, float step) => new(i / 10f * step, 0f, i % 10 * step);

    protected override void Start()
    {
        Engine.Time.FrameTime.TargetFrameRate = 60;
        if (UsedCamera is null)
        {
            Log.Error("camera ==Null");
            Enabled = false;
            return;
        }

        poses.Clear();
        // With maxRadius 1, copy 25 lands at (2.5, 0, 5) and copy 29 at (2.9, 0, 9), so a run of
        // ten copies slants along x.
        for (var i = 0; i < RandomNum; i++) poses.Add(GridPosition(i, maxRadius));
        if (!isTestWorldSpace)
        {
            computerBufferCTR = new ComputerBufferCTR(UsedCamera, Transform, mesh, material, RandomNum);
            computerBufferCTR.AddPoses(poses);
            return;
        }

        computerBufferWorldSpaceCTR = new ComputerBufferWorldSpaceCTR(UsedCamera, mesh, material, RandomNum);
        if (!RandomRotate)
        {
            computerBufferWorldSpaceCTR.AddPoses(poses, quaternion, Scale);
            return;
        }

        var random = Runtime.Current.Random;
        for (var i = 0; i < poses.Count; i++)
        {
            // Each copy turns 90 degrees further than the last, so copy 5 at 450 degrees faces as
            // copy 1 does. The quaternion and Scale fields are not used on this path.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * i * MathF.PI / 180f);
            computerBufferWorldSpaceCTR.AddPoint(poses[i], turn, Vector3.One * random.Range(0.5f, 2f));
        }
    }

    protected override void Update()
    {
        computerBufferCTR?.Update();
        computerBufferWorldSpaceCTR?.Update();
    }
}
