namespace Purrwick.House;

/// <summary>The payload of <see cref="SendType.OuterWallSkinShown"/>: the outer wall's skin now shown (the alarm's wall plate wears it).</summary>
public readonly record struct OuterWallSkinShown(int Index)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static OuterWallSkinShown? Read(object[] args) => args is [int index, ..] ? new OuterWallSkinShown(index) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Index };
}
