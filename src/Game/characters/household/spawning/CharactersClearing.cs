namespace Purrwick.Household;

/// <summary>The payload of <see cref="SendType.CharactersClearing"/>: the owner whose characters are about to go.</summary>
public readonly record struct CharactersClearing(CharacterManager Characters)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static CharactersClearing? Read(object[] args) => args is [CharacterManager characters, ..] ? new CharactersClearing(characters) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Characters };
}
