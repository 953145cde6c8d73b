/*
 * Maps a fraction of a polyline's length to a point or a direction on it. Queries share cached
 * segment lengths, which are rebuilt on first use after cacheDirty is set. The local-space methods
 * do the search, and the world-space ones transform their results.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>A polyline in the object's local space that answers position and direction at a fraction of its length.</summary>
public class SnakePathData : Component
{
    public Vector3[] points = Array.Empty<Vector3>();
    public Color lineColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public bool showGizmos = true;
    public float sphereSize = 0.05f;
    public bool showLabels = true;
    public float previewProcess;
    public bool showPreview;
    public float[] segmentLengths = Array.Empty<float>();
    public float totalLength;
    /// <summary>
    /// Code that assigns or edits points must set this, because queries otherwise keep using the
    /// old lengths.
    /// </summary>
    public bool cacheDirty = true;

    /// <summary>Called by the scene editor when a setting changes.</summary>
    public void OnValidate() => cacheDirty = true;

    public void RebuildCache()
    {
        if (points.Length >= 2)
        {
            segmentLengths = new float[points.Length - 1];
            totalLength = 0f;
            for (var i = 0; i < segmentLengths.Length; i++)
            {
                segmentLengths[i] = Vector3.Distance(points[i], points[i + 1]);
                totalLength += segmentLengths[i];
            }
        }
        else
        {
            segmentLengths = Array.Empty<float>();
            totalLength = 0f;
        }

        cacheDirty = false;
    }

    public float GetTotalLength()
    {
        if (cacheDirty) RebuildCache();
        return totalLength;
    }

    public Vector3 PickLocalPosByProcess(float process)
    {
        if (points.Length == 0) return Vector3.Zero;
        if (points.Length == 1) return points[0];
        if (cacheDirty) RebuildCache();
        if (process <= 0f) return points[0];
        if (process >= 1f) return points[^1];
        // Walks the segments until one contains the target distance. With lengths 2 and 6 and
        // process 0.5, the target is 4; the first segment ends at 2, so the second is used with t
        // = (4 - 2) / 6, a third of the way along.
        var target = totalLength * process;
        var start = 0f;
        for (var i = 0; i < segmentLengths.Length; i++)
        {
            var length = segmentLengths[i];
            if (start + length >= target)
            {
                var t = length > 0f ? Math.Clamp((target - start) / length, 0f, 1f) : 0f;
                return Vector3.Lerp(points[i], points[i + 1], t);
            }

            start += length;
        }

        // A NaN process fails every comparison above and lands here.
        return points[^1];
    }

    public Vector3 PickWorldPosByProcess(float process) => Transform.TransformPoint(PickLocalPosByProcess(process));

    public Vector3 GetLocalTangentByProcess(float process)
    {
        if (points.Length < 2) return Vector3.UnitZ;
        if (cacheDirty) RebuildCache();
        if (segmentLengths.Length == 0) return CustomLineRenderer.Unit(points[^1] - points[^2]);
        // Clamping makes fractions outside 0 to 1 use the end segments. A target exactly on a
        // joint takes the earlier segment, since the test is end >= target.
        var target = Math.Clamp(process, 0f, 1f) * totalLength;
        var segment = segmentLengths.Length - 1;
        var end = 0f;
        for (var i = 0; i < segmentLengths.Length; i++)
        {
            end += segmentLengths[i];
            if (end >= target)
            {
                segment = i;
                break;
            }
        }

        var along = points[segment + 1] - points[segment];
        // Coinciding points have no direction, so the result is zero; normalizing a zero vector
        // would give NaN.
        return along.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(along);
    }

    public Vector3 GetWorldTangentByProcess(float process) =>
        CustomLineRenderer.Unit(Transform.TransformDirection(GetLocalTangentByProcess(process)));

    public void DeletePoint(int index)
    {
        // An index out of range is ignored without a log.
        if (index < 0 || index >= points.Length) return;
        var kept = new List<Vector3>(points);
        kept.RemoveAt(index);
        points = kept.ToArray();
        // The lengths still describe the old points until the next query rebuilds them.
        cacheDirty = true;
        Log.Info(string.Format("Point {0} deleted. Remaining points: {1}", index, points.Length), this);
    }
}
