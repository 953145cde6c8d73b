/*
 * Rebuilds a campaign level from its number, drawing from one seeded random stream. Generate sets
 * the mode flags and sizes, builds the list of screw colours, lays the bottom planks, fills layer
 * after layer until the colours run out, and adds ice last. Add hands out the colours through the
 * shared cursor m_next and numbers planks and screws as it goes. All steps share m_random, so an
 * added, dropped or moved draw changes everything after it. That is why some draws are made
 * although their result is thrown away.
 */
using System.Numerics;
using Plankfall;

namespace Game.Tests.Puzzle.Rules;

/// <summary>
/// A second, test-only reading of the campaign level recipe: every draw comes from the platform's own seeded
/// <see cref="Random"/> (the subtractive generator the game reproduces), and only where a plank lies is asked
/// of the game's placement, which draws nothing. Comparing its records with the generator's pins the order
/// and use of every draw, the colour list, types, angles, ids, locks and ice.
/// </summary>
internal sealed class ReferenceLevelRecipe
{
    /// <summary>
    /// The index is the number of holes. Type 17 is in no row, so Holes gives it the default of 2.
    /// </summary>
    private static readonly int[][] HoleTypes =
    {
        Array.Empty<int>(),
        new[] { 1, 3, 7, 10, 21 },
        new[] { 2, 4, 5, 6, 8, 9, 12, 13, 14, 15, 16, 18, 19, 20, 22, 27 },
        new[] { 11, 23, 24, 25, 26, 28, 29, 30, 31, 32, 33 },
        new[] { 34, 35, 36, 37, 38, 39, 40 },
        new[] { 41, 42 },
        new[] { 43 },
    };

    /// <summary>
    /// The order matters, because SingleType picks by position.
    /// </summary>
    private static readonly int[] SinglePool = { 2, 8, 4, 5, 6, 9, 12, 13, 15, 16, 17, 18, 27 };
    /// <summary>
    /// Each type stands twice in a row because TidyAngle alternates between two angle pairs, so a
    /// type is used once with each pair.
    /// </summary>
    private static readonly int[] TidyPool = { 2, 2, 4, 4, 9, 9, 27, 27 };

    private readonly PigLevelGenerator m_placement = new();
    private Random m_random = new(1);
    private int m_woodId;
    private int m_nailId;
    private List<int> m_colours = new();
    /// <summary>
    /// Index of the next colour to hand out. Only Add moves it on as screws are made, so colours
    /// planned for a plank that found no place stay available.
    /// </summary>
    private int m_next;

    public void SetPlayableArea(PigRect rect) => m_placement.SetPlayableArea(rect);

    public PigLevelInfo Generate(int campaignLevel)
    {
        // Level 1 keeps its own seed, levels 2 to 6 all use 2, and level 7 uses 3. Levels 2 to 6
        // therefore differ only through the screw and colour counts below.
        var s = campaignLevel == 1 ? 1 : Math.Max(campaignLevel - 4, 2);
        m_random = new Random(s);
        m_woodId = 0;
        m_nailId = 0;
        var info = new PigLevelInfo() { sourceLevel = s, level = s, slotCount = 4 };
        Flags(info.modeInfo, s);
        RefPigLevelConfig.TryGetRef(s, out var row);
        // Level 4 has 40 screws. From level 7 on the count is 60, except 100 at levels 8, 11, 14
        // and so on.
        var nails = campaignLevel <= 6 ? 10 * campaignLevel : (campaignLevel - 6) % 3 == 2 ? 100 : 60;
        var colours = campaignLevel <= 9 ? campaignLevel + 1 : 11;
        // A positive override in the level's row wins. Otherwise the highest type is 23 for seed
        // 1, then 23 + s, which reaches 43 at s = 20 and stays there.
        var maxType = row is { OverrideMaxWoodType: > 0 } ? row.OverrideMaxWoodType : s <= 20 ? (s == 1 ? 23 : 23 + s) : 43;
        var perLayer = row is { OverrideOneLayerNum: > 0 } ? row.OverrideOneLayerNum : s <= 6 ? (s == 1 ? 3 : 4) : 4;
        var pool = row?.WoodTypePoolList ?? new List<int>();
        info.maxWoodType = maxType;
        info.maxNailType = colours;
        info.totalNailCount = nails;
        info.oneLayerNum = perLayer;

        BuildColours(s, nails, colours);
        LayBottom(info, s);
        var fixedType = info.modeInfo.isSingleWoodTypeMode ? SingleType(s, maxType) : 0;
        if (info.modeInfo.isTidyMode) fixedType = TidyPool[(CountTidy(s) - 1) % TidyPool.Length];
        FillLayers(info, s, maxType, perLayer, fixedType, pool);
        Freeze(info);
        // Set only now because IsLock reads info.level while planks are added and must see the
        // seed level, not the campaign level.
        info.level = campaignLevel;
        return info;
    }

