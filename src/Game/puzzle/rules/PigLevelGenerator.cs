/*
 * Builds a level in a fixed sequence: reset ids and seed, settle the counts, lay out the screw
 * colours, add the bottom planks, fill the layers above, then add ice. GenerateInternal runs it
 * for both the campaign and the free-standing entry point. m_nailTypeList and its cursor
 * m_nailTypeIndex tie the steps together: AddWoodAtPos takes colours as it adds planks, and
 * FillLayers goes on until the list is used up or a round yields no plank. One random source feeds
 * the steps, so adding, dropping or reordering a draw changes what follows. SetPlayableArea has to
 * come before generation to have an effect.
 */
using System.Globalization;
using System.Numerics;
using Engine.Logging;

namespace Plankfall;

/// <summary>
/// Turns a campaign level number into a complete level: bottom planks, layers of planks with
/// their screws, colours, lock and ice screws. Deterministic: every random draw comes from one
/// seeded source in a fixed order; placement (the other half of this class) draws none.
/// </summary>
public sealed partial class PigLevelGenerator
{
    /// <summary>
    /// Indexed by source level minus one: source 1 allows types up to 23 and source 20 up to 43;
    /// later sources use DEFAULT_MAX_WOOD_TYPE.
    /// </summary>
    public static readonly int[] MaxWoodTypeArr =
        { 23, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43 };
    public static readonly int[] OneLayerNumArr = { 3, 4, 4, 4, 4, 4 };
    /// <summary>
    /// Picked by the running count of single-type levels, after types above the level's maximum are
    /// dropped: source 8 is the first and gets type 2, source 18 the second and gets 8. Reordering
    /// the entries changes existing levels.
    /// </summary>
    public static readonly int[] SINGLE_WOOD_TYPE_POOL = { 2, 8, 4, 5, 6, 9, 12, 13, 15, 16, 17, 18, 27 };
    /// <summary>
    /// Each type stands twice in a row because GetWoodAngle switches layout with the parity of the
    /// same tidy count, so a type appears once with diagonal planks and once with upright ones.
    /// </summary>
    public static readonly int[] TIDY_WOOD_TYPE_POOL = { 2, 2, 4, 4, 9, 9, 27, 27 };

    /// <summary>Hole count -> plank types, in key order.</summary>
    public static readonly (int holes, int[] types)[] WoodHoleConfig =
    {
        (1, new[] { 1, 3, 7, 10, 21 }),
        (2, new[] { 2, 4, 5, 6, 8, 9, 12, 13, 14, 15, 16, 18, 19, 20, 22, 27 }),
        (3, new[] { 11, 23, 24, 25, 26, 28, 29, 30, 31, 32, 33 }),
        (4, new[] { 34, 35, 36, 37, 38, 39, 40 }),
        (5, new[] { 41, 42 }),
        (6, new[] { 43 }),
    };

    public const int DEFAULT_SLOT_COUNT = 4;
    public const int FIRST_LEVEL = 1;
    public const int SECOND_LEVEL = 2;
    public const int FOURTH_LEVEL = 4;
    public const int INITIAL_WOOD_TYPE = 27;
    public const int SECOND_LEVEL_ALT_WOOD_TYPE = 8;
    public const int RANDOM_ANGLE_MIN = 45;
    public const int RANDOM_ANGLE_MAX = 135;
    public const float FIRST_LEVEL_FIXED_WOOD_Y = 300f;
    public const float INITIAL_WOOD_Y = 150f;
    public const float INITIAL_WOOD_ANGLE = 40f;
    public const float SNAG_INITIAL_WOOD_OFFSET = 50f;
    public const float LOW_LEVEL_LOCK_NAIL_CHANCE = 0.05f;
    public const float DEFAULT_LOCK_NAIL_CHANCE = 0.08f;
    public const float HIGH_LEVEL_LOCK_NAIL_CHANCE = 0.12f;
    public const int FREEZE_MIN_GROUP_INDEX = 10;
    public const int FREEZE_MID_GROUP_INDEX = 12;
    public const int FREEZE_DEEP_GROUP_INDEX = 16;
    /// <summary>
    /// The names run one step off the group thresholds: the MID counts serve layers 10 and 11, the
    /// DEEP counts layers 12 to 15, and the BOTTOM counts layer 16 and up.
    /// </summary>
    public const int FREEZE_MID_MIN_COUNT = 5;
    public const int FREEZE_MID_MAX_COUNT = 6;
    public const int FREEZE_DEEP_MIN_COUNT = 5;
    public const int FREEZE_DEEP_MAX_COUNT = 7;
    public const int FREEZE_BOTTOM_MIN_COUNT = 7;
    public const int FREEZE_BOTTOM_MAX_COUNT = 8;
    public const int DEFAULT_MAX_WOOD_TYPE = 43;
    public const int DEFAULT_ONE_LAYER_NUM = 4;

