/*
 * Main states of a customer, whose constructor asks for Creating.
 */
namespace ZKCharacterBehavior;

public enum CustomerMainStatus
{
    None = 0,
    Creating = 1,
}
