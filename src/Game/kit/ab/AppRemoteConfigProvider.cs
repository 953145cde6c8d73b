/*
 * Requests enter through FetchConfig, which answers at once when the state is settled and
 * otherwise queues the callback by key. The first queued request starts GlobalFetch, which runs
 * settings, defaults, fetch and activation in that order, and Complete then drains the queue. A
 * token from the version guard ties the routine and its timer to one fetch, so whichever finishes
 * first settles the state. Fetched and Failed both last until ClearAllCache.
 */
using System.Collections;
using System.Globalization;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The kit's adapter over the remote-configuration service: one fetch per run, guarded by a timer, and the
/// answers for single keys. Requests that arrive while the fetch runs wait for it.
/// </summary>
public sealed class AppRemoteConfigProvider : IRemoteConfigProvider
{
    public const string TAG = "[QFRC]";
    public const float DEFAULT_FETCH_TIMEOUT = 40f;
    public const int DEFAULT_CACHE_EXPIRATION_HOURS = 12;
    public const float SETTINGS_DEFAULTS_WAIT_TIME = 10f;
    public const float TIMEOUT_BUFFER = 5f;
    public const float POLL_INTERVAL = 0.1f;

    /// <summary>
    /// Callbacks by key; two requests for one key share an entry and both get its value.
    /// </summary>
    private readonly Dictionary<string, List<Action<string>>> m_waiting = new(StringComparer.Ordinal);
    private readonly VersionGuard m_fetch = new();

    public GlobalFetchState State { get; private set; } = GlobalFetchState.NotFetched;

    public bool IsInitialized => State == GlobalFetchState.Fetched;

    public void FetchConfig(string key, Action<string> onComplete)
    {
        if (string.IsNullOrEmpty(key))
        {
            QFLog.LogE(TAG, "[RC] 配置key不能为空");
            onComplete("");
            return;
        }

        switch (State)
        {
            case GlobalFetchState.Fetched:
                onComplete(GetCachedConfig(key));
                return;
            // A failed fetch is not retried here; later requests get empty text immediately.
            case GlobalFetchState.Failed:
                onComplete("");
                return;
        }

        // The callback is queued before the routine starts, so that fetch's completion includes
        // it.
        if (!m_waiting.TryGetValue(key, out var list)) m_waiting[key] = list = new();
        list.Add(onComplete);
        if (State == GlobalFetchState.NotFetched) QFCoDelegator.Coroutine(GlobalFetch());
    }

    public string GetCachedConfig(string key)
    {
        if (State == GlobalFetchState.Fetched) return LocalRemoteConfigService.Current.GetValue(key);
        QFLog.LogW(TAG, "[RC] 配置尚未 Fetch，无法获取 " + key);
        return "";
    }

    /// <summary>
    /// Testing the state first avoids the warning GetCachedConfig logs; a key whose value is empty
    /// text counts as not cached.
    /// </summary>
    public bool HasCachedConfig(string key) => State == GlobalFetchState.Fetched && LocalRemoteConfigService.Current.GetValue(key).Length > 0;

    public void ClearAllCache()
    {
        // Makes the running fetch's token stale, so its routine stops at the next check and its
        // timer does nothing.
        m_fetch.Cancel();
        State = GlobalFetchState.NotFetched;
    }

    private IEnumerator GlobalFetch()
    {
        State = GlobalFetchState.Fetching;
        var token = m_fetch.Take();
        // 40 + 5 = 45 seconds for all steps together: if settings and defaults each use up their
        // 10, the fetch has about 25 left before the timer fails it.
        var guard = DEFAULT_FETCH_TIMEOUT + TIMEOUT_BUFFER;
        HostRoutines.DelayUnscaled(() =>
        {
            if (!m_fetch.IsCurrent(token)) return;
            QFLog.LogW(TAG, string.Format(CultureInfo.InvariantCulture, "[RC] 全局保护超时触发 ({0}s)", guard));
            Complete(false);
        }, guard);

        var service = LocalRemoteConfigService.Current;
        QFLog.Log(TAG, "[RC] settings: fetch timeout " + (int)(DEFAULT_FETCH_TIMEOUT * 1000) + " ms, minimum interval " + DEFAULT_CACHE_EXPIRATION_HOURS + " h");
        // Both tasks start while the array is built, so the defaults are already running during
        // the wait for the settings.
        foreach (var (name, task) in new[] { ("settings", service.ApplySettings()), ("defaults", service.SetDefaults()) })
        {
            yield return Poll(task, SETTINGS_DEFAULTS_WAIT_TIME);
            if (!m_fetch.IsCurrent(token)) yield break;
            if (!task.IsCompleted) QFLog.LogW(TAG, "[RC] " + name + " not applied in time; fetching anyway");
        }

        var fetch = service.Fetch();
        yield return Poll(fetch, DEFAULT_FETCH_TIMEOUT);
        if (!m_fetch.IsCurrent(token)) yield break;
        if (!fetch.Succeeded)
        {
            QFLog.LogW(TAG, "[RC] fetch " + (fetch.IsCompleted ? "failed" : "timed out"));
            Complete(false);
            yield break;
        }

        // GetValue reads only activated values, so success is reported after this step, not after
        // the fetch.
        var activate = service.Activate();
        yield return Poll(activate, DEFAULT_FETCH_TIMEOUT);
        if (m_fetch.IsCurrent(token)) Complete(activate.Succeeded);
    }

    private static IEnumerator Poll(RemoteTask task, float limit)
    {
        // Adds up nominal intervals, not measured time: a limit of 10 allows about 100 waits, and
        // a task already completed waits for none.
        for (var waited = 0f; !task.IsCompleted && waited < limit; waited += POLL_INTERVAL) yield return new WaitRealtime(POLL_INTERVAL);
    }

    /// <summary>Ends the fetch once: every waiting request gets its key's value (empty on failure), each contained.</summary>
    private void Complete(bool fetched)
    {
        m_fetch.Cancel();
        State = fetched ? GlobalFetchState.Fetched : GlobalFetchState.Failed;
        // Copied and cleared after the state is set, so a callback may call FetchConfig again and
        // be answered directly without changing the list being walked.
        var waiting = m_waiting.ToList();
        m_waiting.Clear();
        foreach (var (key, callbacks) in waiting)
        {
            var value = fetched ? LocalRemoteConfigService.Current.GetValue(key) : "";
            foreach (var callback in callbacks)
            {
                try
                {
                    callback(value);
                }
                catch (Exception e)
                {
                    QFLog.LogE(TAG, "[RC] callback of " + key + " failed: " + e.Message);
                }
            }
        }
    }
}