    private int m_woodId;
    private int m_nailId;
    private PigLevelRandom m_random = new(0);
    private PigRect m_playableAreaRect;
    /// <summary>
    /// While false, m_playableAreaRect holds no usable area, so check this flag before reading it.
    /// </summary>
    private bool m_hasPlayableArea;

    /// <summary>
    /// One entry per screw, holding its colour, in the order the screws are handed out.
    /// m_nailTypeIndex points at the next unused entry, so the difference to Count is the number of
    /// screws still to place.
    /// </summary>
    private List<int> m_nailTypeList = new();
    private int m_nailTypeIndex;

    /// <summary>The dynamic-difficulty offset; campaign levels do not change with it.</summary>
    public int DifficultyOffset { get; set; }

    public void SetPlayableArea(PigRect rect)
    {
        // Accepts corners in either order by sorting them per axis, so width and height cannot
        // come out negative for ordinary numbers.
        var normalised = new PigRect(
            Math.Min(rect.xMin, rect.xMax), Math.Min(rect.yMin, rect.yMax),
            Math.Max(rect.xMin, rect.xMax), Math.Max(rect.yMin, rect.yMax));
        // A rectangle without width or height turns the limit off; the previous rectangle stays
        // stored but the flag keeps it from being used.
        m_hasPlayableArea = normalised.width > 0f && normalised.height > 0f;
        if (m_hasPlayableArea)
        {
            m_playableAreaRect = normalised;
        }
    }

    public bool IsWoodGenerateEdgeLimitActive() => m_hasPlayableArea;

    public PigLevelInfo GenerateCampaignLevel(int level)
    {
        // Level 1 is its own source, levels 2 to 6 share source 2, and from there the source
        // trails by four: level 7 uses 3, level 26 uses 22. Levels sharing a source share seed and
        // modes but differ in screw and colour counts.
        var source = level == FIRST_LEVEL ? FIRST_LEVEL : Math.Max(level - 4, SECOND_LEVEL);
        var info = GenerateInternal(source, level, true);
        // Set after generation, so steps inside GenerateInternal that read info.level, such as the
        // lock chance, see the source level instead.
        info.level = level;
        return info;
    }

    /// <summary>
    /// The free-standing generation: the level is its own source, the counts come from the level
    /// table with their fallbacks and are eased by <see cref="DifficultyOffset"/>, and the colours
    /// come in three tiers. The campaign does not use it.
    /// </summary>
    public PigLevelInfo Generate(int level)
    {
        var info = GenerateInternal(level, level, false);
        info.level = level;
        return info;
    }

    /// <summary>
    /// Level 6 reaches 60 screws; after that each third level has 100 and the rest 60, so 7 gives
    /// 60, 8 gives 100, 9 and 10 give 60, and 11 gives 100.
    /// </summary>
    public static int GetCampaignNailNum(int level)
    {
        if (level <= 6)
        {
            return 10 * level;
        }

        return (level - 6) % 3 == 2 ? 100 : 60;
    }

    /// <summary>
    /// Level 1 has 2 colours, level 9 has 10, and level 10 onwards stays at 11.
    /// </summary>
    public static int GetCampaignMaxNailType(int level) => level <= 9 ? level + 1 : 11;

    /// <summary>An integer in [min, max], both ends included.</summary>
    public int GetRandomInt(int min, int max) => m_random.Next(min, max + 1);

