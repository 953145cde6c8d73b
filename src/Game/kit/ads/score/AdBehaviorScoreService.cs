using System.Globalization;
using Engine;
using Engine.Json;

namespace Quillfen;

/// <summary>
/// The install's advertisement profile and the interstitial cooldown made from it: an action score (a
/// weighted sum of the recent ad actions, weights falling as the install ages) picks a tier whose factor
/// stretches the base interval, and a completion rate below the tolerance adds a further factor. It also
/// watches for an ad click that takes the player out of the game and settles it on return or at the next
/// cold start. One per world; every change is saved at once.
/// </summary>
public sealed class AdBehaviorScoreService
{
    public const string TAG = "[AdBehaviorScore]";
    public const string AD_BEHAVIOR_PROFILE_KEY = "SDKBundle_AD_BEHAVIOR_PROFILE";

    // The behaviour profile as one JSON record.
    private static readonly Saved<string> SavedProfile = SavedValue.Text(AD_BEHAVIOR_PROFILE_KEY);

    /// <summary>A pause or background this soon after an ad click counts as leaving through the ad.</summary>
    public static readonly TimeSpan LeaveWindow = TimeSpan.FromSeconds(1.5);

    /// <summary>A pending click older than this at the next cold start is discarded.</summary>
    public static readonly TimeSpan PendingClickLifetime = TimeSpan.FromMinutes(10);

    private AdBehaviorProfileData m_profile;
    private bool m_isDirty;
    private int m_sessionInterstitialShownCount;

    private AdBehaviorScoreService()
    {
        m_profile = Load();
    }

    public static AdBehaviorScoreService Instance => Runtime.Current.Service(_ => new AdBehaviorScoreService());

    /// <summary>The kit's day count of the install; the tests move it.</summary>
    public Func<int> LivingDays { get; set; } = static () => QFSDKTime.Instance.LivingDays;

    public AdBehaviorProfileData Profile => m_profile;

    public int SessionInterstitialShownCount => m_sessionInterstitialShownCount;

    public float GetAdCompletedRate() => m_profile.adCompletedRate;

    public int GetLivingDaysAdActionScore() => m_profile.livingDaysAdActionScore;

    private static long NowTicks => Runtime.Current.Clock.UtcNow.Ticks;

