using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Plankfall;

/// <summary>
/// Placement: where the planned planks of a layer lie. No random draws: the grid jitter is an
/// integer hash of layer, row and column, and ties fall as the list sort leaves them.
/// All geometry is single precision, in the order written.
/// </summary>
public sealed partial class PigLevelGenerator
{
    public const int LAYER_OCCUPANCY_GRID_X_COUNT = 11;
    public const int LAYER_OCCUPANCY_GRID_Y_COUNT = 8;
    public const float LAYER_OCCUPANCY_EDGE_PADDING_RATIO = 0.04f;
    public const float LAYER_OCCUPANCY_CARVE_PADDING = 12f;
    public const float LAYER_OCCUPANCY_JITTER_RATIO = 0.035f;
    public const float LAYER_OCCUPANCY_GEOMETRY_EPSILON = 0.001f;
    public const float LAYER_OCCUPANCY_CENTER_WEIGHT = 0.12f;
    public const int LAYER_OCCUPANCY_ZONE_X_COUNT = 4;
    public const int LAYER_OCCUPANCY_ZONE_Y_COUNT = 4;
    public const int LAYER_OCCUPANCY_ZONE_COUNT = 16;
    public const float LAYER_OCCUPANCY_EDGE_SCORE_WEIGHT = 1000f;
    public const float LAYER_OCCUPANCY_EMPTY_ZONE_SCORE = 42000f;
    public const float LAYER_OCCUPANCY_ZONE_BALANCE_SCORE = 18000f;
    public const float LAYER_OCCUPANCY_CORNER_ZONE_SCORE = 6000f;
    public const float LAYER_OCCUPANCY_TARGET_CORNER_ZONE_SCORE = 72000f;
    public const float LAYER_OCCUPANCY_ZONE_COVERAGE_SUM_WEIGHT = 0.25f;
    public const int LAYER_OCCUPANCY_RESOLVE_MAX_ITERATION = 12;
    public const float LAYER_OCCUPANCY_FALLBACK_OFFSET_RATIO = 0.35f;
    public const int LAYER_OCCUPANCY_FALLBACK_OFFSET_COUNT = 5;
    public const float LAYER_OCCUPANCY_FALLBACK_OVERLAP_COUNT_WEIGHT = 1000f;
    public const float LAYER_OCCUPANCY_FALLBACK_SEPARATION_WEIGHT = 20f;
    public const float LAYER_OCCUPANCY_FALLBACK_UNAVAILABLE_PENALTY = 500f;
    public const float LAYER_OCCUPANCY_FALLBACK_NORMAL_SCORE_WEIGHT = 0.001f;
    public const int LAYER_OCCUPANCY_FIRST_DYNAMIC_GROUP_INDEX = 3;
    public const int WOOD_POS_RESOLVE_MAX_ITERATION = 32;
    public const float WOOD_POS_RESOLVE_EPSILON = 0.01f;
    public const float WOOD_POS_SEPARATION_PADDING = 20f;
    public const float FINAL_WOOD_POS_X_MIN = -600f;
    public const float FINAL_WOOD_POS_X_MAX = 600f;
    public const float FINAL_WOOD_POS_Y_MIN = -20f;
    public const float FINAL_WOOD_POS_Y_MAX = 130f;

    private const float DEG_TO_RAD = 0.017453292f;

    public static readonly Vector2[] LAYER_OCCUPANCY_FIRST_ANCHOR_ARR =
    {
        new(0.08f, 0.94f), new(0.92f, 0.06f), new(0.92f, 0.94f), new(0.08f, 0.06f), new(0.5f, 0.94f),
        new(0.5f, 0.06f), new(0.08f, 0.5f), new(0.92f, 0.5f), new(0.5f, 0.5f),
    };

    private static readonly Comparison<float> LargerFirst = (x, y) => y < x ? -1 : y > x ? 1 : 0;

    // ---- one layer pass ----