    /// <summary>A fraction in [0, 1), in single precision.</summary>
    public float GetRandomValue() => (float)m_random.NextDouble();

    private PigLevelInfo GenerateInternal(int source, int campaignLevel, bool isCampaign)
    {
        // Ids, seed and cursor start over on each run, so an instance can be reused without an
        // earlier level affecting the next.
        m_woodId = 0;
        m_nailId = 0;
        m_random = new PigLevelRandom(source);

        var info = new PigLevelInfo() { sourceLevel = source, level = source, slotCount = GetDefaultSlotCount() };
        RefPigLevelConfig.TryGetRef(source, out var row);
        FillLevelModeInfo(info.modeInfo, source);

        // The overrides below are written to a runtime clone of the table row, not to the row
        // itself. A source without a row gets a blank config.
        var working = row?.CloneRuntime() ?? new RefPigLevelConfig { Level = source };
        if (isCampaign)
        {
            // Overrides win in GetNailNum and GetMaxNailType, so the snag and combination
            // adjustments there do not touch campaign counts.
            working.OverrideNailNum = GetCampaignNailNum(campaignLevel);
            working.OverrideMaxNailType = GetCampaignMaxNailType(campaignLevel);
        }
        else
        {
            working = BuildDifficultyConfig(source, working, info.modeInfo);
        }

        info.maxWoodType = GetMaxWoodType(source, working);
        info.maxNailType = GetMaxNailType(source, working, info.modeInfo);
        info.totalNailCount = GetNailNum(source, working, info.modeInfo);
        info.oneLayerNum = GetOneLayerNum(source, working);

        // Must come before the planks are added, since AddWoodAtPos takes its screws from this
        // list.
        m_nailTypeList = isCampaign
            ? CreateCampaignNailTypeList(source, info.totalNailCount, info.maxNailType)
            : CreateTierNailTypeList(source, info.totalNailCount, info.maxNailType, info.modeInfo, working);
        m_nailTypeIndex = 0;

        var layerColorMap = AddBottomWoods(info, source, isCampaign);
        FillLayers(info, source, working, layerColorMap);
        // Runs last because it needs the finished layers; its draws therefore leave planks and
        // colours unchanged.
        ApplyFreezeNail(info);
        // A generation that runs out of room places fewer screws than asked; the run counts what is there.
        info.totalNailCount = info.CountRemainingNails();
        return info;
    }

    /// <summary>The working row with the table's counts, cut as far as the difficulty offset eases them.</summary>
    private RefPigLevelConfig BuildDifficultyConfig(int source, RefPigLevelConfig working, PigLevelModeInfo mode)
    {
        var nailNum = GetNailNum(source, working, mode);
        var maxNailType = GetMaxNailType(source, working, mode);
        // The counts already include the mode adjustments. Storing them as overrides makes the
        // later lookups return them as they are, so the snag or combination offset is not applied
        // twice.
        working.OverrideNailNum = nailNum;
        working.OverrideMaxNailType = maxNailType;
        return PigDynamicDifficulty.BuildEffectiveConfig(source, working, nailNum, maxNailType, DifficultyOffset,
            PigDynamicDifficulty.ReadSettings()) ?? working;
    }

    // ---- colours ----

    private List<int> CreateCampaignNailTypeList(int source, int nailNum, int maxNailType)
    {
        // The opening colours are fixed and unshuffled, so the bottom planks, with two holes each,
        // get matching pairs: 1,1 then 2,2, or 1,1 then 1,1 then 2,2 on source 1.
        var list = new List<int>() { 1, 1 };
        if (source == FIRST_LEVEL)
        {
            list.Add(1);
            list.Add(1);
        }

        list.Add(2);
        list.Add(2);

        // Screws are added in pairs, so an odd one is dropped: 15 screws give 4 opening ones plus
        // 5 pairs, 14 in all. A count below the opening still yields the full opening.
        var rest = nailNum - list.Count;
        if (rest >= 2)
        {
            var pairs = new List<int>();
            var k = rest / 2;
            for (var i = 0; i < k; i++)
            {
                // Deals colours round in turn, so their pair counts differ by at most one: 8 pairs
                // over 3 colours give 1,2,3,1,2,3,1,2. The zero check avoids a division by zero.
                var colour = (maxNailType == 0 ? i : i % maxNailType) + 1;
                pairs.Add(colour);
                pairs.Add(colour);
            }

            // Shuffles single screws, so pairs get separated, but each colour keeps an even count.
            m_random.Shuffle(pairs);
            list.AddRange(pairs);
        }

        return list;
    }