    public void AddLivingDaysAdRecord(LivingDaysAdActionType type)
    {
        if (type is LivingDaysAdActionType.None or LivingDaysAdActionType.AdLeaveGame) return;
        var today = LivingDays();
        var records = m_profile.livingDaysAdRecords;
        records.Add(new AdBehaviorActionRecord { timestampUtcTicks = NowTicks, livingDays = today, actionType = type });
        var max = SDKBundle.GetLivingDaysAdActionRecordMaxCount();
        if (records.Count > max) records.RemoveRange(0, records.Count - max);
        m_isDirty = true;
        RecalculateScore();
        Save();
        QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "AddRecord: {0}, livingDays={1}, score={2}", type, today, m_profile.livingDaysAdActionScore));
    }

    public void RecordAdPlay()
    {
        var samples = m_profile.adCompletedSamples;
        samples.Add(new AdCompletedSample { timestampUtcTicks = NowTicks });
        var max = SDKBundle.GetAdCompletedRecordCount();
        if (samples.Count > max) samples.RemoveRange(0, samples.Count - max);
        m_isDirty = true;
        UpdateAdCompletedRate();
        Save();
    }

    public void RecordAdCompleted()
    {
        if (LatestOpenSample() is { } sample) sample.completed = true;
        m_isDirty = true;
        UpdateAdCompletedRate();
        Save();
    }

    public void IncrementSessionInterstitialShown() => m_sessionInterstitialShownCount++;

    /// <summary>The cooldown between interstitials in whole seconds.</summary>
    public float GetCurrentInterstitialCooldown()
    {
        var baseTime = SDKBundle.GetAdBehaviorBaseInterstitialIntervalTime();
        var a = baseTime * TierFactor(SDKBundle.GetPlatformAdBehaviorScoreTierConfigs(), m_profile.livingDaysAdActionScore, m_sessionInterstitialShownCount);
        a = MathF.Min(a, baseTime * SDKBundle.GetAdBehaviorMaxCdMultiplier());
        var tolerance = m_profile.adCompletedRate < SDKBundle.GetHighToleranceAdCompletedRate() ? SDKBundle.GetLowToleranceCdMultiplier() : 1f;
        var b = MathF.Min(a * tolerance, baseTime * SDKBundle.GetAdBehaviorFinalMaxCdMultiplier());
        return MathF.Round(b, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The factor of the first tier holding the score (the first tier when none does, 1 without tiers); a
    /// staged tier takes the first stage whose threshold is negative or above the interstitials shown so far,
    /// or its first stage once every threshold has been reached.
    /// </summary>
    public static float TierFactor(IReadOnlyList<AdBehaviorScoreTierConfig>? tiers, int score, int shown)
    {
        if (tiers is null || tiers.Count == 0) return 1f;
        var tier = tiers.FirstOrDefault(t => t.minScore <= score && (t.maxScore < 0 || score <= t.maxScore)) ?? tiers[0];
        var stages = tier.stagedMultipliers;
        if (stages is null || stages.Count == 0) return tier.cdMultiplier;
        var stage = stages.FirstOrDefault(s => s.triggerThreshold < 0 || s.triggerThreshold > shown) ?? stages[0];
        return stage.cdMultiplier;
    }

    /// <summary>The weight of one action on a given day count of the install.</summary>
    public static int Weight(LivingDaysAdActionType type, int livingDays)
    {
        var b = BaseWeight(livingDays);
        return type switch
        {
            LivingDaysAdActionType.ClickRewardAdBtn => Math.Max(1, b / 4),
            LivingDaysAdActionType.GainRewardAd => b / 2,
            LivingDaysAdActionType.ClosedInterAd => b,
            LivingDaysAdActionType.ClickAd => 2 * b,
            LivingDaysAdActionType.AdQuitGame => 4 * b,
            _ => 0,
        };
    }

    private static int BaseWeight(int days) => days switch
    {
        < 101 => 27,
        <= 150 => 18,
        <= 200 => 15,
        <= 250 => 12,
        <= 300 => 9,
        <= 350 => 8,
        <= 400 => 7,
        <= 500 => 6,
        <= 600 => 5,
        <= 800 => 4,
        <= 1250 => 3,
        _ => 2,
    };

    public void OnAdClicked(string adFormat, string adUnitId, string networkName, string placement, string creativeId)
    {
        m_profile.pendingAdClickJump = new AdClickJumpCandidate
        {
            clickUtcTicks = NowTicks,
            sessionId = ABManager.InstallId(),
            adFormat = adFormat ?? "",
            adUnitId = adUnitId ?? "",
            networkName = networkName ?? "",
            placement = placement ?? "",
            creativeId = creativeId ?? "",
        };
        m_isDirty = true;
        Save();
    }

    public void OnAppPause()
    {
        if (SecondsSinceClick() is not { } seconds) return;
        var candidate = m_profile.pendingAdClickJump!;
        candidate.sawAppPauseAfterClick = true;
        candidate.backgroundUtcTicks = NowTicks;
        m_isDirty = true;
        Save();
        QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "App Pause detected within {0:F2}s after ad click", seconds));
    }

    public void OnNativeBackground()
    {
        if (SecondsSinceClick() is not { } seconds) return;
        var candidate = m_profile.pendingAdClickJump!;
        candidate.sawNativeBackgroundAfterClick = true;
        if (candidate.backgroundUtcTicks == 0) candidate.backgroundUtcTicks = NowTicks;
        m_isDirty = true;
        Save();
        QFLog.Log(TAG, string.Format(CultureInfo.InvariantCulture, "Native Background detected within {0:F2}s after ad click", seconds));
    }

    public void OnForegroundReturn()
    {
        var candidate = m_profile.pendingAdClickJump;
        if (candidate is null) return;
        if (candidate.sawAppPauseAfterClick || candidate.sawNativeBackgroundAfterClick)
        {
            candidate.sawForegroundReturn = true;
            candidate.foregroundUtcTicks = NowTicks;
            candidate.confidence = AdQuitConfidence.Low;
            LockLatestIncompleteSample();
            QFLog.Log(TAG, "AdLeaveGame: user returned after ad click jump");
        }

        m_profile.pendingAdClickJump = null;
        m_isDirty = true;
        Save();
    }

    /// <summary>Settles a click left pending by the last run, then recomputes both measures and saves.</summary>
    public void OnColdStart()
    {
        ResolvePendingAdClickJump();
        RecalculateScore();
        UpdateAdCompletedRate();
        Save();
    }

    private void ResolvePendingAdClickJump()
    {
        var candidate = m_profile.pendingAdClickJump;
        if (candidate is null) return;
        if (NowTicks - candidate.clickUtcTicks > PendingClickLifetime.Ticks)
        {
            QFLog.Log(TAG, "Pending AdClickJump expired, discarding");
        }
        else
        {
            var confidence = candidate.sawNativeBackgroundAfterClick ? AdQuitConfidence.High
                : candidate.sawAppPauseAfterClick ? AdQuitConfidence.Medium
                : AdQuitConfidence.Low;
            QFLog.Log(TAG, "ResolvePendingAdClickJump: confidence=" + confidence);
            if (confidence == AdQuitConfidence.High) AddLivingDaysAdRecord(LivingDaysAdActionType.AdQuitGame);
            LockLatestIncompleteSample();
        }

        m_profile.pendingAdClickJump = null;
        m_isDirty = true;
    }

    /// <summary>Seconds since the pending click when they are within the leave window, else null.</summary>
    private double? SecondsSinceClick()
    {
        var candidate = m_profile.pendingAdClickJump;
        if (candidate is null) return null;
        var elapsed = NowTicks - candidate.clickUtcTicks;
        return elapsed >= 0 && elapsed <= LeaveWindow.Ticks ? TimeSpan.FromTicks(elapsed).TotalSeconds : null;
    }

    private void RecalculateScore()
    {
        var today = LivingDays();
        var from = today - SDKBundle.GetLivingDaysAdScoreCalculateDays();
        var counted = m_profile.livingDaysAdRecords.Where(r => r.livingDays >= from).ToList();
        m_profile.livingDaysAdActionScore = counted.Count < SDKBundle.GetLivingDaysAdActionRecordMinCount()
            ? 0
            : counted.Sum(r => Weight(r.actionType, r.livingDays));
    }

    private void UpdateAdCompletedRate()
    {
        var samples = m_profile.adCompletedSamples;
        m_profile.adCompletedRate = samples.Count == 0 ? 1f : (float)samples.Count(s => s.completed) / samples.Count;
    }

    private void LockLatestIncompleteSample()
    {
        if (LatestOpenSample() is not { } sample) return;
        sample.lockedIncomplete = true;
        m_isDirty = true;
    }

    private AdCompletedSample? LatestOpenSample()
    {
        var samples = m_profile.adCompletedSamples;
        for (var i = samples.Count - 1; i >= 0; i--)
        {
            if (!samples[i].completed && !samples[i].lockedIncomplete) return samples[i];
        }

        return null;
    }

    private static AdBehaviorProfileData Load()
    {
        var text = SavedProfile.Load();
        if (string.IsNullOrEmpty(text)) return new AdBehaviorProfileData();
        var read = Json.FromJson<AdBehaviorProfileData>(text);
        if (read.Ok && read.Value is { } profile)
        {
            profile.livingDaysAdRecords ??= new();
            profile.adCompletedSamples ??= new();
            return profile;
        }

        QFLog.LogE(TAG, "反序列化行为档案失败: " + read.Error);
        return new AdBehaviorProfileData();
    }

    private void Save()
    {
        if (!m_isDirty) return;
        try
        {
            SavedProfile.Value = Json.ToJson(m_profile);
            LocalSave.SaveAll();
            m_isDirty = false;
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "保存行为档案失败: " + e.Message);
        }
    }
}