    public int PlaceLayerWoodPlanList(PigLevelInfo levelInfo, List<PigLayerWoodPlanInfo> planList, int groupIndex, int level)
    {
        if (planList.Count == 0)
        {
            return 0;
        }

        var rect = GetLayerOccupancyRect();
        var zones = CreateLayerZoneRectArr(rect);
        var candidates = CreateLayerCandidateList(rect, groupIndex);

        var order = new List<int>(planList.Count);
        for (var i = 0; i < planList.Count; i++)
        {
            order.Add(i);
        }

        PigListSort.Sort(order, (a, b) => LargerFirst(planList[a].sortRadius, planList[b].sortRadius));

        var placed = CreateLayerPlacedShapeList(levelInfo, groupIndex, zones);
        var count = 0;
        foreach (var index in order)
        {
            var plan = planList[index];
            var shape = TryPlaceLayerWoodPlan(plan, candidates, placed, rect, zones, level);
            if (shape is null)
            {
                continue;
            }

            plan.isPlaced = true;
            plan.woodPos = shape.pos;
            placed.Add(shape);
            CarveLayerCandidateList(candidates, shape);
            count++;
        }

        return count;
    }

    public PigRect GetLayerOccupancyRect()
    {
        float xMin = FINAL_WOOD_POS_X_MIN, xMax = FINAL_WOOD_POS_X_MAX;
        float yMin = FINAL_WOOD_POS_Y_MIN, yMax = FINAL_WOOD_POS_Y_MAX;
        if (m_hasPlayableArea)
        {
            var area = m_playableAreaRect;
            xMin = Math.Max(area.xMin + 20f, FINAL_WOOD_POS_X_MIN);
            xMax = Math.Min(area.xMax - 20f, FINAL_WOOD_POS_X_MAX);
            if (xMin > xMax)
            {
                xMin = xMax = area.center.X;
            }

            yMin = Math.Max(area.yMin + 20f, FINAL_WOOD_POS_Y_MIN);
            // The upper bound takes the larger value on purpose, so the top rows always reach y = 130.
            yMax = Math.Max(area.yMax - 20f, FINAL_WOOD_POS_Y_MAX);
            if (yMin > yMax)
            {
                yMin = yMax = area.center.Y;
            }
        }

        var padX = (xMax - xMin) * LAYER_OCCUPANCY_EDGE_PADDING_RATIO;
        var padY = (yMax - yMin) * LAYER_OCCUPANCY_EDGE_PADDING_RATIO;
        return new PigRect(xMin + padX, yMin + padY, xMax - padX, yMax - padY);
    }

    private static PigRect[] CreateLayerZoneRectArr(PigRect rect)
    {
        var zones = new PigRect[LAYER_OCCUPANCY_ZONE_COUNT];
        var w = rect.width / LAYER_OCCUPANCY_ZONE_X_COUNT;
        var h = rect.height / LAYER_OCCUPANCY_ZONE_Y_COUNT;
        for (var row = 0; row < LAYER_OCCUPANCY_ZONE_Y_COUNT; row++)
        {
            for (var col = 0; col < LAYER_OCCUPANCY_ZONE_X_COUNT; col++)
            {
                var x = rect.xMin + col * w;
                var y = rect.yMin + row * h;
                zones[col + LAYER_OCCUPANCY_ZONE_X_COUNT * row] = new PigRect(x, y, x + w, y + h);
            }
        }

        return zones;
    }

    public static List<PigLayerCandidateInfo> CreateLayerCandidateList(PigRect rect, int groupIndex)
    {
        var list = new List<PigLayerCandidateInfo>(LAYER_OCCUPANCY_GRID_X_COUNT * LAYER_OCCUPANCY_GRID_Y_COUNT);
        var width = rect.width;
        var height = rect.height;
        var centre = rect.center;
        var half = Math.Max(width, height) * 0.5f;
        for (var row = 0; row < LAYER_OCCUPANCY_GRID_Y_COUNT; row++)
        {
            for (var col = 0; col < LAYER_OCCUPANCY_GRID_X_COUNT; col++)
            {
                var hash = unchecked(((groupIndex * 73856093) & 0x7FFFFFFF) ^ (row * 83492791) ^ (col * 19349663));
                var uh = unchecked((uint)hash);
                var jx = (uh ^ 265443576u) % 1001u / 500f - 1f;
                var jy = (uh ^ 530887152u) % 1001u / 500f - 1f;
                var fx = col / (float)(LAYER_OCCUPANCY_GRID_X_COUNT - 1);
                var fy = row / (float)(LAYER_OCCUPANCY_GRID_Y_COUNT - 1);
                var x = rect.xMin + fx * (rect.xMax - rect.xMin) + jx * width * LAYER_OCCUPANCY_JITTER_RATIO;
                var y = rect.yMin + fy * (rect.yMax - rect.yMin) + jy * height * LAYER_OCCUPANCY_JITTER_RATIO;
                var pos = rect.Clamp(new Vector2(x, y));
                var zoneX = Math.Min((int)MathF.Floor(fx * LAYER_OCCUPANCY_ZONE_X_COUNT), LAYER_OCCUPANCY_ZONE_X_COUNT - 1);
                var zoneY = Math.Min((int)MathF.Floor(fy * LAYER_OCCUPANCY_ZONE_Y_COUNT), LAYER_OCCUPANCY_ZONE_Y_COUNT - 1);
                list.Add(new PigLayerCandidateInfo
                {
                    pos = pos,
                    edgeScore = half > 0f ? (pos - centre).Length() / half : (pos - centre).Length(),
                    zoneIndex = zoneX + LAYER_OCCUPANCY_ZONE_X_COUNT * zoneY,
                });
            }
        }

        return list;
    }

