/*
 * Names two creation statuses; None is what a default value holds.
 */
namespace Purrwick.Characters;

public enum PlainCreateStatus
{
    None = 0,
    Normal = 1,
}
