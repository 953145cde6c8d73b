namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.ShowTip"/>: the guide tip to show.</summary>
public readonly record struct TipShown(TipInfo Info)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static TipShown? Read(object[] args) => args is [TipInfo info, ..] ? new TipShown(info) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Info };
}
