using Engine;

namespace Quillfen;

/// <summary>
/// The stand-in consent-form service: the status is kept in the store ("not required" unless a setting asks
/// for "required", in which case the one-time form gives "obtained"). Every answer comes on the main thread on
/// a later frame, never inside the call.
/// </summary>
public sealed class LocalConsentService
{
    public const string STATUS_KEY = "LocalConsent_Status";

    public static LocalConsentService Current => Runtime.Current.Service(_ => new LocalConsentService());

    /// <summary>Ask for consent when nothing is stored yet.</summary>
    public bool RequireConsent { get; set; }

    /// <summary>The service never answers (exercises the start-up watchdog).</summary>
    public bool NeverAnswers { get; set; }

    // The status as its integer; a saved one past the known statuses reads as the nearest.
    private readonly Saved<int> m_status = SavedValue.Int(STATUS_KEY);

    public ConsentStatus Status
    {
        get => (ConsentStatus)Math.Clamp(m_status.Load(), 0, 3);
        private set
        {
            m_status.Value = (int)value;
            LocalSave.SaveAll();
        }
    }

    public void RequestInfoUpdate(Action<string?> answered)
    {
        if (Status == ConsentStatus.Unknown) Status = RequireConsent ? ConsentStatus.Required : ConsentStatus.NotRequired;
        Answer(() => answered(null));
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (Status == ConsentStatus.Required) Status = ConsentStatus.Obtained;
        Answer(() => dismissed(null));
    }

    public void Reset() => Status = ConsentStatus.Unknown;

    private void Answer(Action action)
    {
        if (!NeverAnswers) MainThreadDispatcher.Enqueue(action);
    }
}
