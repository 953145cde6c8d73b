namespace Purrwick.Economy;

/// <summary>One day of the sign-in calendar.</summary>
public class SignInfo
{
    public readonly RefSign refSign;
    public SignState signState;

    public SignInfo(RefSign refSign)
    {
        this.refSign = refSign;
        Refresh();
    }

    /// <summary>Only the next unclaimed day can be claimed, and only on a later calendar day than the last claim.</summary>
    public void Refresh()
    {
        var sign = SignMgr.Instance;
        if (refSign.Day <= sign.SignDay) signState = SignState.Signed;
        else if (refSign.Day == sign.SignDay + 1 && sign.dayInterval > 0) signState = SignState.CanSign;
        else signState = SignState.SignLock;
    }
}
