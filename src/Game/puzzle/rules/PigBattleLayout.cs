/*
 * Turns a plank's type, hole count and slot into sizes, hole positions and outlines, taking them
 * from the RefPigWoodShape row where one exists and from formulas otherwise. The Raw methods give
 * unscaled design units; the overloads without Raw multiply them by an aspect scale limited to 0
 * to 1. Overloads taking a PigWoodInfo use the scale stored on that plank, so its size, holes and
 * outline agree with each other. The row lookups read RefPigWoodShape's table, so
 * PigAssets.EnsureDataLoaded has to run first or the formulas answer instead.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Plankfall;

/// <summary>
/// Plank geometry shared by the generator, the rules and the scene: sizes, hole positions and
/// outlines in design units, their aspect scaling, cover radii, a point-in-polygon test, tints
/// and the sprite paths of planks and screws.
/// </summary>
public static class PigBattleLayout
{
    /// <summary>
    /// World units per design unit; GetWoodColliderLocalPoints divides by 100 for the same ratio,
    /// so the two must change together.
    /// </summary>
    public const float WORLD_SCALE = 0.01f;
    public const float UI_REFERENCE_WIDTH = 750f;
    public const float UI_REFERENCE_HEIGHT = 1334f;
    public const float UI_REFERENCE_ASPECT_RATIO = 0.5622189f;
    public const float WOOD_BASE_WIDTH = 96f;
    public const float WOOD_WIDTH_STEP = 46f;
    public const float WOOD_BOARD_WIDTH = 200f;
    /// <summary>
    /// Margin kept at both ends of a fallback plank, between the edge and the outermost hole.
    /// </summary>
    public const float NAIL_START_X_OFFSET = 18f;
    public const float NAIL_SPACING_Y = 0f;
    public const int DEFAULT_STACK_CAPACITY = 4;
    public const int MAX_STACK_CAPACITY = 6;
    public const float WOOD_DROP_MIN_WORLD_X = -6f;
    public const float WOOD_DROP_MAX_WORLD_X = 6f;
    public const int MAX_NAIL_SPRITE_TYPE = 14;
    public const string NAIL_SPRITE_PATH_FORMAT = "Atlas/UI/screw_{0:00}";
    public const string WOOD_SPRITE_PATH_FORMAT = "Atlas/Battle/Wood/tex_wood_{0}_{0}{1}";

    /// <summary>The game's fixed logical portrait screen: levels do not depend on the window's size.</summary>
    public const float LOGICAL_SCREEN_WIDTH = Engine.Rendering.Screen.Width;
    public const float LOGICAL_SCREEN_HEIGHT = Engine.Rendering.Screen.Height;

    /// <summary>
    /// Multiplied over a plank without screws as a grey tint; GetWoodColor gives white, which
    /// leaves the sprite unchanged, to the others.
    /// </summary>
    public static readonly Color NO_NAIL_WOOD_COLOR = new(138f / 255f, 138f / 255f, 138f / 255f, 1f);
    public static readonly string[] WOOD_COLOR_NAME_ARR = { "a", "b", "c", "d", "e" };
    /// <summary>
    /// Picked by level % 5 rather than by the plank's colour, see GetWoodColorName.
    /// </summary>
    public static readonly string[] SINGLE_WOOD_COLOR_NAME_ARR = { "a", "b", "f", "c" };

    // ---- aspect scale ----

    /// <summary>Width / height of the logical screen the puzzle is laid out on.</summary>
    public static float GetScreenAspectRatio() => GetScreenAspectRatio(LOGICAL_SCREEN_WIDTH, LOGICAL_SCREEN_HEIGHT);

    /// <summary>Width / height of a screen; the reference ratio when it has no positive size.</summary>
    public static float GetScreenAspectRatio(float width, float height) =>
        width > 0f && height > 0f ? width / height : UI_REFERENCE_ASPECT_RATIO;

    public static float GetWoodAspectScale() => GetWoodAspectScale(GetScreenAspectRatio());

    /// <summary>Screens relatively narrower than the reference shrink the planks; wider ones keep full size.</summary>
    public static float GetWoodAspectScale(float aspectRatio)
    {
        // A ratio without meaning keeps full size instead of shrinking the planks to nothing.
        if (aspectRatio <= 0f)
        {
            return 1f;
        }

        // A ratio of 0.45 gives 0.45 / 0.5622 = about 0.80, while 0.75 would give 1.33 and is cut
        // to 1.
        return Math.Clamp(aspectRatio / UI_REFERENCE_ASPECT_RATIO, 0f, 1f);
    }

    /// <summary>
    /// A positive scale stored on the plank wins over the screen's, so a plank keeps the scale it
    /// was laid out with; null or an unset scale falls back to the logical screen.
    /// </summary>
    public static float ResolveWoodAspectScale(PigWoodInfo? wood)
    {
        if (wood is not null && wood.woodAspectScale > 0f)
        {
            return Math.Clamp(wood.woodAspectScale, 0f, 1f);
        }

        return GetWoodAspectScale();
    }

    private static float ClampScale(float scale) => Math.Clamp(scale, 0f, 1f);

    // ---- size ----

    public static Vector2 GetRawWoodSize(int type, int holeCount)
    {
        // With a row the hole count is ignored; it matters only to the formula below, where 3
        // holes give 96 + 46 * 2 = 188 by 200 and 0 or 1 hole gives 96 by 200.
        if (RefPigWoodShape.TryGetRef(type, out var shape))
        {
            return new Vector2(shape.Width, shape.Height);
        }

        return new Vector2(WOOD_BASE_WIDTH + WOOD_WIDTH_STEP * Math.Max(holeCount - 1, 0), WOOD_BOARD_WIDTH);
    }

    public static Vector2 GetWoodSize(int type, int holeCount) => GetWoodSize(type, holeCount, GetWoodAspectScale());

    public static Vector2 GetWoodSize(int type, int holeCount, float scale) => GetRawWoodSize(type, holeCount) * ClampScale(scale);

    public static Vector2 GetWoodSize(PigWoodInfo? wood)
    {
        if (wood is null)
        {
            return Vector2.Zero;
        }

        // A stored size is returned as it stands, with no aspect scale applied, so whoever fills
        // woodSize must store the scaled value.
        if (wood.woodSize.X > 0f && wood.woodSize.Y > 0f)
        {
            return wood.woodSize;
        }

        return GetWoodSize(wood.woodType, wood.holeCount, ResolveWoodAspectScale(wood));
    }

    // ---- holes ----

    public static Vector2 GetRawNailLocalPos(int type, int holeCount, int slot)
    {
        // A slot outside the row's list also drops to the formula, so a wrong slot yields a
        // position rather than an exception.
        if (RefPigWoodShape.TryGetRef(type, out var shape)
            && slot >= 0 && slot < shape.NailLocalPosList.Count)
        {
            return shape.NailLocalPosList[slot];
        }

        return GetFallbackNailLocalPos(holeCount, slot);
    }

    /// <summary>
    /// Spreads the holes evenly along the plank's horizontal midline, centred on the origin. For 3
    /// holes the width is 188, the first hole sits at -94 + 18 = -76 and the step is (188 - 36) / 2
    /// = 76, giving -76, 0 and 76. Fewer than 2 holes return the centre, which also avoids dividing
    /// by zero.
    /// </summary>
    public static Vector2 GetFallbackNailLocalPos(int holeCount, int slot)
    {
        if (holeCount < 2)
        {
            return Vector2.Zero;
        }

        var width = WOOD_BASE_WIDTH + WOOD_WIDTH_STEP * (holeCount - 1);
        var x = -width / 2f + NAIL_START_X_OFFSET + (width - 2f * NAIL_START_X_OFFSET) / (holeCount - 1) * slot;
        return new Vector2(x, NAIL_SPACING_Y);
    }

    public static Vector2 GetNailLocalPos(int type, int holeCount, int slot) =>
        GetNailLocalPos(type, holeCount, slot, GetWoodAspectScale());

    public static Vector2 GetNailLocalPos(int type, int holeCount, int slot, float scale) =>
        GetRawNailLocalPos(type, holeCount, slot) * ClampScale(scale);

    public static Vector2 GetNailLocalPos(PigWoodInfo? wood, int slot)
    {
        if (wood is null)
        {
            return Vector2.Zero;
        }

        return GetNailLocalPos(wood.woodType, wood.holeCount, slot, ResolveWoodAspectScale(wood));
    }

    /// <summary>A screw's world position worked out from its plank's pose, for when the scene cannot say.</summary>
    public static Vector2 GetNailWorldPosFromData(PigWoodInfo wood, int slot)
    {
        // Rotation comes before the translation because the hole is relative to the plank's
        // centre. A hole at (76, 0) on a plank at (100, 50) turned by 90 degrees lands at (100,
        // 126), which is (1, 1.26) in world units.
        var local = Rotate(GetNailLocalPos(wood, slot), wood.woodAngle);
        return (wood.woodPos + local) * WORLD_SCALE;
    }

    // ---- outline ----

    public static Vector2[] GetRawWoodColliderPixelPoints(int type, int holeCount)
    {
        if (RefPigWoodShape.TryGetRef(type, out var shape) && shape.ColliderPointList.Count > 0)
        {
            // ToArray gives each caller its own array; the scaling overloads multiply the points
            // in place and would otherwise shrink the table's outline again on each call.
            return shape.ColliderPointList.ToArray();
        }

        var size = GetRawWoodSize(type, holeCount);
        var w = size.X / 2f;
        var h = size.Y / 2f;
        // Corners run top left, bottom left, bottom right, top right around the origin, so
        // consecutive entries form the edges.
        return new[] { new Vector2(-w, h), new Vector2(-w, -h), new Vector2(w, -h), new Vector2(w, h) };
    }

    public static Vector2[] GetWoodColliderPixelPoints(int type, int holeCount) =>
        GetWoodColliderPixelPoints(type, holeCount, GetWoodAspectScale());

    public static Vector2[] GetWoodColliderPixelPoints(int type, int holeCount, float scale)
    {
        var points = GetRawWoodColliderPixelPoints(type, holeCount);
        var s = ClampScale(scale);
        for (var i = 0; i < points.Length; i++)
        {
            points[i] *= s;
        }

        return points;
    }

    /// <summary>
    /// Scales the shape's outline by the plank's resolved scale; a stored woodSize has no influence
    /// here.
    /// </summary>
    public static Vector2[] GetWoodColliderPixelPoints(PigWoodInfo? wood)
    {
        if (wood is null)
        {
            return Array.Empty<Vector2>();
        }

        return GetWoodColliderPixelPoints(wood.woodType, wood.holeCount, ResolveWoodAspectScale(wood));
    }

    public static Vector2[] GetWoodColliderLocalPoints(int type, int holeCount)
    {
        var points = GetWoodColliderPixelPoints(type, holeCount);
        for (var i = 0; i < points.Length; i++)
        {
            points[i] /= 100f;
        }

        return points;
    }

    public static float GetWoodCoverRadius(int type, int holeCount)
    {
        var size = GetWoodSize(type, holeCount);
        return GetWoodCoverRadius(GetWoodColliderPixelPoints(type, holeCount), size.X, size.Y);
    }

    /// <summary>
    /// Distance from the plank's origin to its farthest outline vertex, so a circle of this radius
    /// covers the outline at any rotation. Without points, or with all of them at the origin, half
    /// the diagonal of the size is used: 188 by 200 gives about 137.2.
    /// </summary>
    public static float GetWoodCoverRadius(Vector2[] points, float width, float height)
    {
        var max = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            max = Math.Max(max, points[i].Length());
        }

        if (max > 0f)
        {
            return max;
        }

        return MathF.Sqrt(width * width + height * height) / 2f;
    }

    // ---- point and polygon ----

    public static bool IsPointInsidePolygon(Vector2 point, Vector2[] polygon)
    {
        var inside = false;
        var n = polygon.Length;
        // Even-odd test: each edge crossed by a ray going right from the point flips the result. j
        // trails i by one and starts at the last vertex, which closes the outline; an empty
        // polygon gives false.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var pi = polygon[i];
            var pj = polygon[j];
            var dy = pj.Y - pi.Y;
            // Keeps the divisor below away from zero while preserving its sign, so a nearly flat
            // edge cannot blow up the crossing.
            if (MathF.Abs(dy) < 0.0001f)
            {
                dy = dy < 0f ? -0.0001f : 0.0001f;
            }

            // Using the same strict comparison on both ends counts a vertex shared by two edges
            // once when the ray passes through it, and skips horizontal edges altogether.
            if ((pi.Y > point.Y) != (pj.Y > point.Y)
                && point.X < pi.X + (point.Y - pi.Y) * (pj.X - pi.X) / dy)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// The angle is in degrees, and positive values turn the X axis towards the Y axis: (1, 0) by
    /// 90 becomes (0, 1).
    /// </summary>
    public static Vector2 Rotate(Vector2 point, float angle)
    {
        var a = angle * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos);
    }

    // ---- tint and sprites ----

    public static Color GetWoodColor(int colour, bool hasNail) => hasNail ? new Color(1f, 1f, 1f, 1f) : NO_NAIL_WOOD_COLOR;

    public static string GetNailSpritePath(int colour)
    {
        // Out-of-range colours take the nearest sprite, so 0 gives screw_01 and 20 gives screw_14;
        // 3 gives screw_03.
        var c = Math.Clamp(colour, 1, MAX_NAIL_SPRITE_TYPE);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, NAIL_SPRITE_PATH_FORMAT, c);
    }

    /// <summary>
    /// Starts from the plank's own colour (1 is "a", 5 and above "e"), lets the single-colour mode
    /// replace it by a name chosen from the level, and applies the level 2 rule last so that it
    /// overrides both.
    /// </summary>
    public static string GetWoodColorName(int colour, int level, PigLevelModeInfo? modeInfo, int layer)
    {
        var name = WOOD_COLOR_NAME_ARR[Math.Clamp(colour - 1, 0, WOOD_COLOR_NAME_ARR.Length - 1)];
        if (modeInfo is not null && modeInfo.isSingleWoodColorMode)
        {
            if (level == 3)
            {
                return "a";
            }

            var m = level % 5;
            // Level 7 has remainder 2 and gets "b", level 8 gets "f"; a multiple of 5 yields index
            // -1, which the clamp turns into "a".
            name = SINGLE_WOOD_COLOR_NAME_ARR[Math.Clamp(m - 1, 0, SINGLE_WOOD_COLOR_NAME_ARR.Length - 1)];
        }

        if (level == 2 && layer <= 6)
        {
            return "a";
        }

        return name;
    }

    /// <summary>The shape row's own sprite path; "" for a type without a row.</summary>
    public static string GetWoodSpritePath(int type) =>
        RefPigWoodShape.TryGetRef(type, out var row) ? row.SpritePath : string.Empty;

    /// <summary>
    /// The colour name fills the format twice and the type once: name "b" with type 12 ends in
    /// tex_wood_b_b12. PigAssets passes the plank's woodGroupIndex as the layer.
    /// </summary>
    public static string GetWoodSpritePath(int type, int colour, int level, PigLevelModeInfo? modeInfo, int layer) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, WOOD_SPRITE_PATH_FORMAT,
            GetWoodColorName(colour, level, modeInfo, layer), type);
}
