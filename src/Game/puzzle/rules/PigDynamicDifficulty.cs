/*
 * Keeps an offset from 0 down to minus the deepest tier and turns it into smaller screw and colour
 * counts. OnLevelSettled moves the offset in the PigDifficultyProgress it is given after a win;
 * BuildEffectiveConfig later reads an offset and returns a level row with reduced counts. Both
 * parse the same tiers text, such as "1:10,2:20,3:30", where depth 2 means 20 percent less. No
 * state is held here: progress and settings come from the caller, and ReadSettings builds the
 * latter from the AB values.
 */
using System.Globalization;
using Engine.Logging;
using Quillfen;

namespace Plankfall;

/// <summary>
/// The easing offset that deepens when the player needs several tries and recovers after clean
/// wins, and how far an offset would cut a level's screw and colour counts.
/// </summary>
public static class PigDynamicDifficulty
{
    public const int RETRY_DEMOTE_LEVELS = 2;
    /// <summary>
    /// Offsets are 0 or below while settling, so 1 can never match one and marks that no retry
    /// streak is running.
    /// </summary>
    public const int RETRY_TRACK_NONE = 1;
    public const int MAX_REDUCE_PERCENT = 30;
    public const int MIN_NAIL_NUM = 8;
    public const int MIN_MAX_NAIL_TYPE = 2;

    /// <summary>
    /// Every value falls back to the default of PigDifficultySettings. The lower bounds matter: a
    /// demoteFails of 0 would demote on wins without failures, and a blank tiers text keeps the
    /// default.
    /// </summary>
    public static PigDifficultySettings ReadSettings()
    {
        var settings = new PigDifficultySettings();
        settings.isEnabled = ReadAb("pig_dyn_enabled", settings.isEnabled);
        settings.isRecoveryEnabled = ReadAb("pig_dyn_recover", settings.isRecoveryEnabled);
        settings.demoteFails = Math.Max(1, ReadAb("pig_dyn_demote_fails", settings.demoteFails));
        settings.recoverWins = Math.Max(1, ReadAb("pig_dyn_recover_wins", settings.recoverWins));
        settings.minLevel = Math.Max(2, ReadAb("pig_dyn_min_level", settings.minLevel));
        var tiers = ReadAb("pig_dyn_tiers", settings.tiers);
        if (!string.IsNullOrWhiteSpace(tiers))
        {
            settings.tiers = tiers;
        }

        return settings;
    }

    /// <summary>
    /// An uninitialised manager or an exception gives the default, so one unreadable key does not
    /// stop the other settings from loading.
    /// </summary>
    public static T ReadAb<T>(string key, T defaultValue)
    {
        try
        {
            var ab = ABManager.Instance;
            return ab.IsInitialized() ? ab.Get(key, defaultValue) : defaultValue;
        }
        catch (Exception e)
        {
            Log.Warning("[Plankfall] 动态难度参数读取失败 " + key + ": " + e.Message);
            return defaultValue;
        }
    }

    /// <summary>
    /// Counts up without wrapping at int.MaxValue, and restarts a negative saved count at 1.
    /// </summary>
    public static int Increment(int count)
    {
        if (count < 0)
        {
            return 1;
        }

        return count == int.MaxValue ? int.MaxValue : count + 1;
    }

    /// <summary>Settles a won level: clean streaks, demotion by failures and by repeated retries.</summary>
    public static void OnLevelSettled(PigDifficultyProgress progress, int level, PigDifficultySettings settings)
    {
        if (!settings.isEnabled || level < settings.minLevel)
        {
            return;
        }

        // Must precede the reads of failCount and isDirty, since it clears them when they belong
        // to another level.
        progress.EnsureLevel(level);
        var deepest = ResolveMaxTier(settings.tiers);
        var o = progress.offset > 0 ? 0 : progress.offset;

        if (!progress.isDirty && progress.failCount == 0)
        {
            progress.cleanStreak = Increment(progress.cleanStreak);
            // Recovery climbs one step at a time, and the streak restarts so that the next step
            // needs a full run of clean wins again.
            if (settings.isRecoveryEnabled && o < 0 && progress.cleanStreak >= settings.recoverWins)
            {
                o++;
                progress.cleanStreak = 0;
            }
        }
        else
        {
            progress.cleanStreak = 0;
        }

        var demoted = false;
        if (progress.failCount >= settings.demoteFails && o > -deepest)
        {
            o--;
            demoted = true;
        }

        // Compares with o after the failure demotion above. With the defaults, two settled levels
        // in a row with one failure each at offset 0 set the streak to 1, then 2, which moves the
        // offset to -1. The demoted flag limits one settlement to a single step down.
        if (progress.failCount == 0)
        {
            progress.retryStreak = 0;
            progress.retryTrack = RETRY_TRACK_NONE;
        }
        else if (progress.retryTrack == o)
        {
            progress.retryStreak = Increment(progress.retryStreak);
            if (progress.retryStreak >= RETRY_DEMOTE_LEVELS && o > -deepest && !demoted)
            {
                o--;
                progress.retryStreak = 0;
                progress.retryTrack = RETRY_TRACK_NONE;
            }
        }
        else
        {
            progress.retryStreak = 1;
            progress.retryTrack = o;
        }

        // Also pulls back a saved offset deeper than the current tiers allow; without any valid
        // segment it becomes 0.
        progress.offset = Math.Clamp(o, -deepest, 0);
    }

