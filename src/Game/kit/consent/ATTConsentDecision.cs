namespace Quillfen;

/// <summary>What the consent step decided about asking for tracking authorisation.</summary>
public enum ATTConsentDecision
{
    Pending = 0,
    RequestATT = 1,
    ExplicitlyDenied = 2,
}