    private void BuildColours(int s, int n, int c)
    {
        // This opening stays unshuffled, so the first planks get known colours. The rest is added
        // in pairs, which keeps every colour count even. Level 2 has 20 screws and 3 colours: 4
        // fixed, then 8 pairs of 1, 2, 3, 1, 2, 3, 1, 2.
        m_colours = s == 1 ? new List<int> { 1, 1, 1, 1, 2, 2 } : new List<int> { 1, 1, 2, 2 };
        var rest = new List<int>();
        if (n - m_colours.Count >= 2)
        {
            for (var i = 0; i < (n - m_colours.Count) / 2; i++)
            {
                var colour = (c == 0 ? i : i % c) + 1;
                rest.Add(colour);
                rest.Add(colour);
            }
        }

        Shuffle(rest);
        m_colours.AddRange(rest);
        m_next = 0;
    }

    private void LayBottom(PigLevelInfo info, int s)
    {
        // Two planks of type 27 use up the four fixed colours. Level 1 lays five, which take all
        // 10 of its screws, so FillLayers has nothing left to do there.
        var y = (s == 1 ? 300f : 150f) - (info.modeInfo.isSnagMode ? 50f : 0f);
        AddBottom(info, s, 1, 1, new Vector2(0, y), 40f);
        AddBottom(info, s, 2, 2, new Vector2(0, y), -40f);
        if (s != 1) return;
        AddBottom(info, s, 3, 2, new Vector2(0, y), 0f);
        m_next = 6;
        AddBottom(info, s, 4, 1, new Vector2(-160, y), 40f);
        AddBottom(info, s, 5, 2, new Vector2(160, y), -40f);
    }

    private void AddBottom(PigLevelInfo info, int s, int layer, int colour, Vector2 preferred, float angle)
    {
        var pos = m_placement.GetSeparatedWoodPos(info, 27, Holes(27), layer, s != 1, preferred, angle);
        Add(info, 27, colour, angle, layer, pos);
    }

    private void FillLayers(PigLevelInfo info, int s, int maxType, int perLayer, int fixedType, List<int> pool)
    {
        var layerColour = new Dictionary<int, int>() { [0] = 1, [1] = 2 };
        var g = s == 1 ? 4 : 3;
        // Counts the planks placed so far in layer g. A layer that falls short is tried again with
        // only the missing number wanted.
        var e = 0;
        while (m_colours.Count > m_next)
        {
            var extra = s is 2 or 4
                ? g >= 19 ? 5 : g >= 14 ? 4 : g >= 7 ? 1 : 0
                : g >= 19 ? 5 : g >= 16 ? 4 : g >= 14 ? 3 : g >= 12 ? 1 : 0;
            var target = perLayer + extra;
            var wanted = Math.Max(1, target - e);
            // The first filled layer gets colour 1, and later ones go 2, 3, 4, 5 and back to 1.
            // Storing the colour keeps it the same when a layer takes several passes.
            if (!layerColour.TryGetValue(g, out var colour))
            {
                colour = layerColour.TryGetValue(g - 1, out var below) ? below % 5 + 1 : 1;
                layerColour[g] = colour;
            }

            var remaining = m_colours.Count - m_next;
            var plans = Plan(info, s, maxType, fixedType, pool, remaining, wanted, g, colour);
            if (plans.Count == 0) break;
            var placed = m_placement.PlaceLayerWoodPlanList(info, plans, g, s);
            if (placed <= 0) break;
            // Plans without a place are dropped, but their type and angle draws are already spent.
            // The next pass plans anew with fresh draws.
            foreach (var plan in plans.Where(p => p.isPlaced))
            {
                Add(info, plan.woodType, plan.woodColor, plan.woodAngle, g, plan.woodPos);
            }

            e += placed;
            if (e >= target)
            {
                g++;
                e = 0;
            }
        }
    }

