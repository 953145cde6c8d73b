using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// Age signals: asks the store whether the user is supervised or declared young. Answers come on platform
/// threads and only enqueue work on the main thread, where an answer of an older request (one that timed
/// out) is dropped by its sequence number.
/// </summary>
public sealed class AgeSignalsMgr : Singleton<AgeSignalsMgr>
{
    public const string TAG = "AgeSignalsMgr";
    public const int TIMEOUT_ERROR_CODE = -200;

    private int _requestSeq;
    private int _activeRequestSeq;

    // The store's age-signals service this manager asks, taken at Init and let go by Release.
    private LocalAgeSignalsService? _ageSignalsManager;

    public event Action<AgeSignalsResult?>? OnAgeSignalsComplete;

    /// <summary>Raised with a fresh result, before the completion events.</summary>
    public event Action<AgeSignalsResult>? OnAgeSignalsSuccessEvent;

    /// <summary>Raised with the error of a failed or timed-out request, before the completion events.</summary>
    public event Action<AgeSignalsError>? OnAgeSignalsErrorEvent;

    public event Action? AgeSignalsCallBackEvent;

    public AgeSignalsResult? CurrentResult { get; private set; }

    public AgeSignalsError? LastError { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsRequesting { get; private set; }

    public bool IsCompleted { get; private set; }

    public bool HasSuccessfulFetch { get; private set; }

    public bool LastFetchFailed { get; private set; }

    public void Init()
    {
        if (IsInitialized)
        {
            QFLog.LogW(TAG, "AgeSignalsMgr already initialized");
            return;
        }

        QFLog.Log(TAG, "Initializing AgeSignalsMgr...");
        try
        {
            _ageSignalsManager = ConnectService();
            IsInitialized = true;
            QFLog.Log(TAG, "AgeSignalsMgr initialized successfully");
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "Failed to initialize AgeSignalsMgr: " + e.Message);
        }
    }

    /// <summary>Lets go of the service; a request after it needs Init again.</summary>
    public void Release()
    {
        if (_ageSignalsManager is null) return;
        _ageSignalsManager = null;
        IsInitialized = false;
        QFLog.Log(TAG, "AgeSignalsMgr released");
    }

    private static LocalAgeSignalsService ConnectService()
    {
        try
        {
            var service = LocalAgeSignalsService.Current;
            QFLog.Log(TAG, "Android AgeSignalsManager initialized");
            return service;
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "Failed to init Android manager: " + e.Message);
            throw;
        }
    }

    public void RequestAgeSignals()
    {
        if (!IsInitialized || _ageSignalsManager is not { } service)
        {
            QFLog.LogE(TAG, "AgeSignalsMgr not initialized");
            return;
        }

        if (IsRequesting)
        {
            QFLog.LogW(TAG, "Age signals request already in progress");
            return;
        }

        QFLog.Log(TAG, "Requesting age signals...");
        IsRequesting = true;
        IsCompleted = false;
        var seq = ++_requestSeq;
        _activeRequestSeq = seq;
        Dispatcher main = MainThreadDispatcher.Instance();
        try
        {
            service.Check(
                result => main.Enqueue(() => OnSuccess(seq, result)),
                (code, message) => main.Enqueue(() => OnFailure(seq, code, message)));
        }
        catch (Exception e)
        {
            QFLog.LogE(TAG, "Failed to request age signals: " + e.Message);
            EndWithError(-100, "Request failed: " + e.Message);
        }
    }

    /// <summary>Requests, then polls every half second (scaled) and forces completion once <paramref name="timeout"/> has passed.</summary>
    public IEnumerator RequestAgeSignalsRoutine(float timeout)
    {
        RequestAgeSignals();
        var elapsed = 0f;
        while (IsRequesting)
        {
            if (elapsed < timeout)
            {
                yield return new WaitSeconds(0.5f);
                elapsed += 0.5f;
            }
            else
            {
                QFLog.LogW(TAG, "Age signals request timed out");
                ForceComplete();
                yield break;
            }
        }
    }

    public void ForceComplete()
    {
        if (!IsRequesting || IsCompleted) return;
        QFLog.Log(TAG, "Force completing request (timeout)");
        _activeRequestSeq = ++_requestSeq;
        Finish(new AgeSignalsError(TIMEOUT_ERROR_CODE, "Age signals request timed out"));
    }

    /// <summary>False without a result; true for supervised users and declared users known to be under 13.</summary>
    public bool ShouldRestrictAds() => CurrentResult?.ShouldRestrictAds() ?? false;

    public void ClearCache()
    {
        CurrentResult = null;
        LastError = null;
        QFLog.Log(TAG, "Cache cleared");
    }

    private bool IsCurrent(int seq, string kind)
    {
        if (seq == _activeRequestSeq) return true;
        QFLog.LogW(TAG, $"Ignoring outdated {kind} callback (seq {seq} vs {_activeRequestSeq})");
        return false;
    }

    private void OnSuccess(int seq, AgeSignalsResult result)
    {
        if (!IsCurrent(seq, "success")) return;
        result.timestamp = new DateTimeOffset(Runtime.Current.Clock.UtcNow).ToUnixTimeMilliseconds();
        CurrentResult = result;
        IsRequesting = false;
        IsCompleted = true;
        HasSuccessfulFetch = true;
        LastFetchFailed = false;
        QFLog.Log(TAG, "Age signals result: " + result);
        OnAgeSignalsSuccessEvent?.Invoke(result);
        Raise();
    }

    private void OnFailure(int seq, int code, string message)
    {
        if (!IsCurrent(seq, "failure")) return;
        EndWithError(code, string.IsNullOrEmpty(message) ? "Unknown error" : message);
    }

    private void EndWithError(int code, string message)
    {
        Finish(new AgeSignalsError(code, message));
        if (code == AgeSignalsError.SDK_VERSION_OUTDATED) QFLog.LogE(TAG, "SDK version is outdated, please upgrade age-signals dependency");
        if (code is >= -8 and <= -1) QFLog.LogW(TAG, $"Error {code} is retryable, consider implementing retry logic");
    }

    /// <summary>Ends the request as failed; a result fetched earlier is kept.</summary>
    private void Finish(AgeSignalsError error)
    {
        LastError = error;
        if (HasSuccessfulFetch) QFLog.Log(TAG, "Keeping previous successful result after error");
        else CurrentResult = null;
        IsRequesting = false;
        IsCompleted = true;
        LastFetchFailed = true;
        QFLog.LogE(TAG, "Age signals error: " + error);
        OnAgeSignalsErrorEvent?.Invoke(error);
        Raise();
    }

    private void Raise()
    {
        OnAgeSignalsComplete?.Invoke(CurrentResult);
        AgeSignalsCallBackEvent?.Invoke();
    }
}
