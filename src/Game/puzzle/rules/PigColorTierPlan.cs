namespace Plankfall;

/// <summary>
/// How the free-standing generator spreads screw colours: three tiers of colour pairs laid one
/// after the other (low first, so the bottom layers get it), each taking its share of the pairs
/// and cycling through the colours 1 to its limit. Fewer colours in a tier make it easier to clear.
/// </summary>
public sealed class PigColorTierPlan
{
    public const float DEFAULT_LOW_RATIO = 0.4f;
    public const float DEFAULT_MID_RATIO = 0.3f;
    public const float DEFAULT_HIGH_RATIO = 0.3f;

    /// <summary>A snag level leans towards the many-coloured tier, a combination level away from it.</summary>
    public const float SNAG_LOW_RATIO = 0.3f;
    public const float SNAG_MID_RATIO = 0.3f;
    public const float SNAG_HIGH_RATIO = 0.4f;
    public const float COMBINATION_LOW_RATIO = 0.5f;
    public const float COMBINATION_MID_RATIO = 0.3f;
    public const float COMBINATION_HIGH_RATIO = 0.2f;

    /// <summary>Share of the level's colours the low and mid tiers use by default (rounded up).</summary>
    public const float DEFAULT_LOW_COLOR_SHARE = 0.5f;
    public const float DEFAULT_MID_COLOR_SHARE = 0.75f;

    /// <summary>Guards the floor of a share against single-precision ratios such as 0.4 * 115 = 45.99...</summary>
    private const double RATIO_EPSILON = 0.0001;

    public float lowRatio = DEFAULT_LOW_RATIO;
    public float midRatio = DEFAULT_MID_RATIO;
    public float highRatio = DEFAULT_HIGH_RATIO;
    public int lowColorLimit;
    public int midColorLimit;
    public int highColorLimit;

    /// <summary>
    /// The plan of one level: the default ratios, replaced by the mode's on snag and combination
    /// levels, then by the level's own row when it gives any; the colour limits by default, each replaced
    /// by the row's when above 0, and always within 1 to the level's colour count.
    /// </summary>
    public static PigColorTierPlan Create(PigLevelModeInfo mode, RefPigLevelConfig? row, int maxNailType)
    {
        var plan = new PigColorTierPlan();
        if (mode.isSnagMode)
        {
            plan.SetRatios(SNAG_LOW_RATIO, SNAG_MID_RATIO, SNAG_HIGH_RATIO);
        }
        else if (mode.isCombinationMode)
        {
            plan.SetRatios(COMBINATION_LOW_RATIO, COMBINATION_MID_RATIO, COMBINATION_HIGH_RATIO);
        }

        if (row is not null && Math.Max(row.LowRatio, 0f) + Math.Max(row.MidRatio, 0f) + Math.Max(row.HighRatio, 0f) > 0f)
        {
            plan.SetRatios(Math.Max(row.LowRatio, 0f), Math.Max(row.MidRatio, 0f), Math.Max(row.HighRatio, 0f));
        }

        var colours = Math.Max(maxNailType, 1);
        plan.lowColorLimit = LimitColours(row?.LowColorLimit ?? 0, (int)MathF.Ceiling(colours * DEFAULT_LOW_COLOR_SHARE), colours);
        plan.midColorLimit = LimitColours(row?.MidColorLimit ?? 0, (int)MathF.Ceiling(colours * DEFAULT_MID_COLOR_SHARE), colours);
        plan.highColorLimit = LimitColours(row?.HighColorLimit ?? 0, colours, colours);
        return plan;
    }

    private static int LimitColours(int fromRow, int byDefault, int colours) =>
        Math.Clamp(fromRow > 0 ? fromRow : byDefault, 1, colours);

    private void SetRatios(float low, float mid, float high)
    {
        lowRatio = low;
        midRatio = mid;
        highRatio = high;
    }

    /// <summary>Pairs per tier (low, mid, high): the shares of the first two rounded down, the rest to the last.</summary>
    public (int low, int mid, int high) GetPairCounts(int pairCount)
    {
        if (pairCount <= 0)
        {
            return (0, 0, 0);
        }

        double sum = lowRatio + midRatio + highRatio;
        if (sum <= 0)
        {
            return (0, 0, pairCount);
        }

        var low = Math.Min((int)Math.Floor(pairCount * (lowRatio / sum) + RATIO_EPSILON), pairCount);
        var mid = Math.Min((int)Math.Floor(pairCount * (midRatio / sum) + RATIO_EPSILON), pairCount - low);
        return (low, mid, pairCount - low - mid);
    }

    /// <summary>The colours of all pairs, two entries each: the low tier, then mid, then high, each shuffled on its own.</summary>
    public List<int> CreatePairList(int pairCount, PigLevelRandom random)
    {
        var (low, mid, high) = GetPairCounts(pairCount);
        var list = new List<int>(pairCount * 2);
        AddTier(list, low, lowColorLimit, random);
        AddTier(list, mid, midColorLimit, random);
        AddTier(list, high, highColorLimit, random);
        return list;
    }

    private static void AddTier(List<int> list, int pairs, int colourLimit, PigLevelRandom random)
    {
        var tier = new List<int>(pairs * 2);
        for (var i = 0; i < pairs; i++)
        {
            var colour = i % colourLimit + 1;
            tier.Add(colour);
            tier.Add(colour);
        }

        random.Shuffle(tier);
        list.AddRange(tier);
    }
}