    private List<PigLayerWoodPlanInfo> Plan(PigLevelInfo info, int s, int maxType, int fixedType, List<int> pool, int remaining, int wanted,
        int layer, int colour)
    {
        var plans = new List<PigLayerWoodPlanInfo>();
        var sum = 0;
        while (sum < remaining)
        {
            var left = remaining - sum;
            var type = LoopType(info, s, maxType, fixedType, pool, left);
            var holes = Holes(type);
            // A plank may not have more holes than there are colours left, so a smaller type
            // replaces it. Planning stops if even that does not fit.
            if (holes > left)
            {
                type = FallbackType(left, maxType);
                holes = Holes(type);
                if (holes > left) break;
            }

            // Tidy levels make no angle draw. Elsewhere the upper bound is exclusive, so angles
            // run from 45 to 135.
            var angle = info.modeInfo.isTidyMode ? TidyAngle(layer, s) : m_random.Next(45, 136);
            plans.Add(new PigLayerWoodPlanInfo
            {
                woodType = type,
                woodColor = colour,
                holeCount = holes,
                woodGroupIndex = layer,
                woodAngle = angle,
                sortRadius = PigBattleLayout.GetWoodSize(type, holes).Length() * 0.5f,
            });
            sum += holes;
            if (plans.Count >= Math.Max(1, wanted)) break;
        }

        return plans;
    }

    private int LoopType(PigLevelInfo info, int s, int maxType, int fixedType, List<int> pool, int left)
    {
        if (pool.Count > 0) return pool[m_random.Next(0, pool.Count)];
        // This draw is made even when a later line replaces its result. At s = 2 with 6 screws
        // left and no pool, three draws are made and only the last decides.
        var type = Normalize(m_random.Next(1, maxType + 1));
        if (info.modeInfo.isSingleWoodTypeMode || info.modeInfo.isTidyMode) type = fixedType;
        else if (left <= 6) type = m_random.Next(0, 2) == 1 ? 4 : 2;
        if (s == 2) return m_random.Next(0, 2) == 1 ? 27 : 8;
        return Normalize(type);
    }

    private int FallbackType(int left, int maxType)
    {
        var candidates = new List<int>();
        for (var t = 1; t <= maxType; t++)
        {
            var n = Normalize(t);
            if (Holes(n) <= left && !candidates.Contains(n)) candidates.Add(n);
        }

        if (candidates.Count == 0) candidates.Add(left is >= 1 and <= 6 ? Normalize(HoleTypes[left][0]) : 2);
        // With two or more screws left and type 4 among the candidates, 4 always ends up first,
        // yet the shuffle must still run for its draws. With one screw left neither 4 nor 2 fits,
        // and the shuffle decides.
        Shuffle(candidates);
        MoveTo(candidates, 4, 0);
        MoveTo(candidates, 2, candidates.Count == 1 ? 0 : 1);
        return candidates[0];
    }

    private static void MoveTo(List<int> list, int value, int index)
    {
        var at = list.IndexOf(value);
        if (at < 0 || at == index) return;
        (list[at], list[index]) = (list[index], list[at]);
    }

    private void Add(PigLevelInfo info, int type, int colour, float angle, int layer, Vector2 pos)
    {
        var scale = PigBattleLayout.GetWoodAspectScale();
        var wood = new PigWoodInfo()
        {
            woodId = ++m_woodId,
            woodType = type,
            woodColor = colour,
            woodAngle = angle,
            woodGroupIndex = layer,
            holeCount = Holes(type),
            woodAspectScale = scale,
            woodSize = PigBattleLayout.GetWoodSize(type, Holes(type), scale),
            woodPos = pos,
            runtimeWoodPos = pos,
            runtimeWoodAngle = angle,
        };
        wood.renderSortOrder = wood.woodId;
        for (var slot = 0; slot < wood.holeCount && m_next < m_colours.Count; slot++)
        {
            // In lock mode each screw costs one draw, in slot order.
            wood.nailInfoList.Add(new PigNailInfo { nailId = ++m_nailId, isLockNail = IsLock(info), nailType = m_colours[m_next++], slotIndex = slot });
        }

        info.woodInfoList.Add(wood);
    }

