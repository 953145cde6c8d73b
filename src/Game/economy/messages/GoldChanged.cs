namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.GoldChange"/>: the change of the coins and the balance after it.</summary>
public readonly record struct GoldChanged(double Delta, double Gold)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static GoldChanged? Read(object[] args) => args is [double delta, double gold, ..] ? new GoldChanged(delta, gold) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Delta, Gold };
}
