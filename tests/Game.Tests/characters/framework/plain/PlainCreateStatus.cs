/*
 * Declares a two-value status enum whose default, zero, is None.
 */
namespace Game.Tests.Characters.Framework.Plain;

public enum PlainCreateStatus
{
    None = 0,
    Normal = 1,
}
