namespace Purrwick.House;

/// <summary>The payload of <see cref="SendType.ChangeSkin"/>: a surface, its skin and whether the choice is saved (it is unless the third argument is false).</summary>
public readonly record struct SkinChanged(RoomSkinType Skin, int Index, bool Save)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static SkinChanged? Read(object[] args) => args is [RoomSkinType skin, int index, ..] ? new SkinChanged(skin, index, args is not [_, _, false, ..]) : null;

    /// <summary>The arguments to send: the player's own choice is (surface, index), a restore adds false.</summary>
    public object[] Args() => Save ? new object[] { Skin, Index } : new object[] { Skin, Index, false };
}
