/*
 * Makes the attacker knock for a fixed time and then stop, checking first that he still exists
 * because he may be destroyed during the wait; nothing here applies damage.
 */
using System.Collections;
using Engine.Routines;

namespace Purrwick.Story;

/// <summary>The stranger knocks at the gate for a while and goes.</summary>
public sealed class StoryKnockWindowDestructiveAttackBehavior : StoryDestructiveAttackBehavior
{
    public StoryKnockWindowDestructiveAttackBehavior(FactoryView? factoryView) : base(factoryView)
    {
    }

    public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
    {
        attacker.SetKnockingDoor(true);
        yield return new WaitSeconds(PLACEHOLDER_DURATION);
        if (IsAlive(attacker)) attacker.SetKnockingDoor(false);
    }
}