    /// <summary>
    /// The free-standing generation's colours: the opening screws, then the three tiers of pairs
    /// (laid in that order, each shuffled); level 1 opens with four of colour 1 and closes on a pair of 3.
    /// </summary>
    private List<int> CreateTierNailTypeList(int source, int nailNum, int maxNailType, PigLevelModeInfo mode,
        RefPigLevelConfig working)
    {
        var isFirst = source == FIRST_LEVEL;
        var list = isFirst ? new List<int>() { 1, 1, 1, 1 } : new List<int>() { 1, 1, 2, 2 };
        var closing = isFirst ? 2 : 0;
        // Room for the closing pair is set aside first: on level 1, 20 screws less 4 opening and 2
        // closing leave 7 pairs.
        var pairCount = (nailNum - list.Count - closing) / 2;
        if (pairCount > 0)
        {
            list.AddRange(PigColorTierPlan.Create(mode, working, maxNailType).CreatePairList(pairCount, m_random));
        }

        if (isFirst)
        {
            list.Add(3);
            list.Add(3);
        }

        return list;
    }

    // ---- bottom planks ----

    private Dictionary<int, int> AddBottomWoods(PigLevelInfo info, int source, bool isCampaign)
    {
        var y = source == FIRST_LEVEL ? FIRST_LEVEL_FIXED_WOOD_Y : INITIAL_WOOD_Y;
        if (info.modeInfo.isSnagMode)
        {
            y -= SNAG_INITIAL_WOOD_OFFSET;
        }

        // Level 1's boards sit at a fixed height of 300 and must not be pulled into the playable
        // area.
        var clamp = source != FIRST_LEVEL;
        // Each bottom plank gets a layer of its own, so the overlap test finds nothing and the
        // planks can cross at the same spot. Giving two of them one layer would push them apart.
        AddWood(info, INITIAL_WOOD_TYPE, 1, 1, new Vector2(0f, y), INITIAL_WOOD_ANGLE, clamp);
        AddWood(info, INITIAL_WOOD_TYPE, 2, 2, new Vector2(0f, y), -INITIAL_WOOD_ANGLE, clamp);
        if (source == FIRST_LEVEL)
        {
            AddWood(info, INITIAL_WOOD_TYPE, 2, 3, new Vector2(0f, y), 0f, clamp);
        }

        var layerColorMap = new Dictionary<int, int>() { [0] = 1, [1] = 2 };
        if (source == FIRST_LEVEL && isCampaign)
        {
            // The first three planks use the six opening colours, so the side planks start at
            // index 6. Campaign level 1 has 10 screws, and these two planks take the last four,
            // leaving FillLayers nothing to do.
            m_nailTypeIndex = 6;
            AddWood(info, INITIAL_WOOD_TYPE, 1, 4, new Vector2(-160f, y), INITIAL_WOOD_ANGLE, clamp);
            AddWood(info, INITIAL_WOOD_TYPE, 2, 5, new Vector2(160f, y), -INITIAL_WOOD_ANGLE, clamp);
        }

        return layerColorMap;
    }

    private void AddWood(PigLevelInfo info, int type, int colour, int layer, Vector2 preferredPos, float angle, bool clamp)
    {
        var holes = GetHoleCountByWoodType(type);
        var pos = GetSeparatedWoodPos(info, type, holes, layer, clamp, preferredPos, angle);
        AddWoodAtPos(info, type, colour, angle, layer, pos);
    }

