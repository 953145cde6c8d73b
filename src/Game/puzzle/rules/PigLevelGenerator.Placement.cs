/*
 * Finds a position for each planned plank of one layer, working from a fixed grid of candidate
 * points. PlaceLayerWoodPlanList builds the rectangle, its 4 by 4 zones and the candidates, then
 * places planks from the largest down. For each plank the candidates are scored by zone coverage
 * and spacing, and TryPlaceLayerWoodPlan goes from clean spots to pushed ones and at last to the
 * least overlap. Each placed shape joins the placed list and carves nearby candidates, so every
 * result depends on the planks before it. Candidate scores and shapes are overwritten for each
 * plank and hold only for the current one.
 */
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
    /// <summary>
    /// Taken off each side: with the default limits, 1200 by 150, that is 48 in x and 6 in y.
    /// </summary>
    public const float LAYER_OCCUPANCY_EDGE_PADDING_RATIO = 0.04f;
    public const float LAYER_OCCUPANCY_CARVE_PADDING = 12f;
    public const float LAYER_OCCUPANCY_JITTER_RATIO = 0.035f;
    public const float LAYER_OCCUPANCY_GEOMETRY_EPSILON = 0.001f;
    public const float LAYER_OCCUPANCY_CENTER_WEIGHT = 0.12f;
    public const int LAYER_OCCUPANCY_ZONE_X_COUNT = 4;
    public const int LAYER_OCCUPANCY_ZONE_Y_COUNT = 4;
    public const int LAYER_OCCUPANCY_ZONE_COUNT = 16;
    /// <summary>
    /// The score weights share a scale with squared distances: a plank 300 units from its nearest
    /// neighbour gains 90000, so changing one weight shifts the balance between zone coverage and
    /// spacing.
    /// </summary>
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
    /// <summary>
    /// These limits bound plank positions, not outlines; a plank placed at the border may reach
    /// beyond it.
    /// </summary>
    public const float FINAL_WOOD_POS_X_MIN = -600f;
    public const float FINAL_WOOD_POS_X_MAX = 600f;
    public const float FINAL_WOOD_POS_Y_MIN = -20f;
    public const float FINAL_WOOD_POS_Y_MAX = 130f;
    /// <summary>Radius, in design units, of the check whether a screw lies under the interface.</summary>
    public const float NAIL_UI_BLOCK_CHECK_RADIUS = 20f;

    /// <summary>
    /// A salt for each axis, so that a cell's x and y offsets come from different remainders.
    /// </summary>
    private const uint LAYER_JITTER_X_SALT = 265443576u;
    private const uint LAYER_JITTER_Y_SALT = 530887152u;

    private const float DEG_TO_RAD = 0.017453292f;

    /// <summary>
    /// Fractions of the placement rectangle, y counted upwards. Group 3 takes the first entry,
    /// group 4 the second, and group 12 starts over; groups below 3 also take the first.
    /// </summary>
    public static readonly Vector2[] LAYER_OCCUPANCY_FIRST_ANCHOR_ARR =
    {
        new(0.08f, 0.94f), new(0.92f, 0.06f), new(0.92f, 0.94f), new(0.08f, 0.06f), new(0.5f, 0.94f),
        new(0.5f, 0.06f), new(0.08f, 0.5f), new(0.92f, 0.5f), new(0.5f, 0.5f),
    };

    /// <summary>
    /// Sorts in descending order; values that are equal or cannot be compared, such as NaN, give 0.
    /// </summary>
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

        // Large planks go first, while there is the most free room; small ones can still fit the
        // gaps left over. The sort works on indices, so the caller's planList keeps its order.
        PigListSort.Sort(order, (a, b) => LargerFirst(planList[a].sortRadius, planList[b].sortRadius));

        // Planks of this group already in the level take part in scoring and overlap tests from
        // the start. They do not carve the grid, so the overlap tests alone steer new planks away
        // from them.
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

            // The result goes into the plan; the position may differ from any candidate's, since a
            // plank can be pushed or offset. The shape must be added and carved before the next
            // plan is tried, or that plan would be scored against an outdated layer.
            plan.isPlaced = true;
            plan.woodPos = shape.pos;
            placed.Add(shape);
            CarveLayerCandidateList(candidates, shape);
            count++;
        }

        return count;
    }

    /// <summary>
    /// Without a playable area the limits give x -552 to 552 and y -14 to 124 after padding. With
    /// one, the x range is the overlap of the limits and the area inset by 20 on each side: an area
    /// from -500 to 500 gives -480 to 480, then -441.6 to 441.6 after padding.
    /// </summary>
    public PigRect GetLayerOccupancyRect()
    {
        float xMin = FINAL_WOOD_POS_X_MIN, xMax = FINAL_WOOD_POS_X_MAX;
        float yMin = FINAL_WOOD_POS_Y_MIN, yMax = FINAL_WOOD_POS_Y_MAX;
        if (m_hasPlayableArea)
        {
            var area = m_playableAreaRect;
            xMin = Math.Max(area.xMin + 20f, FINAL_WOOD_POS_X_MIN);
            xMax = Math.Min(area.xMax - 20f, FINAL_WOOD_POS_X_MAX);
            // An area too narrow for the inset collapses to a line through its centre, so the
            // rectangle never has a negative width and later clamping stays valid.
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

    /// <summary>
    /// The array index, column + 4 * row from the bottom left, is also the bit number in
    /// coveredZoneMask and must match GetLayerZoneIndex and the corner zone tests.
    /// </summary>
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

    /// <summary>
    /// Yields 11 * 8 = 88 points, row by row from the bottom left. The same rectangle and group
    /// give the same list each time.
    /// </summary>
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
                var jx = GetLayerDeterministicSignedValue(groupIndex, row, col, LAYER_JITTER_X_SALT);
                var jy = GetLayerDeterministicSignedValue(groupIndex, row, col, LAYER_JITTER_Y_SALT);
                var fx = col / (float)(LAYER_OCCUPANCY_GRID_X_COUNT - 1);
                var fy = row / (float)(LAYER_OCCUPANCY_GRID_Y_COUNT - 1);
                // Jitter moves a point by at most 3.5% of the width, while columns are 10% apart,
                // so neighbouring columns cannot swap places. Rows are a seventh of the height
                // apart and keep their order likewise.
                var x = rect.xMin + fx * (rect.xMax - rect.xMin) + jx * width * LAYER_OCCUPANCY_JITTER_RATIO;
                var y = rect.yMin + fy * (rect.yMax - rect.yMin) + jy * height * LAYER_OCCUPANCY_JITTER_RATIO;
                // Border points may be jittered outwards, so they are brought back into the
                // rectangle.
                var pos = rect.Clamp(new Vector2(x, y));
                // The edge score is the distance from the centre over half the longer side, so it
                // can pass 1 slightly: a corner of the default rectangle gets about 1.008. The
                // zone comes from the grid fractions before jitter.
                list.Add(new PigLayerCandidateInfo
                {
                    pos = pos,
                    edgeScore = half > 0f ? (pos - centre).Length() / half : (pos - centre).Length(),
                    zoneIndex = GetLayerZoneIndex(fx, fy),
                });
            }
        }

        return list;
    }

    /// <summary>
    /// The candidate jitter: a fixed integer hash of layer, row and column mixed with a salt,
    /// mapped onto -1 .. 1 in steps of 1/500.
    /// </summary>
    public static float GetLayerDeterministicSignedValue(int groupIndex, int row, int col, uint salt)
    {
        // From group 30 on the first product exceeds the int range; unchecked lets it wrap
        // whatever the build settings, and the mask then clears the sign bit.
        var hash = unchecked((uint)(((groupIndex * 73856093) & 0x7FFFFFFF) ^ (row * 83492791) ^ (col * 19349663)));
        // The remainder runs from 0 to 1000, so both ends are reached. Group, row and column 0
        // with the x salt leave 398, which gives 398 / 500 - 1 = -0.204.
        return (hash ^ salt) % 1001u / 500f - 1f;
    }

    /// <summary>The zone (column + 4 * row, row 0 at the bottom) of a position in the placement rectangle; outside positions take the nearest zone.</summary>
    public static int GetLayerZoneIndex(Vector2 pos, PigRect rect) => GetLayerZoneIndex(
        rect.width > 0f ? (pos.X - rect.xMin) / rect.width : 0f,
        rect.height > 0f ? (pos.Y - rect.yMin) / rect.height : 0f);

    /// <summary>The zone of a point given as fractions of the rectangle's width and height.</summary>
    private static int GetLayerZoneIndex(float fx, float fy)
    {
        // A fraction of exactly 1 floors to 4 and is clamped to the last column, 3. So fx 0.3 and
        // fy 1 give column 1, row 3 and zone 13.
        var zoneX = Math.Clamp((int)MathF.Floor(fx * LAYER_OCCUPANCY_ZONE_X_COUNT), 0, LAYER_OCCUPANCY_ZONE_X_COUNT - 1);
        var zoneY = Math.Clamp((int)MathF.Floor(fy * LAYER_OCCUPANCY_ZONE_Y_COUNT), 0, LAYER_OCCUPANCY_ZONE_Y_COUNT - 1);
        return zoneX + LAYER_OCCUPANCY_ZONE_X_COUNT * zoneY;
    }

    /// <summary>The four corner zones: 0 bottom-left, 3 bottom-right, 12 top-left, 15 top-right.</summary>
    public static bool IsLayerCornerZone(int zone) => zone is 0 or 3 or 12 or 15;

    /// <summary>The two corners a layer's first planks are drawn to: the top-left and the bottom-right.</summary>
    public static bool IsLayerTargetCornerZone(int zone) => zone is 12 or 3;

    private static List<PigPlacedWoodShapeInfo> CreateLayerPlacedShapeList(PigLevelInfo levelInfo, int groupIndex, PigRect[] zones)
    {
        var list = new List<PigPlacedWoodShapeInfo>();
        foreach (var wood in levelInfo.woodInfoList)
        {
            if (wood.woodGroupIndex != groupIndex)
            {
                continue;
            }

            // A hole count of 0 means the wood type's own count here, while CreatePlanShape passes
            // a plan's holeCount on unchanged.
            var holes = wood.holeCount == 0 ? GetHoleCountByWoodType(wood.woodType) : wood.holeCount;
            list.Add(CreateShape(wood.woodType, holes, wood.woodPos, wood.woodAngle,
                GetWoodDiagonalBlockRadius(wood.woodType, holes), zones));
        }

        return list;
    }

    /// <summary>
    /// The radius, measured from pos, has to enclose the whole outline, because IsShapeOverlapping
    /// rejects pairs by radius before it looks at the outlines. The zone mask is filled last since
    /// it reads the bounds and points set above it.
    /// </summary>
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

    /// <summary>
    /// Turns the outline counterclockwise about its own origin, then moves it to pos. The points
    /// are overwritten in place, so this relies on GetWoodColliderPixelPoints handing over an array
    /// that may be changed.
    /// </summary>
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

    /// <summary>
    /// A zone counts as covered when the outline holds its centre or one of four quarter points.
    /// The test is a sample, not an exact one: a narrow plank can cross a zone between the points
    /// and leave its bit clear. Covering zones 0 and 1 gives mask 3.
    /// </summary>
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

    /// <summary>
    /// Carved candidates are flagged, not removed, because the later placement stages still try
    /// them.
    /// </summary>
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

            // The distance is taken to the outline, so a point more than 12 units inside would
            // pass as free without the second test. Both sides are squared, which makes the limit
            // 144.
            if (GetPointPolygonDistanceSq(candidate.pos, shape.pointArr) <= limit
                || IsPointInPolygon(candidate.pos, shape.pointArr))
            {
                candidate.isAvailable = false;
            }
        }
    }

    // ---- one plan ----

    /// <summary>
    /// The fallback's cost of a spot: overlap, then a flat cost per overlapped plank and for a carved
    /// candidate, less a thousandth of an available candidate's score. Lower is better.
    /// </summary>
    public static float GetLayerMinimalOverlapFallbackTotalScore(float overlapScore, int overlapCount, bool isAvailable,
        float candidateScore) =>
        ((overlapScore + overlapCount * LAYER_OCCUPANCY_FALLBACK_OVERLAP_COUNT_WEIGHT)
            + (isAvailable ? 0f : LAYER_OCCUPANCY_FALLBACK_UNAVAILABLE_PENALTY))
        + (isAvailable ? candidateScore : 0f) * -LAYER_OCCUPANCY_FALLBACK_NORMAL_SCORE_WEIGHT;

    /// <summary>
    /// Works through four stages and returns the first hit: free candidates in score order, carved
    /// candidates, pushing apart from each candidate, and last the spot with least overlap. Only
    /// the last stage may return an overlapping shape, and it returns null only for an empty
    /// candidate list.
    /// </summary>
    private PigPlacedWoodShapeInfo? TryPlaceLayerWoodPlan(PigLayerWoodPlanInfo plan, List<PigLayerCandidateInfo> candidates,
        List<PigPlacedWoodShapeInfo> placed, PigRect rect, PigRect[] zones, int level)
    {
        // Counts the placed planks that cover each zone, so the score can favour zones with the
        // fewest.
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

        // The copy keeps the shared list in grid order, so each plan's ties start from the same
        // order. The candidate objects themselves are shared, and their score and shape are
        // replaced here.
        var sorted = new List<PigLayerCandidateInfo>(candidates);
        foreach (var candidate in sorted)
        {
            // The shape must be set before scoring, which reads its zone mask. A carved candidate
            // gets null, so it scores float.MinValue and sorts behind the free ones.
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

        // Carving looks only at the candidate point, not at this plank's outline, so a carved
        // point can still turn out to be legal.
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

    /// <summary>
    /// The circle and box tests are cheap and can only reject; the outline test, which costs the
    /// most, decides.
    /// </summary>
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

    /// <summary>
    /// The first plank is drawn to the group's anchor; later ones seek distance from their nearest
    /// neighbour, less a small charge for distance from the centre. A spot 300 from the nearest
    /// plank and 200 from the centre gets 90000 - 0.12 * 40000 = 85200, before coverage and edge
    /// score.
    /// </summary>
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

    /// <summary>
    /// The best covered zone counts in full and the sum of all covered zones by a quarter. On an
    /// empty layer a plank covering zones 12 and 13 gets 42000 + 6000 + 72000 = 120000 for the
    /// first and 42000 for the second, so 120000 + 0.25 * 162000 = 160500. A mask of 0 gives 0.
    /// </summary>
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
            // The bonus goes to the least covered zones, which need not be empty: once each zone
            // has one plank, a count of 1 earns it again.
            if (count <= lo)
            {
                s += LAYER_OCCUPANCY_EMPTY_ZONE_SCORE;
            }

            if (IsLayerCornerZone(z))
            {
                s += LAYER_OCCUPANCY_CORNER_ZONE_SCORE / (count + 1);
            }

            if (IsLayerTargetCornerZone(z) && count <= lo)
            {
                s += LAYER_OCCUPANCY_TARGET_CORNER_ZONE_SCORE;
            }

            best = Math.Max(best, s);
            sum += s;
        }

        return best + LAYER_OCCUPANCY_ZONE_COVERAGE_SUM_WEIGHT * sum;
    }

    /// <summary>
    /// Pushes the plank out of its neighbours up to 12 times, each time by the longest push any one
    /// of them asks for, and rebuilds the shape because its points and bounds are absolute. Returns
    /// null if no legal spot is reached.
    /// </summary>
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

            // No neighbour gives a usable push, so another round would repeat the same state.
            if (push is null || pushLengthSq <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                return null;
            }

            var next = rect.Clamp(pos + push.Value);
            // The rectangle's border has cancelled the push, so the plank is stuck and this start
            // is given up.
            if ((next - pos).LengthSquared() <= LAYER_OCCUPANCY_GEOMETRY_EPSILON)
            {
                return null;
            }

            pos = next;
            shape = CreatePlanShape(plan, pos, zones);
        }

        // The loop may also end on its iteration limit, so the last shape is checked once more.
        return IsShapeLegal(shape, placed) ? shape : null;
    }

    /// <summary>
    /// Tries each candidate and four shifted spots around it, 440 for the full grid, and keeps the
    /// lowest cost. In the default rectangle the shifts are 38.64 in x and 6.9 in y, 35% of the
    /// grid spacing.
    /// </summary>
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
                    // Uses the shared area of the bounding boxes, not of the outlines, plus 20 per
                    // unit of push. Upright squares of side 100 overlapping by 30 give 3000 + 20 *
                    // 50 = 4000; the flat cost for one plank makes it 5000.
                    overlap += shape.bounds.IntersectionArea(other.bounds);
                    if (TryGetSeparationVector(shape.pointArr, other.pointArr, out var v))
                    {
                        overlap += LAYER_OCCUPANCY_FALLBACK_SEPARATION_WEIGHT * v.Length();
                    }
                }

                // A carved candidate's score is float.MinValue, which the total ignores when
                // isAvailable is false. The score belongs to the unshifted point, even for a
                // shifted spot.
                var total = GetLayerMinimalOverlapFallbackTotalScore(overlap, count, candidate.isAvailable, candidate.score);
                // The strict comparison lets the earlier spot win a tie, so higher scored
                // candidates and the unshifted position come first.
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

        // A shifted spot can turn out free of overlap, so the warning is kept for planks that do
        // overlap.
        if (best is not null && bestCount > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "PigLevelGenerator place wood with minimal overlap fallback. level:{0}, group:{1}, woodType:{2}, overlapCount:{3}, overlapScore:{4:F2}, candidateAvailable:{5}",
                level, plan.woodGroupIndex, plan.woodType, bestCount, bestOverlap, bestAvailable));
        }

        return best;
    }
}
