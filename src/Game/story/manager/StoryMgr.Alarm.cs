using System.Globalization;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// The alarm side story: the offer after the warning, the purchase, the installation shown in the house, the
/// night attack bound to the game clock and the grandmother's sleep, and the confirmation window before the
/// police capture.
/// </summary>
public sealed partial class StoryMgr
{
    /// <summary>Whether the alarm is installed in the current world.</summary>
    public bool IsAlarmInstalled => m_progress is { isAlarmInstalled: true };

    public bool IsWaitingForAlarmConfirmation => m_isInitialized && m_progress is { isWaitingForAlarmConfirmation: true };

    /// <summary>Whether the night attack may start now: its hour reached (or a developer start) and the grandmother asleep since then.</summary>
    public bool CanStartAlarmTrigger
    {
        get
        {
            if (m_progress is null || !m_progress.CanStartAlarmTrigger()) return false;
            return m_progress.pendingDebugBypassAlarmTiming || IsGrandmotherSleepingSince(m_progress.alarmTriggerNotBeforeGameTime);
        }
    }

    /// <summary>
    /// The alarm's price for the world: fixed at the first offer from the house's income and kept after.
    /// A price that would be 0 or less (no income yet), or not a number, is not an offer and fixes nothing,
    /// so a later offer is priced from the income then.
    /// </summary>
    public static bool TryFixAlarmPurchaseCost(StoryProgressData progress, FactoryInfo? house, out double cost)
    {
        cost = 0;
        if (!progress.hasAlarmPurchaseCost)
        {
            if (house is null) return false;
            var price = house.FloorsPerSecondIncome * (double)ALARM_PURCHASE_INCOME_SECONDS;
            if (!double.IsFinite(price) || price <= 0) return false;
            progress.alarmPurchaseCost = price;
            progress.hasAlarmPurchaseCost = true;
        }

        cost = progress.alarmPurchaseCost;
        return true;
    }