    /// <summary>
    /// Adds the plank exactly at pos without an overlap test, so the caller must have settled the
    /// position. This is also where the colour cursor advances.
    /// </summary>
    private void AddWoodAtPos(PigLevelInfo info, int type, int colour, float angle, int layer, Vector2 pos)
    {
        var scale = PigBattleLayout.GetWoodAspectScale();
        var wood = new PigWoodInfo()
        {
            woodId = ++m_woodId,
            woodType = type,
            woodColor = colour,
            woodAngle = angle,
            woodGroupIndex = layer,
            holeCount = GetHoleCountByWoodType(type),
            woodAspectScale = scale,
            woodPos = pos,
            runtimeWoodPos = pos,
            runtimeWoodAngle = angle,
        };
        // Ids grow with each plank added, so later planks get a higher sort order.
        wood.renderSortOrder = wood.woodId;
        wood.woodSize = PigBattleLayout.GetWoodSize(type, wood.holeCount, scale);

        // When the colour list runs out, the plank keeps its full holeCount but has fewer screws
        // than holes.
        for (var i = 0; i < wood.holeCount && m_nailTypeIndex < m_nailTypeList.Count; i++)
        {
            var nail = new PigNailInfo() { nailId = ++m_nailId };
            // On lock levels this draws once per screw, so the number of screws placed shifts the
            // random sequence.
            nail.isLockNail = ShouldCreateLockNail(info);
            nail.nailType = m_nailTypeList[m_nailTypeIndex++];
            nail.slotIndex = i;
            wood.nailInfoList.Add(nail);
        }

        info.woodInfoList.Add(wood);
    }

    private bool ShouldCreateLockNail(PigLevelInfo info)
    {
        if (!info.modeInfo.isLockMode)
        {
            return false;
        }

        // info.level still holds the source level here: source 4 uses 0.05, source 8 uses 0.08 and
        // source 14 uses 0.12.
        var chance = info.level <= 4 ? LOW_LEVEL_LOCK_NAIL_CHANCE
            : info.level <= 10 ? DEFAULT_LOCK_NAIL_CHANCE
            : HIGH_LEVEL_LOCK_NAIL_CHANCE;
        return chance > GetRandomValue();
    }

    // ---- layers ----

    private void FillLayers(PigLevelInfo info, int source, RefPigLevelConfig working, Dictionary<int, int> layerColorMap)
    {
        var mode = info.modeInfo;
        // 0 means no fixed type. GetLoopWoodType reads the value only in single-type and tidy
        // modes, and tidy wins if both are set.
        var fixedType = mode.isSingleWoodTypeMode ? GetRandWoodType(source, info.maxWoodType) : 0;
        if (mode.isTidyMode)
        {
            fixedType = GetRandTidyType(source);
        }

        // Starts above the bottom planks, which take layers 1 to 3 on source 1 and layers 1 and 2
        // elsewhere.
        var group = source == FIRST_LEVEL ? 4 : 3;
        var placedInGroup = 0;
        while (m_nailTypeList.Count > m_nailTypeIndex)
        {
            var extra = GetExtraWoodCount(source, group);
            var target = info.oneLayerNum + extra;
            // A layer may need several rounds: with a target of 4 and 3 placed, the next round
            // asks for one more plank.
            var wanted = Math.Max(target - placedInGroup, 1);
            var colour = GetGroupWoodColor(layerColorMap, group);
            var remain = m_nailTypeList.Count - m_nailTypeIndex;

            var plans = CreateLayerWoodPlanList(
                source, info.maxWoodType, fixedType, mode, remain, wanted, working, group, colour);
            if (plans.Count == 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "PigLevelGenerator can not create layer plan. level:{0}, group:{1}, remain:{2}", source, group, remain));
                break;
            }

