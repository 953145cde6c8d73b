using Engine;

namespace Quillfen;

/// <summary>
/// The stand-in of the store's age-signals service. Like the real one it answers from a background thread
/// after <see cref="DelaySeconds"/>; by default with no status and no bounds (no restriction).
/// </summary>
public sealed class LocalAgeSignalsService
{
    public static LocalAgeSignalsService Current => Runtime.Current.Service(_ => new LocalAgeSignalsService());

    /// <summary>The answer given on success (a fresh copy each time).</summary>
    public AgeSignalsResult Answer { get; set; } = new();

    /// <summary>When set, requests fail with this code.</summary>
    public int? FailureCode { get; set; }

    public bool NeverAnswers { get; set; }

    public int DelaySeconds { get; set; }

    /// <summary>Submits a request; exactly one of the two listeners runs later on a background thread.</summary>
    public void Check(Action<AgeSignalsResult> success, Action<int, string> failure)
    {
        if (NeverAnswers) return;
        var answer = Answer;
        var code = FailureCode;
        var delay = TimeSpan.FromSeconds(DelaySeconds);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            if (delay > TimeSpan.Zero) Thread.Sleep(delay);
            if (code is { } c) failure(c, "Local age signals failure " + c);
            else success(new AgeSignalsResult { userStatus = answer.userStatus, ageLower = answer.ageLower, ageUpper = answer.ageUpper, mostRecentApprovalDate = answer.mostRecentApprovalDate });
        });
    }
}
