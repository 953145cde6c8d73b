/*
 * Turns paid ad impressions into one-time revenue tier events. Init subscribes OnPaid to the
 * revenue feed; OnPaid raises the saved total, queues each tier newly reached and calls
 * FlushPending, which offers queued events to the services and marks a tier done when none still
 * needs it. The total, the queue and the done marks live in the saved store, while LtvState keeps
 * the loaded queue in memory for the current Runtime.
 */
using Engine;

namespace Quillfen;

/// <summary>
/// Adds every paid ad impression into the lifetime ad revenue and fires each tier event once, early enough in the
/// install's life, to every service that must have it; what a service was not ready for waits in the store.
/// </summary>
public static class QFLtvTracker
{
    public const string TAG = "[QFLtv]";
    /// <summary>
    /// The names of saved records: changing one leaves the values stored under the old name unread,
    /// so totals would restart and tiers could fire again.
    /// </summary>
    public const string LTV_TOTAL_KEY = "QF_LTV_TOTAL_AD_REVENUE";
    public const string PENDING_KEY = "QF_LTV_PENDING_EVENTS";
    public const string DONE_KEY_PREFIX = "QF_LTV_DONE_";

    private static readonly Saved<float> Total = SavedValue.Float(LTV_TOTAL_KEY);
    private static readonly Saved<string> PendingRecord = SavedValue.Text(PENDING_KEY);
    // 1 once every required service has a tier's event.
    private static readonly SavedFamily<bool> Done = SavedValue.Bool(DONE_KEY_PREFIX).Family();
    public const int SCHEMA_VERSION = 1;
    /// <summary>
    /// Bit flags, combined in PendingLtvEvent.RequiredPlatforms: 5 means social and game events.
    /// The mask is saved with the queue, so a bit must keep its meaning between versions.
    /// </summary>
    public const int PLATFORM_SOCIAL = 1;
    public const int PLATFORM_INSTALL_ATTRIBUTION = 2;
    public const int PLATFORM_GAME_EVENTS = 4;

    /// <summary>A lifetime ad revenue tier: its event fires once when the total reaches the threshold by the last living day.</summary>
    public sealed record Tier(string EventName, float Threshold, int MaxLivingDays);

    /// <summary>
    /// The event name is the key for both the queue and the done mark, so it must be unique, and a
    /// renamed tier counts as a new one. The order doesn't matter, as OnPaid tests each tier by
    /// itself.
    /// </summary>
    public static readonly IReadOnlyList<Tier> Tiers =
    [
        new("qf_ltv_1d_5", 0.05f, 1), new("qf_ltv_1d_10", 0.10f, 1), new("qf_ltv_1d_15", 0.15f, 1),
        new("qf_ltv_1d_20", 0.20f, 1), new("qf_ltv_1d_30", 0.30f, 1), new("qf_ltv_1d_40", 0.40f, 1),
        new("qf_ltv_1d_50", 0.50f, 1), new("qf_ltv_1d_60", 0.60f, 1), new("qf_ltv_2d_15", 0.15f, 2),
    ];

    private sealed class LtvState
    {
        /// <summary>
        /// Null until Pending first loads it. Afterwards this object is changed in place, and Save
        /// writes it back.
        /// </summary>
        public PendingLtvEvents? Pending;
    }

    private static LtvState Current => Runtime.Current.Service(_ => new LtvState());

    public static void Init() => AdRevenueFeed.Current.Subscribe(OnPaid);

