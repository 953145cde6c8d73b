namespace Game.Tests.Characters.Framework.Plain;

/// <summary>Main status of the plain character.</summary>
public enum PlainCharacterStatus
{
    None = 0,
    Idle = 1,
}
