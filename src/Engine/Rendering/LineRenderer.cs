/*
 * Holds a line's points, widths and colours and computes the world box around them. The points
 * live in one array: PositionCount sizes it and SetPosition fills it, so the count must be set
 * first. Bounds is worked out afresh on each read, through WorldPosition.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A camera-facing strip through a list of points, in world space or the object's space.</summary>
public class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.white;

    public Color EndColor { get; set; } = Color.white;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Vector3[] Positions
    {
        get => _positions;
        // Keeps the caller's array, so later edits to it move the line; SetPositions stores a copy
        // instead.
        set => _positions = value ?? Array.Empty<Vector3>();
    }

    public int PositionCount
    {
        get => _positions.Length;
        // Growing adds points at zero, shrinking drops the last ones, and a negative count becomes
        // zero.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < _positions.Length ? _positions[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position)
    {
        // An index outside the array is ignored and does not grow it.
        if (index >= 0 && index < _positions.Length) _positions[index] = position;
    }

    public void SetPositions(Vector3[] positions) => Positions = (Vector3[])positions.Clone();

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    public override Bounds Bounds
    {
        get
        {
            // Without points, min and max would stay at their inverted starting values.
            if (_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < _positions.Length; i++)
            {
                var p = WorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            // Pads all axes by half the larger width, since the strip turns with the camera:
            // widths 0.1 and 0.4 add 0.2 per side.
            var half = new Vector3(MathF.Max(StartWidth, EndWidth) * 0.5f);
            return Bounds.FromMinMax(min - half, max + half);
        }
    }
}
