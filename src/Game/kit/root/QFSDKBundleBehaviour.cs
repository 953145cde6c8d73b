/*
 * Runs the kit's start-up as a chain of gates. Awake claims the single instance, then
 * SetupBaseComponents opens the consent gate; its answer passes through ContinueWithoutTracking to
 * the age-signals gate, and TryInitializeSdk lets InitializeSdk call KitServices.Start once the
 * three completed flags are set. Watchdog is the side path: when the wait grows too long,
 * OnWaitTimeout sets the flags itself and starts the services anyway. The gates share the
 * completed flags, and _isInitialized together with _sdkInitStarted keeps a second route from
 * starting the services again.
 */
using Engine;
using Engine.Scene;

namespace Quillfen;

/// <summary>
/// Starts the kit: fixes the reported build version (with the local A/B suffix), then walks the start-up
/// gates (consent, tracking authorisation, age signals) and only then starts analytics and ads. A watchdog
/// forces the gates open after <see cref="waitCallBackTime"/>; a consent that never answered counts as refused.
/// </summary>
public sealed partial class QFSDKBundleBehaviour : Component
{
    public const string TAG = "QFSDKBundle";

    /// <summary>
    /// Static, so it can outlast the world it was made in; _instanceWorld remembers which Runtime
    /// it belongs to, and Current gives null when the two no longer match, which lets StartKit
    /// build a new kit there.
    /// </summary>
    private static QFSDKBundleBehaviour? _instance;
    private static Runtime? _instanceWorld;

    public QFLogLevel QFLogLevel = QFLogLevel.DEBUG;
    public float waitCallBackTime = 60f;
    public bool enableAgeSignals = true;
    public float ageSignalsTimeout = 5f;

    private SDKBundleSettings? _Settings;
    /// <summary>
    /// Three states: null until InitializeSdk begins, false while KitServices.Start runs and after
    /// it failed, true once it returned. The guards test HasValue, so a failed start also counts as
    /// an attempt.
    /// </summary>
    private bool? _isInitialized;
    /// <summary>
    /// True only while the gates are open and unanswered; Watchdog counts no time when it is false.
    /// </summary>
    private bool isWaitCallBack;
    private float curWaitCallBackTime;
    private bool _attCompleted;
    private bool _consentCompleted;

    // The one-shot waits for the consent and the age-signals answers: each is let go once answered (or given up).
    private readonly Subscriptions _consentWait = new();
    /// <summary>
    /// Holds the unsubscribe action for the age-signals event, so the answer is handled once and
    /// the manager keeps no handler of this component afterwards.
    /// </summary>
    private readonly Subscriptions _ageSignalsWait = new();
    private bool _ageSignalsCompleted;
    private bool _sdkInitStarted;
    /// <summary>
    /// Set only when the watchdog runs out before consent was completed. It has to be separate from
    /// _consentCompleted, which the timeout forces to true.
    /// </summary>
    private bool _consentTimedOut;
    /// <summary>
    /// The last whole second for which a progress line was written; -1 matches no real second.
    /// </summary>
    private int _lastLogSec = -1;

    /// <summary>The live kit root of this world, or null.</summary>
    public static QFSDKBundleBehaviour? Current => _instance.IsAlive() && ReferenceEquals(_instanceWorld, Runtime.Current) ? _instance : null;

    public bool? IsSdkInitialized => _isInitialized;

    public bool IsWaiting => isWaitCallBack;

    public float WaitedSeconds => curWaitCallBackTime;

    /// <summary>
    /// The consent the ad service is told: (obtained or not required) and not age-restricted. A consent step
    /// that timed out without an answer gives false (non-personalised, restricted).
    /// </summary>
    public bool UserConsent => !_consentTimedOut && ConsentMgr.Instance.CanRequestAds && !AgeSignalsMgr.Instance.ShouldRestrictAds();

    public bool ShouldRestrictAds() => AgeSignalsMgr.Instance.ShouldRestrictAds();