    /// <summary>"depth:percent" segments separated by commas; a segment counts when both parts are positive integers.</summary>
    public static bool TryParseSegment(string segment, out int tier, out int percent)
    {
        tier = 0;
        percent = 0;
        var colon = segment.IndexOf(':');
        // Requires at least one character on each side of the first colon. The out values can be
        // partly filled on a false result, so use them only after true.
        if (colon <= 0 || colon >= segment.Length - 1)
        {
            return false;
        }

        return int.TryParse(segment[..colon].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out tier)
            && int.TryParse(segment[(colon + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out percent)
            && tier > 0 && percent > 0;
    }

    /// <summary>
    /// Deepest valid depth in the text, whatever the segment order; 0 when none is valid, which
    /// leaves no room to demote.
    /// </summary>
    public static int ResolveMaxTier(string? tiers)
    {
        var deepest = 0;
        foreach (var segment in (tiers ?? string.Empty).Split(','))
        {
            if (TryParseSegment(segment, out var tier, out _))
            {
                deepest = Math.Max(deepest, tier);
            }
        }

        return deepest;
    }

    /// <summary>
    /// Takes the largest percent among tiers no deeper than depth, capped at 30. With "1:10,3:30" a
    /// depth of 2 still gives 10.
    /// </summary>
    public static int ResolveReducePercent(int depth, string? tiers)
    {
        var best = 0;
        foreach (var segment in (tiers ?? string.Empty).Split(','))
        {
            if (TryParseSegment(segment, out var tier, out var percent) && tier <= depth)
            {
                best = Math.Max(best, percent);
            }
        }

        return Math.Clamp(best, 0, MAX_REDUCE_PERCENT);
    }

    /// <summary>
    /// Counts below 9 stay as they are; others are rounded down to an even number of at least 8.
    /// For example, 50 less 30 percent is 35 and becomes 34, while 10 gives 7 and is raised to 8.
    /// </summary>
    public static int ReduceNailNum(int count, int percent)
    {
        if (count < 9)
        {
            return count;
        }

        // The long literal widens the product, so a large count cannot overflow int.
        var x = (int)Math.Floor((100L - percent) * count / 100d);
        if (x < MIN_NAIL_NUM)
        {
            return MIN_NAIL_NUM;
        }

        x = Math.Min(x, count);
        return x % 2 == 1 ? x - 1 : x;
    }

    /// <summary>
    /// Rounds down but keeps at least 2 colours: 10 less 30 percent is 7, and 3 gives 2.
    /// </summary>
    public static int ReduceMaxNailType(int count, int percent)
    {
        if (count < 3)
        {
            return count;
        }

        var x = (int)Math.Floor((100L - percent) * count / 100d);
        return x < MIN_MAX_NAIL_TYPE ? MIN_MAX_NAIL_TYPE : Math.Min(x, count);
    }

    /// <summary>A level row with the counts the offset cuts; the base row when nothing is cut.</summary>
    public static RefPigLevelConfig? BuildEffectiveConfig(int level, RefPigLevelConfig? baseConfig, int baseNailNum,
        int baseMaxNailType, int offset, PigDifficultySettings settings)
    {
        if (!settings.isEnabled || baseNailNum <= 0 || baseMaxNailType <= 0 || offset >= 0 || level < settings.minLevel)
        {
            return baseConfig;
        }

        // At offset -2 with the default tiers, depth 2 cuts 20 percent: 60 screws become 48 and 10
        // colours become 8.
        var depth = Math.Min(-offset, ResolveMaxTier(settings.tiers));
        var percent = ResolveReducePercent(depth, settings.tiers);
        if (percent == 0)
        {
            return baseConfig;
        }

        var nails = ReduceNailNum(baseNailNum, percent);
        var colours = ReduceMaxNailType(baseMaxNailType, percent);
        if (nails >= baseNailNum && colours >= baseMaxNailType)
        {
            return baseConfig;
        }

        // The overrides go onto the clone, not onto baseConfig; a level without a row gets a new
        // one carrying just its number and the two counts.
        var config = baseConfig?.CloneRuntime() ?? new RefPigLevelConfig { Level = level };
        config.OverrideNailNum = nails;
        config.OverrideMaxNailType = colours;
        return config;
    }
}
