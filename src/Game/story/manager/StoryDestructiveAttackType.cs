/*
 * Names the kinds of destructive attack; the value 2 is unassigned.
 */
namespace Purrwick.Story;

public enum StoryDestructiveAttackType
{
    None = 0,
    DamageGarden = 1,
    KnockWindow = 3,
    DumpGarbage = 4,
}
