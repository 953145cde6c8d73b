using System.Globalization;
using Engine;

namespace Quillfen;

/// <summary>
/// Level-pass and active-minute milestone events, once per install and per service, within day windows. A
/// service that is not ready keeps its events pending in the store until it is; every call tries all thresholds
/// at or below the current value, so nothing passed while a service was away is lost.
/// </summary>
public static class QFMilestoneTracker
{
    public const string TAG = "[QFMilestone]";
    public const string SENT_KEY_PREFIX = "QF_MILESTONE_SENT_";
    public const string PENDING_KEY_PREFIX = "QF_MILESTONE_PENDING_";

    // 1 once a channel has an event ("QF_MILESTONE_SENT_{channel}_{event}"), and while one waits for its channel.
    private static readonly SavedFamily<bool> Sent = SavedValue.Bool(SENT_KEY_PREFIX).Family();
    private static readonly SavedFamily<bool> PendingMarks = SavedValue.Bool(PENDING_KEY_PREFIX).Family();
    public const int D90_MAX_LIVING_DAYS = 89;
    public const string INSTALL = "INSTALL";
    public const string SOCIAL = "SOCIAL";
    public const string APP = "APP";
    public const string GAME = "GAME";

    public static readonly int[] D90_LEVELS = [2, 6, 10, 15, 20, 25, 30, 50, 80, 120, 200, 300, 500, 600, 700, 800];

    /// <summary>A day window of milestone events: level and active-minute thresholds that count up to its last living day.</summary>
    public sealed record WindowConfig(string Suffix, int MaxLivingDays, int[] LevelThresholds, int[] TimeThresholdMinutes);

    /// <summary>One service that must take every milestone event once: its readiness, its send and what waits for it.</summary>
    public sealed class Channel(string key, Func<bool> isReady, Func<string, bool> send)
    {
        public string Key { get; } = key;

        public Func<bool> IsReady { get; } = isReady;

        public Func<string, bool> Send { get; } = send;

        public HashSet<string> Pending { get; } = new(StringComparer.Ordinal);
    }

    public static readonly IReadOnlyList<WindowConfig> Windows =
    [
        new("d0", 0, [6, 7, 9, 12], [5, 7, 10, 16]),
        new("d2", 1, [7, 9, 11, 14], [5, 10, 15, 22]),
        new("d3", 2, [7, 9, 12, 15], [6, 10, 16, 25]),
        new("d7", 6, [8, 10, 14, 19], [6, 12, 20, 32]),
    ];

    public static readonly IReadOnlyList<string> ALL_EVENT_NAMES = AllNames();

    private sealed class MilestoneState
    {
        public readonly HashSet<string> FullySent = new(StringComparer.Ordinal);

        public readonly Channel[] Channels =
        [
            new(INSTALL, static () => InstallAttributionMgr.Instance.IsInitialized, static name => AttributionDispatcher.LogEvent(name, null)),
            new(SOCIAL, static () => SocialMgr.Instance.IsReady, static name => SocialMgr.Instance.LogEvent(name, (Dictionary<string, object?>?)null)),
            new(APP, static () => AppAnalyticsMgr.Instance.IsInitialized, static name => AppAnalyticsMgr.Instance.Log_Event(name, null, null)),
            new(GAME, static () => AnalyticsManager.IsGameEventsReadyForUserValueEvent, static name => AnalyticsManager.DispatchUserValueEventToGameEvents(name)),
        ];
    }

    private static MilestoneState Current => Runtime.Current.Service(_ => new MilestoneState());

    /// <summary>A won level: the 90-day series and every open window's level thresholds at or below it.</summary>
    public static void OnLevelPass(int level)
    {
        try
        {
            var day = QFSDKTime.Instance.LivingDays;
            if (day < 0) return;
            if (day <= D90_MAX_LIVING_DAYS)
            {
                foreach (var t in D90_LEVELS.Where(t => t <= level)) Send(Format("qf_level{0}_d90", t));
            }

            foreach (var w in Windows.Where(w => w.MaxLivingDays >= day))
            {
                foreach (var t in w.LevelThresholds.Where(t => t <= level)) Send(Format("qf_level{0}_{1}", t, w.Suffix));
            }
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "OnLevelPass failed: " + e.Message);
        }
    }

    /// <summary>A game minute: every open window's minute thresholds at or below it.</summary>
    public static void OnActiveMinutes(int minutes)
    {
        try
        {
            var day = QFSDKTime.Instance.LivingDays;
            if (day < 0) return;
            foreach (var w in Windows.Where(w => w.MaxLivingDays >= day))
            {
                foreach (var t in w.TimeThresholdMinutes.Where(t => t <= minutes)) Send(Format("qf_time{0}_{1}", t, w.Suffix));
            }
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "OnActiveMinutes failed: " + e.Message);
        }
    }

    public static void FlushPending() => Flush(INSTALL);

    public static void FlushPendingSocial() => Flush(SOCIAL);

    public static void FlushPendingAppAnalytics() => Flush(APP);

    public static void FlushPendingGameEvents() => Flush(GAME);

    private static void Send(string name)
    {
        var state = Current;
        if (state.FullySent.Contains(name)) return;
        var all = true;
        foreach (var channel in state.Channels) all &= SendTo(channel, name);
        if (all) state.FullySent.Add(name);
    }

    /// <summary>True when the channel has the event, now or before.</summary>
    private static bool SendTo(Channel channel, string name)
    {
        if (IsSent(channel, name)) return true;
        if (channel.IsReady() && channel.Send(name))
        {
            Sent.Write(Member(channel, name), true);
            PendingMarks.Delete(Member(channel, name));
            channel.Pending.Remove(name);
            LocalSave.SaveAll();
            return true;
        }

        channel.Pending.Add(name);
        PendingMarks.Write(Member(channel, name), true);
        LocalSave.SaveAll();
        return false;
    }

    private static void Flush(string key)
    {
        try
        {
            var channel = Current.Channels.First(c => c.Key == key);
            foreach (var name in ALL_EVENT_NAMES.Where(n => PendingMarks.Read(Member(channel, n)))) channel.Pending.Add(name);
            foreach (var name in channel.Pending.ToArray())
            {
                if (IsSent(channel, name))
                {
                    channel.Pending.Remove(name);
                    PendingMarks.Delete(Member(channel, name));
                    LocalSave.SaveAll();
                    continue;
                }

                SendTo(channel, name);
            }
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "Flush " + key + " failed: " + e.Message);
        }
    }

    // An install-channel event sent before the channels had keys is saved under its name alone.
    private static bool IsSent(Channel channel, string name) =>
        Sent.Read(Member(channel, name)) || (channel.Key == INSTALL && Sent.Read(name));

    /// <summary>The member of an event on a channel in the sent and pending families: "{channel}_{event}".</summary>
    private static string Member(Channel channel, string name) => channel.Key + "_" + name;

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static List<string> AllNames()
    {
        var names = D90_LEVELS.Select(t => Format("qf_level{0}_d90", t)).ToList();
        foreach (var w in Windows)
        {
            names.AddRange(w.LevelThresholds.Select(t => Format("qf_level{0}_{1}", t, w.Suffix)));
            names.AddRange(w.TimeThresholdMinutes.Select(t => Format("qf_time{0}_{1}", t, w.Suffix)));
        }

        return names.Distinct(StringComparer.Ordinal).ToList();
    }
}
