using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;

namespace Quillfen.QFCamera;

/// <summary>
/// A quadrilateral on the ground the camera may look at: inner corners as (x, z) offsets from the object,
/// and an outer ring pushed <see cref="EdgeRange"/> further out from the opposite corners.
/// </summary>
[RegisteredComponent("ViewableCameraArea")]
public class ViewableCameraArea : Component
{
    private const float Tiny = 0.00001f;

    public bool Draw = true;
    public bool DrawCameraView = true;
    public AreaType areaType = AreaType.None;
    public Camera? AppToCamera;
    public float EdgeRange = 10f;
    public Vector2 innerRightBot = new(13.7f, -15f);
    public Vector2 innerLeftBot = new(-8f, -15f);
    public Vector2 innerLeftTop = new(-8f, 38f);
    public Vector2 innerRightTop = new(13.7f, 38f);
    public Color defaultColor = new(1f, 0f, 0f, 1f);
    public Color easingColor = new(0f, 0f, 1f, 1f);
    public Color viewColor = new(0f, 1f, 0f, 1f);
    public float handleSize = 5f;
    public Vector2[]? basePoints;
    public Vector2[]? expandedPoints;

    public Vector2 OuterRightBot => GetOuterPoints(false)[0];

    public Vector2 OuterLeftBot => GetOuterPoints(false)[1];

    public Vector2 OuterLeftTop => GetOuterPoints(false)[2];

    public Vector2 OuterRightTop => GetOuterPoints(false)[3];

    /// <summary>Inner corners in world (x, z), in the order rightBot, leftBot, leftTop, rightTop.</summary>
    public Vector2[] GetInnerPoints(bool reset)
    {
        if (basePoints is null || reset)
        {
            var o = Origin;
            basePoints = new[] { o + innerRightBot, o + innerLeftBot, o + innerLeftTop, o + innerRightTop };
        }

        return basePoints;
    }

    /// <summary>Outer corners in world (x, z), same order.</summary>
    public Vector2[] GetOuterPoints(bool reset)
    {
        if (expandedPoints is null || reset)
        {
            var o = Origin;
            expandedPoints = new[]
            {
                o + Push(innerRightBot, innerLeftTop),
                o + Push(innerLeftBot, innerRightTop),
                o + Push(innerLeftTop, innerRightBot),
                o + Push(innerRightTop, innerLeftBot),
            };
        }

        return expandedPoints;
    }

    /// <summary>Recomputes both caches (after the area object moved).</summary>
    public void RefreshAreaPoints()
    {
        GetInnerPoints(true);
        GetOuterPoints(true);
    }

    private Vector2 Origin => new(Transform.Position.X, Transform.Position.Z);

    private Vector2 Push(Vector2 corner, Vector2 opposite)
    {
        var away = corner - opposite;
        var length = away.Length();
        var unit = length > Tiny ? away / length : Vector2.Zero;
        return corner + unit * EdgeRange;
    }
}