    private static List<PigPlacedWoodShapeInfo> CreateLayerPlacedShapeList(PigLevelInfo levelInfo, int groupIndex, PigRect[] zones)
    {
        var list = new List<PigPlacedWoodShapeInfo>();
        foreach (var wood in levelInfo.woodInfoList)
        {
            if (wood.woodGroupIndex != groupIndex)
            {
                continue;
            }

            var holes = wood.holeCount == 0 ? GetHoleCountByWoodType(wood.woodType) : wood.holeCount;
            list.Add(CreateShape(wood.woodType, holes, wood.woodPos, wood.woodAngle,
                GetWoodDiagonalBlockRadius(wood.woodType, holes), zones));
        }

        return list;
    }

    private static PigPlacedWoodShapeInfo CreateShape(int type, int holes, Vector2 pos, float angle, float radius, PigRect[] zones)
    {
        var points = GetWoodPointsInLevel(type, holes, pos, angle);
        var shape = new PigPlacedWoodShapeInfo()
        {
            pos = pos,
            radius = radius,
            pointArr = points,
            bounds = PigRect.BoundsOf(points),
        };
        shape.coveredZoneMask = GetLayerCoveredZoneMask(shape, zones);
        return shape;
    }

    private static Vector2[] GetWoodPointsInLevel(int type, int holes, Vector2 pos, float angle)
    {
        var points = PigBattleLayout.GetWoodColliderPixelPoints(type, holes);
        var a = angle * DEG_TO_RAD;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        for (var i = 0; i < points.Length; i++)
        {
            var x = points[i].X;
            var y = points[i].Y;
            points[i] = new Vector2(pos.X + (cos * x - sin * y), pos.Y + (sin * x + cos * y));
        }

        return points;
    }

    private static int GetLayerCoveredZoneMask(PigPlacedWoodShapeInfo shape, PigRect[] zones)
    {
        var mask = 0;
        for (var z = 0; z < zones.Length; z++)
        {
            var zone = zones[z];
            if (!shape.bounds.Overlaps(zone))
            {
                continue;
            }

            if (IsZoneSampleInside(zone, 0.5f, 0.5f, shape.pointArr)
                || IsZoneSampleInside(zone, 0.25f, 0.25f, shape.pointArr)
                || IsZoneSampleInside(zone, 0.25f, 0.75f, shape.pointArr)
                || IsZoneSampleInside(zone, 0.75f, 0.25f, shape.pointArr)
                || IsZoneSampleInside(zone, 0.75f, 0.75f, shape.pointArr))
            {
                mask |= 1 << z;
            }
        }

        return mask;
    }

    private static bool IsZoneSampleInside(PigRect zone, float fx, float fy, Vector2[] polygon) =>
        IsPointInPolygon(new Vector2(zone.xMin + zone.width * fx, zone.yMin + zone.height * fy), polygon);

    private static void CarveLayerCandidateList(List<PigLayerCandidateInfo> candidates, PigPlacedWoodShapeInfo shape)
    {
        var box = shape.bounds.Expanded(LAYER_OCCUPANCY_CARVE_PADDING);
        var limit = LAYER_OCCUPANCY_CARVE_PADDING * LAYER_OCCUPANCY_CARVE_PADDING;
        foreach (var candidate in candidates)
        {
            if (!candidate.isAvailable || !box.Contains(candidate.pos))
            {
                continue;
            }

            if (GetPointPolygonDistanceSq(candidate.pos, shape.pointArr) <= limit
                || IsPointInPolygon(candidate.pos, shape.pointArr))
            {
                candidate.isAvailable = false;
            }
        }
    }

