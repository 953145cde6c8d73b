/*
 * Holds one age-signals answer as raw nullable numbers and derives its judgements from them on
 * demand. The status tests go through GetVerificationStatus, which turns userStatus into a
 * VerificationStatus or null, so they follow later changes to the public fields. AgeSignalsMgr
 * stores the answer, stamps it and asks it about ads, while the overlay shows its age range.
 */
namespace Quillfen;

/// <summary>One answer of the age-signals service.</summary>
public sealed class AgeSignalsResult
{
    public int? userStatus;
    public int? ageLower;
    public int? ageUpper;
    public string installId = "";
    public DateTime? mostRecentApprovalDate;
    /// <summary>
    /// Unix time in milliseconds, written by AgeSignalsMgr when it accepts the answer; 0 until
    /// then.
    /// </summary>
    public long timestamp;

    public bool HasSharedStatus => userStatus.HasValue;

    public bool HasAgeBounds => ageLower.HasValue || ageUpper.HasValue;

    public bool IsVerifiedAdult => GetVerificationStatus() == VerificationStatus.Verified;

    public bool IsSupervised => GetVerificationStatus() is VerificationStatus.Supervised or VerificationStatus.SupervisedApprovalPending or VerificationStatus.SupervisedApprovalDenied;

    public bool RequiresParentalApproval => GetVerificationStatus() is VerificationStatus.SupervisedApprovalPending or VerificationStatus.SupervisedApprovalDenied;

    public bool IsDeclared => GetVerificationStatus() == VerificationStatus.Declared;

    public bool IsUnknown => GetVerificationStatus() == VerificationStatus.Unknown;

    /// <summary>
    /// A number outside the enum gives null, not Unknown: 4 gives Unknown and 9 gives null, though
    /// HasSharedStatus is true for both.
    /// </summary>
    public VerificationStatus? GetVerificationStatus() =>
        userStatus is { } s && Enum.IsDefined((VerificationStatus)s) ? (VerificationStatus)s : null;

    /// <summary>Whether advertising must be restricted: supervised users, and declared users known to be under 13.</summary>
    public bool ShouldRestrictAds() => GetVerificationStatus() switch
    {
        VerificationStatus.Supervised or VerificationStatus.SupervisedApprovalPending or VerificationStatus.SupervisedApprovalDenied => true,
        VerificationStatus.Declared => ageUpper is { } upper && upper < 13,
        _ => false,
    };

    /// <summary>
    /// A verified status wins over the bounds. Bounds 13 and 15 give "13-15", a lone upper 12 gives
    /// "0-12", a lone lower 16 gives "16+".
    /// </summary>
    public string GetAgeRangeDescription()
    {
        if (IsVerifiedAdult) return "18+ (Verified)";
        if (ageLower is { } lo && ageUpper is { } up) return lo + "-" + up;
        if (ageUpper is { } onlyUp) return "0-" + onlyUp;
        if (ageLower is { } onlyLo) return onlyLo + "+";
        return GetVerificationStatus()?.ToString() ?? "N/A";
    }

    public override string ToString() =>
        "AgeSignalsResult[Status=" + (GetVerificationStatus()?.ToString() ?? "null") + ", Age=" + (ageLower?.ToString() ?? "null") + "-" + (ageUpper?.ToString() ?? "null") + "]";
}