    private bool IsLock(PigLevelInfo info)
    {
        if (!info.modeInfo.isLockMode) return false;
        // The level here is the seed level, so campaign level 8 has s = 4 and a chance of 0.05.
        var chance = info.level <= 4 ? 0.05f : info.level <= 10 ? 0.08f : 0.12f;
        return chance > (float)m_random.NextDouble();
    }

    private void Freeze(PigLevelInfo info)
    {
        if (!info.modeInfo.isFreezeMode) return;
        var layers = new List<int>();
        foreach (var wood in info.woodInfoList)
        {
            if (wood.woodGroupIndex >= 10 && !layers.Contains(wood.woodGroupIndex)) layers.Add(wood.woodGroupIndex);
        }

        foreach (var layer in layers)
        {
            var nails = info.woodInfoList.Where(w => w.woodGroupIndex == layer).SelectMany(w => w.nailInfoList).ToList();
            if (nails.Count == 0) continue;
            // Each layer from 10 up gets one iced screw, at the cost of two draws: first the
            // screw, then its ice. Upper bounds are exclusive: layers 10 and 11 get 5 or 6, layers
            // 12 to 15 get 5 to 7, higher ones 7 or 8.
            var pick = nails[m_random.Next(0, nails.Count)];
            pick.isIceNail = true;
            pick.iceLayerCount = layer >= 16 ? m_random.Next(7, 9) : layer >= 12 ? m_random.Next(5, 8) : m_random.Next(5, 7);
        }
    }

    private void Shuffle<T>(List<T> list)
    {
        // Runs from the end and draws once per step, so 16 entries cost 15 draws and a list of one
        // or none costs nothing.
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = m_random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static int Holes(int type)
    {
        for (var h = 1; h < HoleTypes.Length; h++)
        {
            if (HoleTypes[h].Contains(type)) return h;
        }

        return 2;
    }

    /// <summary>
    /// Merged types have equal hole counts, so the replacement never changes how many screws a
    /// plank takes.
    /// </summary>
    private static int Normalize(int type) => type switch { 14 => 15, 19 => 18, 24 or 25 => 26, _ => type };

    private static int SingleType(int s, int maxType)
    {
        var entries = SinglePool.Where(t => t <= maxType).ToList();
        if (entries.Count == 0) return 2;
        // Counts the single-type levels up to s: 8 gives 1 and type 2, 18 gives 2 and type 8, 28
        // gives 3 and type 4. Generate calls this only on such a level, so n is at least 1.
        var n = Enumerable.Range(1, s).Count(i => i is 8 or 18 || (i >= 22 && (i - 21) % 10 == 7));
        return entries[(n - 1) % entries.Count];
    }

    /// <summary>
    /// Levels 9, 13, 19, 23 and 29 give 1 to 5. These conditions must match isTidyMode in Flags, or
    /// the pool index could become negative.
    /// </summary>
    private static int CountTidy(int s) => Enumerable.Range(1, s).Count(i => i is 9 or 13 or 19 || (i >= 22 && (i - 21) % 10 is 2 or 8));

    private static float TidyAngle(int layer, int s) => CountTidy(s) % 2 == 1 ? (layer % 2 == 1 ? 45f : -45f) : (layer % 2 == 1 ? 0f : 90f);

    private static void Flags(PigLevelModeInfo mode, int s)
    {
        var r = (s - 21) % 10;
        // From 22 on the modes repeat every ten levels by r; below that they come from fixed
        // lists. Modes can overlap: s = 28 gives r = 7, both lock and single type.
        var late = s >= 22;
        mode.isLockMode = late ? r is 3 or 7 : s is 4 or 8 or 14 or 18;
        mode.isFreezeMode = late ? r == 6 : s is 7 or 17;
        mode.isSingleWoodTypeMode = late ? r == 7 : s is 8 or 18;
        mode.isSingleWoodColorMode = s % 5 != 0;
        mode.isSnagMode = late ? r is 4 or 9 : s is 5 or 10 or 15 or 20;
        mode.isCombinationMode = late ? r is 0 or 5 : s is 6 or 11 or 16 or 21;
        mode.isTidyMode = late ? r is 2 or 8 : s is 9 or 13 or 19;
        mode.isRotateMode = late ? r == 1 : s is 2 or 12;
    }
}