    // ---- one plan ----

    private PigPlacedWoodShapeInfo? TryPlaceLayerWoodPlan(PigLayerWoodPlanInfo plan, List<PigLayerCandidateInfo> candidates,
        List<PigPlacedWoodShapeInfo> placed, PigRect rect, PigRect[] zones, int level)
    {
        var zoneCounts = new int[LAYER_OCCUPANCY_ZONE_COUNT];
        foreach (var shape in placed)
        {
            for (var z = 0; z < LAYER_OCCUPANCY_ZONE_COUNT; z++)
            {
                if ((shape.coveredZoneMask & (1 << z)) != 0)
                {
                    zoneCounts[z]++;
                }
            }
        }

        var sorted = new List<PigLayerCandidateInfo>(candidates);
        foreach (var candidate in sorted)
        {
            candidate.scoreShapeInfo = candidate.isAvailable ? CreatePlanShape(plan, candidate.pos, zones) : null;
            candidate.score = GetLayerCandidateScore(candidate, placed, zoneCounts, rect, plan.woodGroupIndex);
        }

        PigListSort.Sort(sorted, (a, b) => LargerFirst(a.score, b.score));

        foreach (var candidate in sorted)
        {
            if (candidate.isAvailable && candidate.scoreShapeInfo is not null && IsShapeLegal(candidate.scoreShapeInfo, placed))
            {
                return candidate.scoreShapeInfo;
            }
        }

        foreach (var candidate in sorted)
        {
            if (candidate.isAvailable)
            {
                continue;
            }

            var shape = CreatePlanShape(plan, candidate.pos, zones);
            if (IsShapeLegal(shape, placed))
            {
                return shape;
            }
        }

        foreach (var candidate in sorted)
        {
            var shape = TryResolveLayerWoodPosBySat(plan, candidate.pos, placed, rect, zones);
            if (shape is not null)
            {
                return shape;
            }
        }

        return TryPlaceLayerWoodPlanByMinimalOverlapFallback(plan, sorted, placed, rect, zones, level);
    }

    private static PigPlacedWoodShapeInfo CreatePlanShape(PigLayerWoodPlanInfo plan, Vector2 pos, PigRect[] zones) =>
        CreateShape(plan.woodType, plan.holeCount, pos, plan.woodAngle, plan.sortRadius, zones);

    private static bool IsShapeOverlapping(PigPlacedWoodShapeInfo a, PigPlacedWoodShapeInfo b)
    {
        var reach = a.radius + b.radius;
        return Vector2.DistanceSquared(a.pos, b.pos) <= reach * reach
            && a.bounds.Overlaps(b.bounds)
            && IsPolygonOverlap(a.pointArr, b.pointArr);
    }

    private static bool IsShapeLegal(PigPlacedWoodShapeInfo shape, List<PigPlacedWoodShapeInfo> placed)
    {
        foreach (var other in placed)
        {
            if (IsShapeOverlapping(shape, other))
            {
                return false;
            }
        }

        return true;
    }

    private static float GetLayerCandidateScore(PigLayerCandidateInfo candidate, List<PigPlacedWoodShapeInfo> placed,
        int[] zoneCounts, PigRect rect, int groupIndex)
    {
        if (!candidate.isAvailable || candidate.scoreShapeInfo is null)
        {
            return float.MinValue;
        }

        var coverage = GetLayerCoverageScore(candidate.scoreShapeInfo.coveredZoneMask, zoneCounts);
        var pos = candidate.pos;
        if (placed.Count == 0)
        {
            var fraction = LAYER_OCCUPANCY_FIRST_ANCHOR_ARR[Math.Max(groupIndex - LAYER_OCCUPANCY_FIRST_DYNAMIC_GROUP_INDEX, 0)
                % LAYER_OCCUPANCY_FIRST_ANCHOR_ARR.Length];
            var anchor = new Vector2(
                rect.xMin + Math.Clamp(fraction.X, 0f, 1f) * rect.width,
                rect.yMin + Math.Clamp(fraction.Y, 0f, 1f) * rect.height);
            return coverage + (candidate.edgeScore * LAYER_OCCUPANCY_EDGE_SCORE_WEIGHT - (pos - anchor).LengthSquared());
        }

        var nearest = float.MaxValue;
        foreach (var shape in placed)
        {
            nearest = Math.Min(nearest, (pos - shape.pos).LengthSquared());
        }

        return coverage + (candidate.edgeScore * LAYER_OCCUPANCY_EDGE_SCORE_WEIGHT
            + (nearest + (pos - rect.center).LengthSquared() * -LAYER_OCCUPANCY_CENTER_WEIGHT));
    }

