namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.UseItemChange"/>: the shop item in use now.</summary>
public readonly record struct UseItemChanged(int ItemId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static UseItemChanged? Read(object[] args) => args is [int id, ..] ? new UseItemChanged(id) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { ItemId };
}
