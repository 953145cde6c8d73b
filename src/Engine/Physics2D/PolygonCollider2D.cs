/*
 * Turns closed outlines into convex polygon shapes for the physics library. Setting an outline or
 * changing the path count marks the cached convex pieces stale and calls the inherited Rebuild.
 * When BuildShapes runs, it refreshes the cache through EnsurePieces, carries each piece into body
 * space and adds a shape for it. World bounds are taken from the outlines themselves, so they do
 * not depend on the cache.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

/// <summary>
/// One or more closed outlines of any number of points, concave allowed. Each outline is split
/// into convex pieces of at most 8 corners, one shape each; the outlines themselves are kept
/// as given for read-back and bounds.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<NVector2[]> _paths = new() { Array.Empty<NVector2>() };
    [NonSerialized]
    private readonly List<NVector2[]> _pieces = new();
    [NonSerialized]
    private bool _piecesDirty = true;
    [NonSerialized]
    private NVector2 _offsetOfPieces;

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            // A count below 1 becomes 1, so the first outline stays. Shrinking drops outlines from
            // the end; growing appends empty ones.
            value = Math.Max(1, value);
            if (value == _paths.Count) return;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<NVector2>());
            Changed();
        }
    }

    /// <summary>The first outline.</summary>
    public NVector2[] Points
    {
        get => GetPath(0);
        set => SetPath(0, value);
    }

    /// <summary>A copy of an outline as it was set.</summary>
    public NVector2[] GetPath(int index) =>
        index >= 0 && index < _paths.Count ? (NVector2[])_paths[index].Clone() : Array.Empty<NVector2>();

    /// <summary>
    /// An index past the end grows the list with empty outlines: with one path, setting index 3
    /// leaves paths 1 and 2 empty and the count at 4. A null list stores an empty outline. The
    /// points are copied, so later edits to the caller's list change nothing here.
    /// </summary>
    public void SetPath(int index, IReadOnlyList<NVector2>? points)
    {
        if (index < 0)
        {
            Logging.Log.Warning($"Polygon path index {index} is negative on {DescribePath()}.");
            return;
        }

        while (_paths.Count <= index) _paths.Add(Array.Empty<NVector2>());
        var copy = new NVector2[points?.Count ?? 0];
        for (var i = 0; i < copy.Length; i++) copy[i] = points![i];
        _paths[index] = copy;
        Changed();
    }

    /// <summary>The convex pieces in local units (offset included), for tests and tools.</summary>
    internal IReadOnlyList<NVector2[]> Pieces
    {
        get
        {
            EnsurePieces();
            return _pieces;
        }
    }

    private void Changed()
    {
        _piecesDirty = true;
        Rebuild();
    }

    private void EnsurePieces()
    {
        if (!_piecesDirty) return;
        _piecesDirty = false;
        _pieces.Clear();
        var owner = _owner is null ? "a polygon collider" : DescribePath();
        foreach (var path in _paths)
        {
            var shifted = new NVector2[path.Length];
            for (var i = 0; i < path.Length; i++) shifted[i] = path[i] + Offset;
            ConvexPieces.Decompose(shifted, _pieces, owner);
        }

        _offsetOfPieces = Offset;
    }

    private protected override void BuildShapes(in Affine2 toBody, List<Shape> shapes)
    {
        // The cached pieces have the offset added in, so a new Offset makes them stale even when
        // no outline changed.
        if (_offsetOfPieces != Offset) _piecesDirty = true;
        EnsurePieces();
        foreach (var piece in _pieces)
        {
            var v = new Vertices(piece.Length);
            foreach (var p in piece) v.Add(toBody.Apply(p).ToAether());
            // Mirroring flips the winding of the corners; reversing their order restores it.
            if (toBody.Mirrors) v.Reverse();
            // Slivers get no shape: a 0.0001 by 0.00005 rectangle has an area of 5e-9 and is left
            // out.
            if (MathF.Abs(v.GetSignedArea()) < 1e-8f) continue;
            try
            {
                // For shapes on a rigidbody, RefreshMass replaces this density with mass over
                // total area.
                shapes.Add(new PolygonShape(v, 1f));
            }
            catch (Exception e)
            {
                Logging.Log.Warning($"A piece of the polygon outline of {DescribePath()} was skipped: {e.Message}");
            }
        }
    }

    private protected override void AddWorldExtent(ref NVector2 min, ref NVector2 max)
    {
        foreach (var path in _paths)
        {
            foreach (var p in path)
            {
                var q = p + Offset;
                Grow(ref min, ref max, Transform.TransformPoint(new Vector3(q.X, q.Y, 0f)));
            }
        }
    }
}
