/*
 * Names the creation statuses a customer view is constructed with.
 */
namespace ZKCharacterBehavior;

public enum CustomerCreateStatus
{
    None = 0,
    Normal = 1,
}
