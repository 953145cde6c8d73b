namespace Purrwick.Economy;

/// <summary>The state of a sign-in day.</summary>
public enum SignState
{
    CanSign = 0,
    Signed = 1,
    SignLock = 2,
}
