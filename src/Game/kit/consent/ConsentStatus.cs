namespace Quillfen;

/// <summary>The consent service's answer for this user.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
