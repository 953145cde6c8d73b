using System.Collections;
using Engine;
using Engine.Routines;

namespace Quillfen;

/// <summary>
/// The stand-in of the store's age-signals service: by default it answers with no status and no bounds (no
/// restriction). Every answer comes on a later frame, never inside the call, after <see cref="DelaySeconds"/>
/// of unscaled time: real seconds on a device, the host's clock in a headless world, so a loaded machine never
/// makes the request look timed out.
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

    /// <summary>Submits a request; exactly one of the two listeners runs on a later frame.</summary>
    public void Check(Action<AgeSignalsResult> success, Action<int, string> failure)
    {
        if (NeverAnswers) return;
        QFCoDelegator.Coroutine(AnswerLater(Answer, FailureCode, DelaySeconds, success, failure));
    }

    // Plain data captured at the call: a later change of the settings concerns later requests only. The
    // manager ignores an answer to a request it has since given up on.
    private static IEnumerator AnswerLater(AgeSignalsResult answer, int? code, int delay, Action<AgeSignalsResult> success, Action<int, string> failure)
    {
        yield return new WaitRealtime(delay);
        if (code is { } c) failure(c, "Local age signals failure " + c);
        else success(new AgeSignalsResult { userStatus = answer.userStatus, ageLower = answer.ageLower, ageUpper = answer.ageUpper, mostRecentApprovalDate = answer.mostRecentApprovalDate });
    }
}