    private static float GetLayerCoverageScore(int mask, int[] zoneCounts)
    {
        var lo = int.MaxValue;
        var hi = int.MinValue;
        foreach (var count in zoneCounts)
        {
            lo = Math.Min(lo, count);
            hi = Math.Max(hi, count);
        }

        var best = 0f;
        var sum = 0f;
        for (var z = 0; z < LAYER_OCCUPANCY_ZONE_COUNT; z++)
        {
            if ((mask & (1 << z)) == 0)
            {
                continue;
            }

            var count = zoneCounts[z];
            var s = (hi - count) * LAYER_OCCUPANCY_ZONE_BALANCE_SCORE;
            if (count <= lo)
            {
                s += LAYER_OCCUPANCY_EMPTY_ZONE_SCORE;
            }

            if (z is 0 or 3 or 12 or 15)
            {
                s += LAYER_OCCUPANCY_CORNER_ZONE_SCORE / (count + 1);
            }

            if (z is 12 or 3 && count <= lo)
            {
                s += LAYER_OCCUPANCY_TARGET_CORNER_ZONE_SCORE;
            }

            best = Math.Max(best, s);
            sum += s;
        }

        return best + LAYER_OCCUPANCY_ZONE_COVERAGE_SUM_WEIGHT * sum;
    }

    private static PigPlacedWoodShapeInfo? TryResolveLayerWoodPosBySat(PigLayerWoodPlanInfo plan, Vector2 start,
        List<PigPlacedWoodShapeInfo> placed, PigRect rect, PigRect[] zones)
    {
        var pos = rect.Clamp(start);
        var shape = CreatePlanShape(plan, pos, zones);
        for (var i = 0; i < LAYER_OCCUPANCY_RESOLVE_MAX_ITERATION && !IsShapeLegal(shape, placed); i++)
        {
            Vector2? push = null;
            var pushLengthSq = 0f;
            foreach (var other in placed)
            {
                var reach = shape.radius + other.radius;
                if (Vector2.DistanceSquared(shape.pos, other.pos) > reach * reach || !shape.bounds.Overlaps(other.bounds))
                {
                    continue;
                }

                if (TryGetSeparationVector(shape.pointArr, other.pointArr, out var v)
                    && (push is null || v.LengthSquared() > pushLengthSq))
                {
                    push = v;
                    pushLengthSq = v.LengthSquared();
                }
            }

            if (push is null || pushLengthSq <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                return null;
            }

            var next = rect.Clamp(pos + push.Value);
            if ((next - pos).LengthSquared() <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                return null;
            }

            pos = next;
            shape = CreatePlanShape(plan, pos, zones);
        }

        return IsShapeLegal(shape, placed) ? shape : null;
    }

