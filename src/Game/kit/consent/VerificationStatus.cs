namespace Quillfen;

/// <summary>What the store's age-signals service knows of the user.</summary>
public enum VerificationStatus
{
    Verified = 0,
    Supervised = 1,
    SupervisedApprovalPending = 2,
    SupervisedApprovalDenied = 3,
    Unknown = 4,
    Declared = 5,
}
