/*
 * Finds where a plank can lie without overlapping the planks of its own layer. GetSeparatedWoodPos
 * clamps the preferred spot, tests it, and passes a colliding one to TryResolveWoodPosBySat, which
 * adds the vector from TryGetWoodSeparateVector until the plank is clear or the rounds run out.
 * Removed planks and other layers are ignored, so a plank must be in woodInfoList before the next
 * one of its layer is positioned. The separation path draws no random numbers, while GetWoodPos
 * takes two from the shared source except on tidy levels.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Plankfall;

/// <summary>
/// The bottom planks' positions: the preferred spot clamped into the playable area, then walked
/// out of any plank of its layer by separation vectors.
/// </summary>
public sealed partial class PigLevelGenerator
{
    private const float RANDOM_WOOD_POS_HALF_WIDTH = 150f;

    public Vector2 GetSeparatedWoodPos(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex,
        bool isClampToPlayableArea, Vector2 preferredPos, float woodAngle)
    {
        // The clamp runs before the overlap test, so even a spot that touches nothing may be moved
        // here.
        var start = isClampToPlayableArea ? ClampWoodPosToPlayableArea(preferredPos, woodType, holeCount) : preferredPos;
        if (!TryGetWoodSeparateVector(levelInfo, woodType, holeCount, woodGroupIndex, start, woodAngle, out _))
        {
            return start;
        }

        if (TryResolveWoodPosBySat(levelInfo, woodType, holeCount, woodGroupIndex, isClampToPlayableArea, start, woodAngle,
                out var resolved, out var bestScore))
        {
            return resolved;
        }

        // No clear spot was found, so the start is returned although it still overlaps; the caller
        // gets no failure flag, just this warning.
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "PigLevelGenerator can not find high precision legal wood position. group:{0}, woodType:{1}, bestScore:{2}",
            woodGroupIndex, woodType, bestScore));
        return start;
    }

    /// <summary>The bottom-plank position clamped into the playable area.</summary>
    public Vector2 GetSeparatedWoodPos(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex,
        Vector2 preferredPos, float woodAngle) =>
        GetSeparatedWoodPos(levelInfo, woodType, holeCount, woodGroupIndex, true, preferredPos, woodAngle);

    /// <summary>The bottom-plank position without the playable-area clamp, as level 1's fixed boards use it.</summary>
    public Vector2 GetSeparatedWoodPosWithoutPlayableClamp(PigLevelInfo levelInfo, int woodType, int holeCount,
        int woodGroupIndex, Vector2 preferredPos, float woodAngle) =>
        GetSeparatedWoodPos(levelInfo, woodType, holeCount, woodGroupIndex, false, preferredPos, woodAngle);

    /// <summary>True when a plank there overlaps no plank of its layer that is still on the board.</summary>
    public static bool IsWoodPosLegal(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex, Vector2 pos,
        float woodAngle) =>
        !TryGetWoodSeparateVector(levelInfo, woodType, holeCount, woodGroupIndex, pos, woodAngle, out _);

    /// <summary>
    /// A random plank position: x in -150 .. 150, y in -20 .. 130 narrowed to the playable area
    /// (its centre when nothing is left); a tidy level takes the centre of the area instead.
    /// </summary>
    public Vector2 GetWoodPos(PigLevelInfo levelInfo)
    {
        var yMin = FINAL_WOOD_POS_Y_MIN;
        var yMax = FINAL_WOOD_POS_Y_MAX;
        if (m_hasPlayableArea)
        {
            if (levelInfo.modeInfo.isTidyMode)
            {
                return m_playableAreaRect.center;
            }

            yMin = Math.Max(yMin, m_playableAreaRect.yMin);
            yMax = Math.Min(yMax, m_playableAreaRect.yMax);
            if (yMin > yMax)
            {
                // An empty range collapses to one y, yet the draw below still happens, so the
                // random sequence advances by the same two values either way.
                yMin = yMax = m_playableAreaRect.center.Y;
            }
        }
        else if (levelInfo.modeInfo.isTidyMode)
        {
            return new Vector2(0f, (yMin + yMax) * 0.5f);
        }

        // x is drawn before y, and swapping them would change the positions a seed gives. The
        // playable area narrows y alone; x keeps its full width here.
        var x = GetRandomFloat(-RANDOM_WOOD_POS_HALF_WIDTH, RANDOM_WOOD_POS_HALF_WIDTH);
        var y = GetRandomFloat(yMin, yMax);
        return new Vector2(x, y);
    }

    /// <summary>A float in [min, max) from the level's random source.</summary>
    public float GetRandomFloat(float min, float max) => min + GetRandomValue() * (max - min);

    private Vector2 ClampWoodPosToPlayableArea(Vector2 pos, int woodType, int holeCount)
    {
        if (!m_hasPlayableArea)
        {
            return pos;
        }

        var area = m_playableAreaRect;
        // Keeps the position r away from each edge: an area from 0 to 400 with r = 60 leaves 60 to
        // 340, which the fixed limits may cut further.
        var r = PigBattleLayout.GetWoodCoverRadius(woodType, holeCount) + WOOD_POS_SEPARATION_PADDING;
        var xMin = Math.Max(area.xMin + r, FINAL_WOOD_POS_X_MIN);
        var xMax = Math.Min(area.xMax - r, FINAL_WOOD_POS_X_MAX);
        var yMin = Math.Max(area.yMin + r, FINAL_WOOD_POS_Y_MIN);
        var yMax = Math.Min(area.yMax - r, FINAL_WOOD_POS_Y_MAX);
        // When the plank is too big for the area the limits cross, and Math.Clamp throws if min
        // exceeds max, so that axis falls back to the area's centre.
        var x = xMin > xMax
            ? Math.Clamp(area.center.X, FINAL_WOOD_POS_X_MIN, FINAL_WOOD_POS_X_MAX)
            : Math.Clamp(pos.X, xMin, xMax);
        var y = yMin > yMax ? area.center.Y : Math.Clamp(pos.Y, yMin, yMax);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Scores a position by its tightest gap to a plank of the layer, with planks taken as circles
    /// over their half diagonals: centres 100 apart with radii 40 and 50 score 10 less the padding.
    /// A negative score does not prove an overlap, so it ranks positions and decides nothing. An
    /// empty layer scores float.MaxValue.
    /// </summary>
    private static float EvaluateWoodPosScore(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex, Vector2 pos)
    {
        var radius = GetWoodDiagonalBlockRadius(woodType, holeCount);
        var score = float.MaxValue;
        foreach (var wood in levelInfo.woodInfoList)
        {
            if (wood.woodGroupIndex != woodGroupIndex || wood.isRemoved)
            {
                continue;
            }

            var other = GetWoodDiagonalBlockRadius(wood.woodType, wood.holeCount);
            score = Math.Min(score, Vector2.Distance(pos, wood.woodPos) - (radius + other + WOOD_POS_SEPARATION_PADDING));
        }

        return score;
    }

    /// <summary>
    /// Compares the outlines at their angles and keeps the longest separation vector, so the
    /// largest push is made first. vector stays zero when the result is false.
    /// </summary>
    private static bool TryGetWoodSeparateVector(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex,
        Vector2 pos, float woodAngle, out Vector2 vector)
    {
        vector = Vector2.Zero;
        var found = false;
        var points = GetWoodPointsInLevel(woodType, holeCount, pos, woodAngle);
        foreach (var wood in levelInfo.woodInfoList)
        {
            if (wood.woodGroupIndex != woodGroupIndex || wood.isRemoved)
            {
                continue;
            }

            var other = GetWoodPointsInLevel(wood.woodType, wood.holeCount, wood.woodPos, wood.woodAngle);
            if (TryGetSeparationVector(points, other, out var v) && (!found || v.LengthSquared() > vector.LengthSquared()))
            {
                vector = v;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// Makes one push per round and tests again, because leaving one plank can run into another. On
    /// false, result is no legal spot and bestScore feeds the caller's warning.
    /// </summary>
    private bool TryResolveWoodPosBySat(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex, bool clamp,
        Vector2 start, float woodAngle, out Vector2 result, out float bestScore)
    {
        var pos = start;
        var bestPos = start;
        bestScore = float.MinValue;
        for (var i = 0; i < WOOD_POS_RESOLVE_MAX_ITERATION; i++)
        {
            var score = EvaluateWoodPosScore(levelInfo, woodType, holeCount, woodGroupIndex, pos);
            if (score > bestScore)
            {
                bestScore = score;
                bestPos = pos;
            }

            if (!TryGetWoodSeparateVector(levelInfo, woodType, holeCount, woodGroupIndex, pos, woodAngle, out var v))
            {
                result = pos;
                return true;
            }

            // A push of 0.01 or less (0.0001 squared) would hardly move the plank, so the search
            // gives up instead of spending its remaining rounds.
            if (v.LengthSquared() <= 0.0001f)
            {
                result = start;
                return false;
            }

            pos += v;
            if (clamp)
            {
                // Clamping can undo part of the push, so the next round tests the clamped position
                // afresh.
                pos = ClampWoodPosToPlayableArea(pos, woodType, holeCount);
            }
        }

        result = bestPos;
        return !TryGetWoodSeparateVector(levelInfo, woodType, holeCount, woodGroupIndex, bestPos, woodAngle, out _);
    }
}
