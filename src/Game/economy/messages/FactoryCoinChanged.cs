namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.FactoryCoinChange"/>: the house whose stored coins changed.</summary>
public readonly record struct FactoryCoinChanged(int FactoryId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static FactoryCoinChanged? Read(object[] args) => args is [int house, ..] ? new FactoryCoinChanged(house) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { FactoryId };
}
