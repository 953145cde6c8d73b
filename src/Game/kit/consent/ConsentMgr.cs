/*
 * Runs one consent flow per Init and tells subscribers through ConsentCallBackEvent that the step
 * is over. Init asks the consent service for an update; the answer reaches OnConsentInfoUpdated,
 * which either finishes or shows the form, whose end reaches OnFormDismissed. These paths meet in
 * OnConsentComplete, which sets the decision fields and calls ConsentCallBack. Two flags steer the
 * flow: _completionInvoked keeps the event to one raise, and _isFlowAbandoned makes late answers
 * stop short. Subscribe before Init, because the event can be raised inside that call.
 */
using Engine;
using Engine.Logging;

namespace Quillfen;

/// <summary>
/// Privacy consent: asks the consent service and reports once per <see cref="Init"/> that the step is over,
/// early when a stored answer already settles it.
/// </summary>
public sealed class ConsentMgr : Singleton<ConsentMgr>
{
    /// <summary>The first day consent is gathered outside developer mode.</summary>
    public static readonly DateTime GatherFrom = new(2024, 1, 14, 0, 0, 0, DateTimeKind.Utc);

    private bool _completionInvoked;
    private bool _isFlowAbandoned;

    public event Action? ConsentCallBackEvent;

    /// <summary>
    /// SetDecision is the only writer, and its callers all pass Pending, so ShouldRequestATT and
    /// IsExplicitlyDenied stay false.
    /// </summary>
    public ATTConsentDecision ATTDecision { get; private set; } = ATTConsentDecision.Pending;

    public string ATTDecisionReason { get; private set; } = "not_evaluated";

    public bool CanEnableAdvertiserTracking { get; private set; }

    public bool ShouldRequestATT => ATTDecision == ATTConsentDecision.RequestATT;

    public bool IsExplicitlyDenied => ATTDecision == ATTConsentDecision.ExplicitlyDenied;

    /// <summary>A consent form is on its way and consent is still required: a tracking prompt would wait for it.</summary>
    public bool ShouldDeferATTForConsentForm => IsConsentFormPending && Status == ConsentStatus.Required;

    /// <summary>
    /// True once the service has answered at all, even with an error or after the flow was
    /// abandoned.
    /// </summary>
    public bool IsConsentUpdateCompleted { get; private set; }

    public bool IsConsentFormPending { get; private set; }

    public ConsentStatus Status => LocalConsentService.Current.Status;

    /// <summary>The service allows ad requests: consent obtained or not required.</summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void Init()
    {
        _completionInvoked = false;
        _isFlowAbandoned = false;
        SetDecision(ATTConsentDecision.Pending, "not_evaluated", false);
        IsConsentUpdateCompleted = false;
        IsConsentFormPending = false;
        var devMode = SDKBundle.IsEnableDevMode();
        Log.Info("[UMP_ATT] flow_start platform=Desktop, devMode=" + devMode + ", mode=legacy_independent");
        var service = LocalConsentService.Current;
        if (devMode)
        {
            // Sets the stored status back to Unknown before CanRequestAds is read below, so
            // developer mode does not finish early on an old answer.
            service.Reset();
            Log.Info("[UMP_ATT] dev_mode_consent_reset");
        }

        // A stored Obtained or NotRequired reports completion at once. The flow still goes on, and
        // its later ConsentCallBack then does nothing.
        if (CanRequestAds) ConsentCallBack();
        // Compares whole UTC days, so gathering begins at midnight of GatherFrom; before that the
        // step completes without asking the service.
        if (!devMode && Runtime.Current.Clock.UtcNow.Date < GatherFrom)
        {
            Log.Info("Not Time Show Ads gathering consent.");
            OnConsentComplete(null);
            return;
        }

        Log.Info("Gathering consent.");
        service.RequestInfoUpdate(OnConsentInfoUpdated);
    }

    /// <summary>Late answers of the running flow are ignored from now on.</summary>
    public void AbandonPendingConsentFlow(string reason)
    {
        // Has no effect once completion was reported. Abandoning raises no event itself, so
        // subscribers still waiting hear nothing until ConsentCallBack is called.
        if (_completionInvoked || _isFlowAbandoned) return;
        _isFlowAbandoned = true;
        IsConsentFormPending = false;
        Log.Warning("[UMP_ATT] consent_flow_abandoned reason=" + reason);
    }

    public void ConsentCallBack()
    {
        if (_completionInvoked) return;
        // Set before the raise, so a subscriber that calls back into this method cannot raise the
        // event twice.
        _completionInvoked = true;
        ConsentCallBackEvent?.Invoke();
    }

    /// <summary>The tracking decision on this platform: there is no tracking prompt to ask for, so it stays pending.</summary>
    public void EvaluateATTDecision(bool consentGathered) => SetDecision(ATTConsentDecision.Pending, "non_ios", false);

    private void SetDecision(ATTConsentDecision decision, string reason, bool tracking)
    {
        ATTDecision = decision;
        ATTDecisionReason = reason;
        CanEnableAdvertiserTracking = tracking;
    }

    private void OnConsentInfoUpdated(string? error)
    {
        IsConsentUpdateCompleted = true;
        if (_isFlowAbandoned)
        {
            Log.Warning("[UMP_ATT] late_consent_update ignored=true");
            return;
        }

        if (error is not null)
        {
            Log.Error("[UMP_ATT] consent_update_failed message=" + error);
            OnConsentComplete(error);
            return;
        }

        Log.Info("[UMP_ATT] consent_update_succeeded status=" + Status);
        if (CanRequestAds)
        {
            OnConsentComplete(null);
            return;
        }

        // Set before the form is asked for, since both OnFormDismissed and the catch below clear
        // it.
        IsConsentFormPending = true;
        try
        {
            LocalConsentService.Current.LoadAndShowFormIfRequired(OnFormDismissed);
        }
        catch (Exception e)
        {
            IsConsentFormPending = false;
            Log.Error("[UMP_ATT] consent_form_exception type=" + e.GetType().Name + ", message=" + e.Message);
            // A form that throws still ends the step, so subscribers are not left waiting.
            OnConsentComplete(e.Message);
        }
    }

    private void OnFormDismissed(string? error)
    {
        IsConsentFormPending = false;
        if (_isFlowAbandoned)
        {
            Log.Warning("[UMP_ATT] late_consent_form_callback ignored=true");
            return;
        }

        if (error is not null) Log.Error("[UMP_ATT] consent_form_failed message=" + error);
        else Log.Info("[UMP_ATT] consent_form_completed status=" + Status);
        OnConsentComplete(error);
    }

    private void OnConsentComplete(string? error)
    {
        if (_isFlowAbandoned)
        {
            Log.Warning("[UMP_ATT] late_consent_completion ignored=true");
            return;
        }

        // Fields first, event last, so subscribers read the settled decision. An error is only
        // logged: a failed flow completes like a successful one.
        SetDecision(ATTConsentDecision.Pending, "legacy_independent", false);
        Log.Info("[UMP_ATT] att_decision mode=legacy_independent, consentStatus=" + Status + ", delegatedToTracking=true");
        if (error is not null) Log.Error("Failed to gather consent with error: " + error);
        else Log.Info("Consent has been gathered: " + Status);
        ConsentCallBack();
    }
}