    private static PigPlacedWoodShapeInfo? TryPlaceLayerWoodPlanByMinimalOverlapFallback(PigLayerWoodPlanInfo plan,
        List<PigLayerCandidateInfo> sorted, List<PigPlacedWoodShapeInfo> placed, PigRect rect, PigRect[] zones, int level)
    {
        var sx = rect.width / (LAYER_OCCUPANCY_GRID_X_COUNT - 1) * LAYER_OCCUPANCY_FALLBACK_OFFSET_RATIO;
        var sy = rect.height / (LAYER_OCCUPANCY_GRID_Y_COUNT - 1) * LAYER_OCCUPANCY_FALLBACK_OFFSET_RATIO;
        Span<Vector2> offsets = stackalloc Vector2[LAYER_OCCUPANCY_FALLBACK_OFFSET_COUNT]
        {
            Vector2.Zero, new(sx, 0f), new(-sx, 0f), new(0f, sy), new(0f, -sy),
        };

        PigPlacedWoodShapeInfo? best = null;
        var bestTotal = float.MaxValue;
        var bestCount = 0;
        var bestOverlap = 0f;
        var bestAvailable = false;
        foreach (var candidate in sorted)
        {
            foreach (var offset in offsets)
            {
                var shape = CreatePlanShape(plan, rect.Clamp(candidate.pos + offset), zones);
                var count = 0;
                var overlap = 0f;
                foreach (var other in placed)
                {
                    if (!IsShapeOverlapping(shape, other))
                    {
                        continue;
                    }

                    count++;
                    overlap += shape.bounds.IntersectionArea(other.bounds);
                    if (TryGetSeparationVector(shape.pointArr, other.pointArr, out var v))
                    {
                        overlap += LAYER_OCCUPANCY_FALLBACK_SEPARATION_WEIGHT * v.Length();
                    }
                }

                var total = ((overlap + count * LAYER_OCCUPANCY_FALLBACK_OVERLAP_COUNT_WEIGHT)
                        + (candidate.isAvailable ? 0f : LAYER_OCCUPANCY_FALLBACK_UNAVAILABLE_PENALTY))
                    + (candidate.isAvailable ? candidate.score : 0f) * -LAYER_OCCUPANCY_FALLBACK_NORMAL_SCORE_WEIGHT;
                if (best is null || total < bestTotal)
                {
                    best = shape;
                    bestTotal = total;
                    bestCount = count;
                    bestOverlap = overlap;
                    bestAvailable = candidate.isAvailable;
                }
            }
        }

        if (best is not null && bestCount > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "PigLevelGenerator place wood with minimal overlap fallback. level:{0}, group:{1}, woodType:{2}, overlapCount:{3}, overlapScore:{4:F2}, candidateAvailable:{5}",
                level, plan.woodGroupIndex, plan.woodType, bestCount, bestOverlap, bestAvailable));
        }

        return best;
    }

    // ---- bottom planks ----

    public Vector2 GetSeparatedWoodPos(PigLevelInfo levelInfo, int woodType, int holeCount, int woodGroupIndex,
        bool isClampToPlayableArea, Vector2 preferredPos, float woodAngle)
    {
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

        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "PigLevelGenerator can not find high precision legal wood position. group:{0}, woodType:{1}, bestScore:{2}",
            woodGroupIndex, woodType, bestScore));
        return start;
    }

    private Vector2 ClampWoodPosToPlayableArea(Vector2 pos, int woodType, int holeCount)
    {
        if (!m_hasPlayableArea)
        {
            return pos;
        }

        var area = m_playableAreaRect;
        var r = PigBattleLayout.GetWoodCoverRadius(woodType, holeCount) + WOOD_POS_SEPARATION_PADDING;
        var xMin = Math.Max(area.xMin + r, FINAL_WOOD_POS_X_MIN);
        var xMax = Math.Min(area.xMax - r, FINAL_WOOD_POS_X_MAX);
        var yMin = Math.Max(area.yMin + r, FINAL_WOOD_POS_Y_MIN);
        var yMax = Math.Min(area.yMax - r, FINAL_WOOD_POS_Y_MAX);
        var x = xMin > xMax
            ? Math.Clamp(area.center.X, FINAL_WOOD_POS_X_MIN, FINAL_WOOD_POS_X_MAX)
            : Math.Clamp(pos.X, xMin, xMax);
        var y = yMin > yMax ? area.center.Y : Math.Clamp(pos.Y, yMin, yMax);
        return new Vector2(x, y);
    }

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

            if (v.LengthSquared() <= 0.0001f)
            {
                result = start;
                return false;
            }

            pos += v;
            if (clamp)
            {
                pos = ClampWoodPosToPlayableArea(pos, woodType, holeCount);
            }
        }

        result = bestPos;
        return !TryGetWoodSeparateVector(levelInfo, woodType, holeCount, woodGroupIndex, bestPos, woodAngle, out _);
    }

    // ---- geometry ----

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool IsPointOnSegmentBox(Vector2 p, Vector2 a, Vector2 b)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        return p.X >= Math.Min(a.X, b.X) - e && p.X <= Math.Max(a.X, b.X) + e
            && p.Y >= Math.Min(a.Y, b.Y) - e && p.Y <= Math.Max(a.Y, b.Y) + e;
    }

    private static bool IsOpposite(float a, float b)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        return (a > e && b < -e) || (a < -e && b > e);
    }

    private static bool IsSegmentIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        const float e = LAYER_OCCUPANCY_GEOMETRY_EPSILON;
        var d1 = Cross(a2 - a1, b1 - a1);
        var d2 = Cross(a2 - a1, b2 - a1);
        var d3 = Cross(b2 - b1, a1 - b1);
        var d4 = Cross(b2 - b1, a2 - b1);
        if (IsOpposite(d1, d2) && IsOpposite(d3, d4))
        {
            return true;
        }

        return (MathF.Abs(d1) <= e && IsPointOnSegmentBox(b1, a1, a2))
            || (MathF.Abs(d2) <= e && IsPointOnSegmentBox(b2, a1, a2))
            || (MathF.Abs(d3) <= e && IsPointOnSegmentBox(a1, b1, b2))
            || (MathF.Abs(d4) <= e && IsPointOnSegmentBox(a2, b1, b2));
    }

    private static bool IsPointInPolygon(Vector2 p, Vector2[] polygon)
    {
        var n = polygon.Length;
        if (n < 3)
        {
            return false;
        }

        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var dy = polygon[j].Y - polygon[i].Y;
            if (MathF.Abs(dy) < LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                dy = dy < 0f ? -LAYER_OCCUPANCY_GEOMETRY_EPSILON : LAYER_OCCUPANCY_GEOMETRY_EPSILON;
            }

            if ((p.Y < polygon[j].Y) != (p.Y < polygon[i].Y)
                && p.X < polygon[i].X + (p.Y - polygon[i].Y) * (polygon[j].X - polygon[i].X) / dy)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool IsPolygonOverlap(Vector2[] a, Vector2[] b)
    {
        if (a.Length < 3 || b.Length < 3)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            var a1 = a[i];
            var a2 = a[(i + 1) % a.Length];
            for (var j = 0; j < b.Length; j++)
            {
                if (IsSegmentIntersect(a1, a2, b[j], b[(j + 1) % b.Length]))
                {
                    return true;
                }
            }
        }

        return IsPointInPolygon(a[0], b) || IsPointInPolygon(b[0], a);
    }

    private static float GetPointSegmentDistanceSq(Vector2 p, Vector2 start, Vector2 end)
    {
        var d = end - start;
        var lengthSq = d.LengthSquared();
        if (lengthSq <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
        {
            return (p - start).LengthSquared();
        }

        var t = Math.Clamp(Vector2.Dot(p - start, d) / lengthSq, 0f, 1f);
        return (p - (start + d * t)).LengthSquared();
    }

    private static float GetPointPolygonDistanceSq(Vector2 p, Vector2[] polygon)
    {
        var best = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            best = Math.Min(best, GetPointSegmentDistanceSq(p, polygon[i], polygon[(i + 1) % polygon.Length]));
        }

        return best;
    }

    private static bool TryGetSeparationVector(Vector2[] a, Vector2[] b, out Vector2 vector)
    {
        vector = Vector2.Zero;
        if (a.Length < 3 || b.Length < 3)
        {
            return false;
        }

        var smallest = float.MaxValue;
        var bestAxis = Vector2.Zero;
        var hasAxis = false;
        if (!TryFindSmallestOverlap(a, a, b, ref smallest, ref bestAxis, ref hasAxis)
            || !TryFindSmallestOverlap(b, a, b, ref smallest, ref bestAxis, ref hasAxis)
            || !hasAxis)
        {
            return false;
        }

        if (Vector2.Dot(bestAxis, Centre(a) - Centre(b)) < 0f)
        {
            bestAxis = -bestAxis;
        }

        vector = bestAxis * (smallest + WOOD_POS_SEPARATION_PADDING);
        return true;
    }

    /// <summary>Projects both polygons on the normals of one polygon's edges; false when an axis separates them.</summary>
    private static bool TryFindSmallestOverlap(Vector2[] edges, Vector2[] a, Vector2[] b, ref float smallest,
        ref Vector2 bestAxis, ref bool hasAxis)
    {
        for (var i = 0; i < edges.Length; i++)
        {
            var d = edges[(i + 1) % edges.Length] - edges[i];
            var lengthSq = d.LengthSquared();
            if (lengthSq <= 0.0001f)
            {
                continue;
            }

            var length = MathF.Sqrt(lengthSq);
            var axis = length <= 0.00001f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length;
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            var overlap = Math.Min(maxA, maxB) - Math.Max(minA, minB);
            if (overlap <= 0f)
            {
                return false;
            }

            if (overlap < smallest)
            {
                smallest = overlap;
                bestAxis = axis;
                hasAxis = true;
            }
        }

        return true;
    }

    private static void Project(Vector2[] points, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            var dot = Vector2.Dot(p, axis);
            min = Math.Min(min, dot);
            max = Math.Max(max, dot);
        }
    }

    private static Vector2 Centre(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points)
        {
            sum += p;
        }

        return sum / points.Length;
    }
}