    /// <summary>Puts the kit's object at the root of the scene once per world; a later call finds it running.</summary>
    public static void StartKit()
    {
        if (Current is null) new SceneObject("QFSDKBundle").AddComponent<QFSDKBundleBehaviour>();
    }

    protected override void Awake()
    {
        // Checked before the instance is claimed, so a throw here or for missing settings leaves
        // _instance as it was.
        if (!SceneObject.Transform.IsRoot) throw new InvalidOperationException("The kit object has to be at the root level of its scene.");
        _Settings = SDKBundleSettings.Load() ?? throw new InvalidOperationException("Can't find QFSDKBundle Settings file.");
        // A living kit in this world wins and the newcomer destroys its own object. The return
        // keeps the duplicate from opening a second consent gate.
        if (Current is not null)
        {
            QFLog.LogW(TAG, "检测到重复的QFSDKBundle实例，销毁当前对象");
            Destroy(SceneObject);
            return;
        }

        // Claimed before the gates start, so code reached from them already finds this kit through
        // Current.
        _instance = this;
        _instanceWorld = Runtime.Current;
        // Written only while empty, so later app updates keep the version that was recorded first.
        if (string.IsNullOrEmpty(SDKBundle.FirstAppVersion)) SDKBundle.FirstAppVersion = DeviceFacts.AppVersion;
        KitBuildVersion.ChooseLocalSuffix(_Settings);
        // Goes last of the real work: if the consent answer arrives inside ConsentMgr.Init, the
        // chain can run on as far as KitServices.Start before this call returns, so settings,
        // version and build suffix must be in place by then.
        SetupBaseComponents();
        QFLog.Log(TAG, "QFSDKBundle初始化开始");
    }

    private void Watchdog()
    {
        if (!isWaitCallBack) return;
        curWaitCallBackTime += Runtime.Current.Time.DeltaTime;
        var second = (int)curWaitCallBackTime;
        // Past 30 seconds this logs once per ten: at 30.02 the second is 30 and a line is written,
        // the other frames of that second match _lastLogSec and stay silent, and the next line
        // comes at 40.
        if (curWaitCallBackTime > 30f && second % 10 == 0 && second != _lastLogSec)
        {
            _lastLogSec = second;
            QFLog.Log(TAG, $"等待回调中... GDPR: {_consentCompleted}, ATT: {_attCompleted}, AgeSignals: {_ageSignalsCompleted}, ATT状态: {Tracking.CurrentATTState}, 已等待: {curWaitCallBackTime:F1}秒");
        }

        if (curWaitCallBackTime >= waitCallBackTime)
        {
            QFLog.LogW(TAG, $"等待回调超时({waitCallBackTime}秒)，执行强制初始化");
            OnWaitTimeout();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only the score service depends on the tiering switch; the analytics resume event is sent
        // on every return to the foreground.
        var scoring = SDKBundle.IsEnableAdBehaviorScoreTiering();
        if (paused)
        {
            if (scoring) AdBehaviorScoreService.Instance.OnAppPause();
            return;
        }

        QFLog.Log(TAG, "应用恢复前台，触发Analytics恢复事件");
        AnalyticsManager.OnApplicationResume();
        if (scoring) AdBehaviorScoreService.Instance.OnForegroundReturn();
    }

    private void SetupBaseComponents()
    {
        try
        {
            // Created ahead of the gates because the age-signals request runs as a coroutine on
            // QFCoDelegator.
            QFCoDelegator.Create();
            _ = QFSDKTime.Instance;
            QFLog.Initialize(QFLogLevel);
            QFLog.Log(TAG, "基础组件初始化完成");
            StartConsentGate();
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "基础组件初始化失败: " + e.Message);
        }
    }

    /// <summary>Restarts the watchdog's count (and its log memory, so no progress line is skipped).</summary>
    private void ResetWatchdogCount()
    {
        curWaitCallBackTime = 0f;
        _lastLogSec = -1;
    }