            // Planks that find no room are left out, and their screws stay in the list for a later
            // round, because the cursor moves only when a plank is added.
            var placed = PlaceLayerWoodPlanList(info, plans, group, source);
            if (placed <= 0)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "PigLevelGenerator can not place any legal wood in layer. level:{0}, group:{1}, remain:{2}, layerCount:{3}, targetLayerCount:{4}",
                    source, group, remain, placedInGroup, target));
                // Another round might fail the same way, so the loop ends here and the level keeps
                // fewer screws.
                break;
            }

            // Planks are added in plan order, which fixes their ids, colours and lock draws.
            for (var i = 0; i < plans.Count; i++)
            {
                var plan = plans[i];
                if (plan.isPlaced)
                {
                    AddWoodAtPos(info, plan.woodType, plan.woodColor, plan.woodAngle, plan.woodGroupIndex, plan.woodPos);
                }
            }

            placedInGroup += placed;
            if (placedInGroup >= target)
            {
                group++;
                placedInGroup = 0;
            }
        }
    }

    /// <summary>
    /// Colours step through 1 to 5 by layer and are remembered. On source 2, layer 3 finds no entry
    /// for layer 2 and gets 1, layer 4 gets 2, layer 7 gets 5 and layer 8 starts again at 1.
    /// </summary>
    private static int GetGroupWoodColor(Dictionary<int, int> layerColorMap, int group)
    {
        if (!layerColorMap.TryGetValue(group, out var colour))
        {
            colour = layerColorMap.TryGetValue(group - 1, out var previous) ? previous % 5 + 1 : 1;
            layerColorMap[group] = colour;
        }

        return colour;
    }

    /// <summary>
    /// Plans up to wanted planks whose holes together never exceed remain, so each planned hole has
    /// a screw. Type and angle are drawn here, before anything is placed.
    /// </summary>
    private List<PigLayerWoodPlanInfo> CreateLayerWoodPlanList(int source, int maxWoodType, int fixedType,
        PigLevelModeInfo mode, int remain, int wanted, RefPigLevelConfig working, int group, int colour)
    {
        var plans = new List<PigLayerWoodPlanInfo>();
        var sum = 0;
        while (sum < remain)
        {
            var left = remain - sum;
            var type = GetLoopWoodType(source, maxWoodType, fixedType, mode, left, working);
            var holes = GetHoleCountByWoodType(type);
            if (holes > left)
            {
                // The drawn type has too many holes for the screws left, for example four holes
                // with three screws, so a smaller type is sought.
                type = GetFallbackWoodType(left, maxWoodType);
                holes = GetHoleCountByWoodType(type);
                if (holes > left)
                {
                    break;
                }
            }

            plans.Add(new PigLayerWoodPlanInfo
            {
                woodType = type,
                woodColor = colour,
                holeCount = holes,
                woodGroupIndex = group,
                woodAngle = GetWoodAngle(mode, group, source),
                sortRadius = GetWoodDiagonalBlockRadius(type, holes),
            });
            sum += holes;
            if (plans.Count >= Math.Max(wanted, 1))
            {
                break;
            }
        }

        return plans;
    }

    /// <summary>
    /// Half the diagonal is the radius of the circle around the plank's rectangle, whatever its
    /// angle: a 30 by 40 plank gives 25.
    /// </summary>
    private static float GetWoodDiagonalBlockRadius(int type, int holes)
    {
        var size = PigBattleLayout.GetWoodSize(type, holes);
        return MathF.Sqrt(size.X * size.X + size.Y * size.Y) * 0.5f;
    }

    /// <summary>
    /// Tidy levels draw nothing and alternate by layer: the first tidy level, source 9, uses 45 and
    /// -45, the second, source 13, uses 0 and 90. Other levels draw whole degrees from 45 to 135.
    /// </summary>
    private float GetWoodAngle(PigLevelModeInfo mode, int group, int source)
    {
        if (mode.isTidyMode)
        {
            var oddLevelCount = GetTidyLevelCount(source) % 2 == 1;
            var oddGroup = group % 2 != 0;
            if (oddLevelCount)
            {
                return oddGroup ? 45f : -45f;
            }

            return oddGroup ? 0f : 90f;
        }

        return GetRandomInt(RANDOM_ANGLE_MIN, RANDOM_ANGLE_MAX);
    }

    private int GetLoopWoodType(int source, int maxWoodType, int fixedType, PigLevelModeInfo mode, int left,
        RefPigLevelConfig working)
    {
        var pool = working.WoodTypePoolList;
        // A pool in the config overrides the modes and the source 2 rule, and costs a single draw.
        if (pool.Count > 0)
        {
            return pool[m_random.Next(0, pool.Count)];
        }

        // Drawn even when a rule below replaces the type. Skipping it in those cases would shift
        // the later draws and change existing levels.
        var type = NormalizeWoodType(m_random.Next(1, maxWoodType + 1));
        if (!mode.isSingleWoodTypeMode && !mode.isTidyMode)
        {
            // With six or fewer screws left, just the two-hole types 4 and 2 are used, so big
            // planks do not overshoot the end. An odd last screw goes to the fallback.
            if (left <= 6)
            {
                type = m_random.NextBool() ? 4 : 2;
            }
        }
        else
        {
            type = fixedType;
        }

        if (source == SECOND_LEVEL)
        {
            return m_random.NextBool() ? INITIAL_WOOD_TYPE : SECOND_LEVEL_ALT_WOOD_TYPE;
        }

        return NormalizeWoodType(type);
    }

    private int GetFallbackWoodType(int left, int maxWoodType)
    {
        var candidates = new List<int>();
        // Different numbers can normalise to the same type, such as 14 and 15, so duplicates are
        // skipped to keep the shuffle even.
        for (var t = 1; t <= maxWoodType; t++)
        {
            var type = NormalizeWoodType(t);
            if (GetHoleCountByWoodType(type) <= left && !candidates.Contains(type))
            {
                candidates.Add(type);
            }
        }

        if (candidates.Count == 0)
        {
            int[]? types = null;
            foreach ((var holes, var list) in WoodHoleConfig)
            {
                if (holes == left)
                {
                    types = list;
                }
            }

            if (types is null)
            {
                return 2;
            }

            candidates.Add(NormalizeWoodType(types[0]));
        }

        m_random.Shuffle(candidates);
        // Type 4 is moved to the front when present, so it is the one returned: three screws left
        // give 4. With one screw left neither 4 nor 2 fits, and the shuffle decides among the
        // one-hole types.
        var four = candidates.IndexOf(4);
        if (four > 0)
        {
            (candidates[0], candidates[four]) = (candidates[four], candidates[0]);
        }

        // Type 2 goes to second place, behind the type returned, unless it is the sole candidate.
        var twoTarget = candidates.Count == 1 ? 0 : 1;
        var two = candidates.IndexOf(2);
        if (two >= 0 && two != twoTarget)
        {
            (candidates[twoTarget], candidates[two]) = (candidates[two], candidates[twoTarget]);
        }

        return candidates[0];
    }

    // ---- ice ----

    private void ApplyFreezeNail(PigLevelInfo info)
    {
        if (!info.modeInfo.isFreezeMode)
        {
            return;
        }

        // Keeps layers in the order first met, so the draws below do not depend on how a
        // dictionary enumerates.
        var layerOrder = new List<int>();
        var nailsByLayer = new Dictionary<int, List<PigNailInfo>>();
        foreach (var wood in info.woodInfoList)
        {
            if (wood.woodGroupIndex < FREEZE_MIN_GROUP_INDEX)
            {
                continue;
            }

            if (!nailsByLayer.TryGetValue(wood.woodGroupIndex, out var nails))
            {
                nails = new List<PigNailInfo>();
                nailsByLayer[wood.woodGroupIndex] = nails;
                layerOrder.Add(wood.woodGroupIndex);
            }

            nails.AddRange(wood.nailInfoList);
        }

        foreach (var layer in layerOrder)
        {
            var nails = nailsByLayer[layer];
            if (nails.Count == 0)
            {
                continue;
            }

            // One screw per layer turns to ice. The screw is drawn before its ice count, and a
            // layer without screws draws neither.
            var nail = nails[m_random.Next(0, nails.Count)];
            nail.isIceNail = true;
            nail.iceLayerCount = layer >= FREEZE_DEEP_GROUP_INDEX
                ? GetRandomInt(FREEZE_BOTTOM_MIN_COUNT, FREEZE_BOTTOM_MAX_COUNT)
                : layer >= FREEZE_MID_GROUP_INDEX
                    ? GetRandomInt(FREEZE_DEEP_MIN_COUNT, FREEZE_DEEP_MAX_COUNT)
                    : GetRandomInt(FREEZE_MID_MIN_COUNT, FREEZE_MID_MAX_COUNT);
        }
    }
}
