/*
 * Drives a tracking request through a small state machine held in TrackingRun.
 * TryRequestTrackingSafe starts the RequestAfterDelay routine, which asks the prompt and either
 * completes or hands over to OnProblem; OnProblem starts the routine again or gives up. A request
 * that ends, other than by ResetATTState, goes through RaiseCallBack after the state is written,
 * so handlers see the final state. ForceCompleteATT and ResetATTState cut a running request short
 * by stopping its routine. CompareVersions stands apart and uses none of this state.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The tracking-authorisation request. Nothing in the game starts one. On the desktop the platform's prompt is
/// <see cref="LocalTrackingPrompt"/>: with its default answer there is no prompt and a request completes at once;
/// with another answer the request is delayed a moment, prompts, and retries a failure or a silence (after
/// <see cref="ATT_TIMEOUT"/>) up to <see cref="MAX_RETRY_COUNT"/> times. The state belongs to the current world.
/// </summary>
public static class Tracking
{
    public const string TAG = "ATT_Tracking";
    public const int MAX_RETRY_COUNT = 3;
    public const float ATT_TIMEOUT = 30.0f;
    public const float RETRY_DELAY = 2.0f;
    public const float REQUEST_DELAY = 0.5f;
    public const int ATT_STATUS_NOT_DETERMINED = 0;
    public const int ATT_STATUS_DENIED = 2;
    public const int ATT_STATUS_AUTHORIZED = 3;

    private sealed class TrackingRun
    {
        public ATTState current = ATTState.NotInitialized;
        public Routine? routine;
        /// <summary>
        /// Stays true through the waits between retries, so a second request is refused until the
        /// whole series ends.
        /// </summary>
        public bool processing;
        /// <summary>
        /// Failed attempts in the running series; back to 0 when it ends, so RetryCount does not
        /// tell afterwards how many there were.
        /// </summary>
        public int retries;
        public Action? callBack;
    }

    private static TrackingRun S => Runtime.Current.Service(_ => new TrackingRun());

    public static ATTState CurrentATTState => S.current;

    public static int RetryCount => S.retries;

    public static event Action? callBackEvent
    {
        add => S.callBack += value;
        remove => S.callBack -= value;
    }

    public static void TryRequestTracking() => TryRequestTrackingSafe();

    public static void TryRequestTrackingSafe()
    {
        var s = S;
        if (s.processing)
        {
            Log.Warning($"[{TAG}] ATT请求正在进行中，忽略重复请求");
            return;
        }

        // Completes inside this call without touching the prompt: handlers run before the method
        // returns, so they must be subscribed first.
        if (LocalTrackingPrompt.Current.Answer == LocalTrackingAnswer.NoPrompt)
        {
            Log.Info($"[{TAG}] 非iOS平台，跳过ATT请求");
            s.current = ATTState.Completed;
            RaiseCallBack();
            return;
        }

        s.processing = true;
        s.current = ATTState.Requesting;
        s.routine = QFCoDelegator.Coroutine(RequestAfterDelay(0f));
    }

    /// <summary>
    /// Makes one attempt. The first prompts after REQUEST_DELAY (0.5 s), a retry after 2 + 0.5 =
    /// 2.5 s, each plus the rest of a frame.
    /// </summary>
    private static IEnumerator RequestAfterDelay(float retryDelay)
    {
        if (retryDelay > 0f)
        {
            yield return new WaitRealtime(retryDelay);
            Log.Info($"[{TAG}] 开始重试ATT请求");
        }

        yield return EndOfFrame.Instance;
        yield return new WaitRealtime(REQUEST_DELAY);
        Log.Info($"[{TAG}] 开始执行ATT请求");
        var answer = LocalTrackingPrompt.Current.Prompt();
        // A silent prompt counts as timed out only after the full 30 s. Three silent attempts take
        // about 30.5 + 32.5 + 32.5 = 95.5 s.
        if (answer is null)
        {
            yield return new WaitRealtime(ATT_TIMEOUT);
            OnProblem(timeout: true);
            yield break;
        }

        if (answer == false)
        {
            OnProblem(timeout: false);
            yield break;
        }

        // Reached for a refusal too: Completed says only that the prompt was answered, and
        // isTrackingAllow tells the outcome.
        var s = S;
        s.routine = null;
        s.current = ATTState.Completed;
        s.processing = false;
        s.retries = 0;
        RaiseCallBack();
    }

    private static void OnProblem(bool timeout)
    {
        var s = S;
        s.routine = null;
        if (timeout) Log.Warning($"[{TAG}] ATT请求超时");
        else Log.Error($"[{TAG}] ATT请求失败");
        // Counted before the test, so the limit of 3 covers the prompts in total: problems 1 and 2
        // start a retry, problem 3 ends the series.
        s.retries++;
        if (s.retries >= MAX_RETRY_COUNT)
        {
            Log.Error(timeout ? $"[{TAG}] ATT请求超时重试次数已达上限，标记为超时" : $"[{TAG}] ATT请求重试次数已达上限，标记为失败");
            // The last problem alone picks the state: two timeouts and then a failure end as
            // Failed.
            s.current = timeout ? ATTState.Timeout : ATTState.Failed;
            s.processing = false;
            s.retries = 0;
            RaiseCallBack();
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, timeout ? "[{0}] 超时后准备重试ATT请求 ({1}/{2})" : "[{0}] 准备重试ATT请求 ({1}/{2})", TAG, s.retries, MAX_RETRY_COUNT));
        s.routine = QFCoDelegator.Coroutine(RequestAfterDelay(RETRY_DELAY));
    }

    public static void ForceCompleteATT()
    {
        var s = S;
        if (!s.processing) return;
        Log.Warning($"[{TAG}] 强制完成ATT流程");
        StopRoutine(s);
        s.current = ATTState.Completed;
        s.processing = false;
        s.retries = 0;
        RaiseCallBack();
    }

    /// <summary>
    /// Unlike ForceCompleteATT, this raises no callback and also acts when nothing is running;
    /// subscribers stay registered.
    /// </summary>
    public static void ResetATTState()
    {
        var s = S;
        Log.Info($"[{TAG}] 重置ATT状态");
        s.current = ATTState.NotInitialized;
        s.processing = false;
        s.retries = 0;
        StopRoutine(s);
    }

    private static void StopRoutine(TrackingRun s)
    {
        var routine = s.routine;
        s.routine = null;
        QFCoDelegator.StopCoroutineEx(routine);
    }

    private static void RaiseCallBack()
    {
        Log.Info($"[{TAG}] 调用ATT完成回调");
        var handlers = S.callBack;
        if (handlers is null) return;
        // Each handler has its own try, so one that throws does not keep the rest from running.
        // Handlers added meanwhile wait for the next raise.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error($"[{TAG}] ATT回调执行异常: " + e.Message);
            }
        }
    }

    /// <summary>Whether the platform allows tracking: only when its prompt was answered with authorisation.</summary>
    public static bool isTrackingAllow() => LocalTrackingPrompt.Current.Status == ATT_STATUS_AUTHORIZED;

    public static bool IsAdvertisingTrackingAuthorized() => isTrackingAllow();

    public static bool TryIsAdvertisingTracking() => isTrackingAllow();

    /// <summary>
    /// Compares two dotted version texts part by part as whole numbers ("1.10" is above "1.9"); missing parts
    /// count as 0, so "1.2" equals "1.2.0"; a part that is no number counts as 0.
    /// </summary>
    public static int CompareVersions(string? a, string? b)
    {
        var left = Parts(a);
        var right = Parts(b);
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? left[i] : 0;
            var y = i < right.Length ? right[i] : 0;
            if (x != y) return x < y ? (int)VersionComparisonResult.Lesser : (int)VersionComparisonResult.Greater;
        }

        return (int)VersionComparisonResult.Equal;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", " 2" and "3b" count as 0, as does a number
    /// too large for long. Null or blank text has no parts and so equals "0.0".
    /// </summary>
    private static long[] Parts(string? version) =>
        string.IsNullOrWhiteSpace(version)
            ? Array.Empty<long>()
            : version.Trim().Split('.').Select(p => long.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0).ToArray();
}