    private void StartConsentGate()
    {
        isWaitCallBack = true;
        ResetWatchdogCount();
        QFLog.Log(TAG, "开始GDPR/UMP初始化流程");
        QFLog.Log(TAG, "[UMP_ATT] runtime_mode=legacy_independent");
        var consent = ConsentMgr.Instance;
        // Subscribed before Init, so an answer raised during Init is heard too.
        consent.ConsentCallBackEvent += OnConsentCallBack;
        _consentWait.OnRelease(() => consent.ConsentCallBackEvent -= OnConsentCallBack);
        try
        {
            consent.Init();
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "GDPR流程启动失败: " + e.Message);
            // A consent flow that can't start is treated as finished, not as timed out:
            // _consentTimedOut stays false, and UserConsent goes by what ConsentMgr and
            // AgeSignalsMgr report.
            _consentWait.ReleaseAll();
            ContinueWithoutTracking("legacy_ump_start_exception");
        }
    }

    private void OnConsentCallBack()
    {
        QFLog.Log(TAG, "收到GDPR/UMP回调");
        // Gives the age-signals gate a full wait of its own. With 60 seconds, consent answered at
        // 59 still leaves another 60, so the two gates together can take almost 120.
        ResetWatchdogCount();
        _consentCompleted = true;
        _consentWait.ReleaseAll();
        ContinueWithoutTracking("legacy_non_ios");
    }

    private void ContinueWithoutTracking(string reason)
    {
        QFLog.Log(TAG, "[UMP_ATT] action=skip_att reason=" + reason + ", continueSdkInit=true");
        _attCompleted = true;
        _consentCompleted = true;
        // Once a start was attempted, a decision arriving here only updates the flags and the log;
        // it doesn't reopen the age-signals gate.
        if (_sdkInitStarted || _isInitialized.HasValue)
        {
            QFLog.Log(TAG, "[UMP_ATT] late_consent_decision handled=true, sdkInitStarted=" + _sdkInitStarted + ", sdkInitialized=" + _isInitialized);
            return;
        }

        StartAgeSignalsGate();
    }

    private void StartAgeSignalsGate()
    {
        if (!_consentCompleted || !_attCompleted)
        {
            QFLog.Log(TAG, $"Age Signals流程启动条件未满足 - GDPR: {_consentCompleted}, ATT: {_attCompleted}");
            return;
        }

        if (_ageSignalsCompleted)
        {
            QFLog.Log(TAG, "Age Signals流程已完成，跳过");
            return;
        }

        QFLog.Log(TAG, "开始Age Signals流程");
        // A disabled gate counts as passed, so the start goes on within the same call.
        if (!enableAgeSignals)
        {
            QFLog.Log(TAG, "Age Signals已禁用，直接跳过");
            _ageSignalsCompleted = true;
            TryInitializeSdk();
            return;
        }

        try
        {
            QFLog.Log(TAG, "初始化Age Signals管理器...");
            var ages = AgeSignalsMgr.Instance;
            ages.Init();
            ages.AgeSignalsCallBackEvent += OnAgeSignalsComplete;
            _ageSignalsWait.OnRelease(() => ages.AgeSignalsCallBackEvent -= OnAgeSignalsComplete);
            QFCoDelegator.Coroutine(ages.RequestAgeSignalsRoutine(ageSignalsTimeout));
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "Age Signals初始化失败: " + e.Message);
            _ageSignalsCompleted = true;
            TryInitializeSdk();
        }
    }

    private void OnAgeSignalsComplete()
    {
        var ages = AgeSignalsMgr.Instance;
        _ageSignalsWait.ReleaseAll();
        var result = ages.CurrentResult;
        QFLog.Log(TAG, "Age Signals检测完成");
        QFLog.Log(TAG, "  - 验证状态: " + (result?.GetVerificationStatus()?.ToString() ?? "null"));
        QFLog.Log(TAG, "  - 年龄范围: " + (result?.GetAgeRangeDescription() ?? "N/A"));
        QFLog.Log(TAG, $"  - 需要限制: {ages.ShouldRestrictAds()}");
        _ageSignalsCompleted = true;
        TryInitializeSdk();
    }

    private void TryInitializeSdk()
    {
        // The first matching reason wins and is only logged; null means that nothing holds the
        // start back. Callers needn't know which gate is last, since each tries again after
        // setting its own flag.
        string? wait = _isInitialized.HasValue ? "SDK已经初始化过，跳过重复初始化"
            : _sdkInitStarted ? "SDK初始化已经开始，跳过重复调用"
            : !_consentCompleted ? "GDPR/UMP未完成，延迟SDK初始化"
            : !_attCompleted ? "ATT流程未完成，延迟SDK初始化"
            : !_ageSignalsCompleted ? "Age Signals流程未完成，延迟SDK初始化"
            : null;
        if (wait is not null)
        {
            QFLog.Log(TAG, wait);
            return;
        }

        QFLog.Log(TAG, "所有前置条件满足，开始初始化SDK");
        InitializeSdk();
    }

    private void OnWaitTimeout()
    {
        // Dropped first, so that a late consent answer can't re-enter the chain during the forced
        // start.
        _consentWait.ReleaseAll();
        // Has to be read before the flags are forced to true below, or an unanswered consent would
        // look like an answered one and UserConsent would not be held at false.
        if (!_consentCompleted) _consentTimedOut = true;
        QFLog.LogW(TAG, "[UMP_ATT] flow_timeout consentCompleted=" + _consentCompleted + ", attCompleted=" + _attCompleted + ", attState=" + Tracking.CurrentATTState + ", continueSdkInit=true");
        if (!_attCompleted && Tracking.CurrentATTState == ATTState.Requesting)
        {
            QFLog.Log(TAG, "强制完成ATT流程");
            Tracking.ForceCompleteATT();
        }

        if (!_ageSignalsCompleted)
        {
            QFLog.Log(TAG, "强制完成Age Signals流程");
            // Should this raise the age-signals event while the other flags are set,
            // OnAgeSignalsComplete starts the services from here; the InitializeSdk call at the
            // end then finds _isInitialized set and returns.
            AgeSignalsMgr.Instance.ForceComplete();
        }

        isWaitCallBack = false;
        ResetWatchdogCount();
        _consentCompleted = _attCompleted = _ageSignalsCompleted = true;
        QFLog.LogW(TAG, "超时强制初始化SDK");
        InitializeSdk();
    }

    private void InitializeSdk()
    {
        if (_isInitialized.HasValue)
        {
            QFLog.LogW(TAG, "SDK已初始化，避免重复初始化");
            return;
        }

        _sdkInitStarted = true;
        // Set before KitServices.Start, so a call that comes back here during the start is turned
        // away. Setting isWaitCallBack to false next stops the watchdog.
        _isInitialized = false;
        isWaitCallBack = false;
        QFLog.Log(TAG, "[UMP_ATT] sdk_init_start consentCompleted=" + _consentCompleted + ", attCompleted=" + _attCompleted + ", ageSignalsCompleted=" + _ageSignalsCompleted);
        try
        {
            KitServices.Start(_Settings!);
            _isInitialized = true;
            QFLog.Log(TAG, "=== SDK初始化完成 ===");
            QFLog.Log(TAG, "[UMP_ATT] sdk_init_complete success=true");
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "SDK初始化失败: " + e.Message);
            _sdkInitStarted = false;
            // Stays false rather than going back to null, so HasValue keeps blocking and this
            // component makes no second attempt after a failure.
            _isInitialized = false;
            QFLog.LogE(TAG, "[UMP_ATT] sdk_init_complete success=false, exceptionType=" + e.GetType().Name);
        }
    }
}