    public static void OnPaid(AdRevenueInfo info)
    {
        try
        {
            // Saved before the day is looked at, so revenue counts towards the total even when no
            // tier can be queued.
            var total = Total.Load() + (float)info.Revenue;
            Total.Value = total;
            LocalSave.SaveAll();
            var day = QFSDKTime.Instance.LivingDays;
            if (day < 0) return;
            var pending = Pending();
            var added = false;
            foreach (var tier in Tiers)
            {
                // Skips a tier that is too late, not yet reached, done or already queued. With a
                // total of 0.16 on living day 1, the 0.05, 0.10 and both 0.15 tiers pass; on day 2
                // only qf_ltv_2d_15 does.
                if (tier.MaxLivingDays < day || tier.Threshold > total || IsDone(tier.EventName) || pending.Events.Any(e => e.EventName == tier.EventName)) continue;
                // The required services and the total are fixed at this moment: a service
                // configured later isn't added to the event, and a late send still reports the
                // total from when the tier was reached.
                pending.Events.Add(new PendingLtvEvent { RequiredPlatforms = RequiredPlatforms(), EventName = tier.EventName, TotalLtv = total });
                added = true;
            }

            // Stored before any sending, so a failure in a service leaves the new events in the
            // saved queue.
            if (added) Save(pending);
            // Runs even when nothing was added, which gives older waiting events another try with
            // each paid impression.
            FlushPending();
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "OnPaidEvent failed: " + e.Message);
        }
    }

    /// <summary>Hands every waiting tier event to each required service that is ready now.</summary>
    public static void FlushPending()
    {
        var pending = Pending();
        var changed = false;
        // Loops over a copy because finished events are removed from the list on the way.
        foreach (var e in pending.Events.ToArray())
        {
            var parameters = new Dictionary<string, object?> { ["value"] = e.TotalLtv, ["currency"] = "USD" };
            if (Needs(e, PLATFORM_SOCIAL, e.SocialSent) && SocialMgr.Instance.IsReady)
            {
                // The result of LogEvent becomes the sent flag, and true also marks the queue as
                // changed. A false leaves the event waiting for this service alone; those that
                // took it aren't asked again.
                changed |= e.SocialSent = SocialMgr.Instance.LogEvent(e.EventName, parameters);
            }

            if (Needs(e, PLATFORM_INSTALL_ATTRIBUTION, e.InstallAttributionSent) && InstallAttributionMgr.Instance.IsInitialized)
            {
                changed |= e.InstallAttributionSent = AttributionDispatcher.LogEvent(e.EventName, parameters);
            }

            if (Needs(e, PLATFORM_GAME_EVENTS, e.GameEventsSent) && AnalyticsManager.IsGameEventsReadyForUserValueEvent)
            {
                changed |= e.GameEventsSent = AnalyticsManager.DispatchUserValueEventToGameEvents(e.EventName);
            }

            if (Needs(e, PLATFORM_SOCIAL, e.SocialSent) || Needs(e, PLATFORM_INSTALL_ATTRIBUTION, e.InstallAttributionSent) || Needs(e, PLATFORM_GAME_EVENTS, e.GameEventsSent)) continue;
            // The done mark takes over from the queue entry as the guard against queueing this
            // tier again, so it is written before the entry goes.
            Done.Write(e.EventName, true);
            LocalSave.SaveAll();
            pending.Events.Remove(e);
            changed = true;
        }

        if (changed) Save(pending);
    }

    /// <summary>
    /// With a mask of 5, the install attribution bit gives 5 &amp; 2 = 0, so that service never
    /// holds the event back.
    /// </summary>
    private static bool Needs(PendingLtvEvent e, int bit, bool sent) => (e.RequiredPlatforms & bit) != 0 && !sent;

    /// <summary>
    /// Game events are required whatever is configured, so the mask is at least 4 and an event
    /// can't finish without being sent anywhere.
    /// </summary>
    private static int RequiredPlatforms() =>
        (SocialMgr.Instance.IsConfigured ? PLATFORM_SOCIAL : 0) | (InstallAttributionMgr.Instance.IsConfigured ? PLATFORM_INSTALL_ATTRIBUTION : 0) | PLATFORM_GAME_EVENTS;

    private static bool IsDone(string eventName) => Done.Read(eventName);

    private static PendingLtvEvents Pending() =>
        Current.Pending ??= KitPrefs.LoadJson<PendingLtvEvents>(PendingRecord, TAG, "Load pending ltv events failed: ");

    private static void Save(PendingLtvEvents pending) => KitPrefs.SaveJson(PendingRecord, pending, pending.Events.Count == 0);
}