    /// <summary>The alarm offer of the current world, with its cost; the first offer fixes the price.</summary>
    public bool TryGetAlarmPurchaseOffer(out int worldID, out double cost)
    {
        worldID = m_currentWorldID;
        cost = 0;
        if (!m_isInitialized || m_isWaitingForWorldFactory || m_progress is null) return false;
        if (FactoryMgr.Instance.GetCurrentWorldIndex() != m_currentWorldID) return false;
        if (!m_progress.IsEventCompleted(ALARM_WARNING_EVENT_ID) || m_progress.isAlarmPurchaseUnlocked || m_progress.isAlarmInstalled
            || m_progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID)) return false;
        var wasFixed = m_progress.hasAlarmPurchaseCost;
        if (!TryFixAlarmPurchaseCost(m_progress, FactoryMgr.Instance.GetCurrentFactory(), out cost)) return false;
        if (!wasFixed) StoryProgressStorage.Save(m_currentWorldID, m_progress);
        return true;
    }

    public bool TryPurchaseAlarm(int worldID)
    {
        if (m_externalSuspensionCount > 0 || worldID != m_currentWorldID) return false;
        if (!TryGetAlarmPurchaseOffer(out _, out var cost) || !double.IsFinite(cost) || cost < 0) return false;
        if (CurrencyMgr.Instance.Gold < cost) return false;
        ClearCurrentPendingEvent();
        m_progress!.isAlarmPurchaseUnlocked = true;
        CurrencyMgr.Instance.MinusCoin(cost);
        m_eventSelectionCooldownRemaining = 0f;
        m_nextEventCheckTime = 0f;
        SaveProgress();
        RefreshProgression(true);
        return true;
    }

    /// <summary>The installation state puts the device up: shown in the house for the current execution of the installation.</summary>
    public bool ApplyPendingAlarmInstallation(StoryEventContext? context)
    {
        if (!IsCurrentExecution(context) || context!.Event.EventID != ALARM_INSTALL_EVENT_ID || m_progress is null) return false;
        var wasInstalled = m_progress.isAlarmInstalled;
        m_progress.isAlarmInstalled = true;
        if (!WorldPresentation.RefreshAlarmPresentation(-1))
        {
            m_progress.isAlarmInstalled = wasInstalled;
            return false;
        }

        m_progress.pendingAlarmInstallationApplied = true;
        SaveProgress();
        return true;
    }

    /// <summary>The night attack sets the alarm off.</summary>
    public void TriggerAlarm()
    {
        if (m_externalSuspensionCount > 0) return;
        if (m_progress is not { isAlarmInstalled: true })
        {
            Log.Warning("[剧情报警装置] 报警装置尚未安装，无法触发警报");
            return;
        }

        WorldPresentation.SetAlarmWarning(true);
        Log.Info("[剧情报警装置] 警报已触发");
    }

    /// <summary>The player confirmed the alarm window opened in that world: the police capture starts at once.</summary>
    public void ConfirmAlarm(int worldID)
    {
        if (m_externalSuspensionCount > 0 || !m_isInitialized || m_progress is not { isWaitingForAlarmConfirmation: true }) return;
        if (worldID != m_currentWorldID || worldID != FactoryMgr.Instance.GetCurrentWorldIndex() || m_isWaitingForWorldFactory) return;
        m_progress.isWaitingForAlarmConfirmation = false;
        m_eventSelectionCooldownRemaining = 0f;
        m_nextEventCheckTime = 0f;
        SaveProgress();
        RefreshProgression(true);
    }

    private void RestoreAlarmInstallationFromProgress()
    {
        var progress = m_progress;
        if (progress is null || !progress.IsEventCompleted(ALARM_INSTALL_EVENT_ID)) return;
        if (progress.isAlarmPurchaseUnlocked && progress.isAlarmInstalled && progress.hasAlarmInstallationTime) return;
        progress.isAlarmPurchaseUnlocked = true;
        progress.isAlarmInstalled = true;
        if (!progress.hasAlarmInstallationTime) progress.RecordAlarmInstallationTime();
        StoryProgressStorage.Save(m_currentWorldID, progress);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[剧情报警装置] 世界 {0} 已完成事件 {1}，恢复报警装置及安装时间记录", m_currentWorldID, ALARM_INSTALL_EVENT_ID));
    }

    /// <summary>A run that ended between the night attack and the capture plays the attack again.</summary>
    private void RestartInterruptedAlarmEventOnStartup()
    {
        var progress = m_progress;
        if (progress is null || !progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID) || progress.IsEventCompleted(CAPTURE_ATTACKER_EVENT_ID)) return;
        if (!RefStoryEvent.TryGetRef(ALARM_TRIGGER_EVENT_ID, out var trigger))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[剧情事件] 无法恢复报警攻击：缺少事件 {0} 配置", ALARM_TRIGGER_EVENT_ID));
            return;
        }

        progress.GetEventProgress(ALARM_TRIGGER_EVENT_ID, true)!.completionCount = 0;
        progress.activeStageID = trigger.StageID;
        progress.activeArcID = trigger.ArcID;
        progress.isWaitingForAlarmConfirmation = false;
        progress.ClearEventSchedule(ALARM_TRIGGER_EVENT_ID);
        progress.ClearEventSchedule(CAPTURE_ATTACKER_EVENT_ID);
        progress.ClearPendingEvent();
        StoryProgressStorage.Save(m_currentWorldID, progress);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[剧情事件] 抓捕事件 {0} 尚未完成，重启后从 {1} 重新开始", CAPTURE_ATTACKER_EVENT_ID, ALARM_TRIGGER_EVENT_ID));
    }

    private bool IsAlarmTriggerReadyToStart() => m_progress is not null && !m_progress.IsEventCompleted(ALARM_TRIGGER_EVENT_ID) && CanStartAlarmTrigger;

    /// <summary>Opens the alarm window while the confirmation is awaited in the director's world; true when it was opened.</summary>
    private bool TryShowAlarmConfirmation()
    {
        if (m_externalSuspensionCount > 0 || !m_isInitialized || m_progress is not { isWaitingForAlarmConfirmation: true }) return false;
        if (m_isWaitingForWorldFactory || m_isWaitingForTutorialEnd || FactoryMgr.Instance.GetCurrentWorldIndex() != m_currentWorldID) return false;
        WindowMgr.Instance.OpenWindow(nameof(AlarmWindow));
        return true;
    }

    private static bool IsGrandmotherSleepingSince(double gameTime) => CurrentGrandmother()?.stateComponent is { } state && state.IsSleepingSince(gameTime);
}
