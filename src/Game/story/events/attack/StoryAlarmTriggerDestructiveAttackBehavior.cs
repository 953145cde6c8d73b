using System.Collections;
using Engine.Routines;

namespace Purrwick.Story;

/// <summary>The night attack: the stranger hammers the front gate, sets the installed alarm off and stays for the police.</summary>
public sealed class StoryAlarmTriggerDestructiveAttackBehavior : StoryDestructiveAttackBehavior
{
    public const int CAPTURE_ATTACKER_EVENT_ID = 102904;

    public StoryAlarmTriggerDestructiveAttackBehavior(FactoryView? factoryView) : base(factoryView)
    {
    }

    public override bool KeepAttackerAfterAttack => true;

    public override int NextEventIDAfterAttack => CAPTURE_ATTACKER_EVENT_ID;

    public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
    {
        attacker.SetKnockingDoor(false);
        attacker.SetAttacking(true);
        yield return new WaitSeconds(PLACEHOLDER_DURATION);
        StoryMgr.Instance.TriggerAlarm();
        // He stops short of surrendering; his hammering goes on until the police take him.
        if (IsAlive(attacker)) attacker.SetSurrender(false);
        if (IsAlive(attacker)) yield break;
        StoryMgr.Instance.WorldPresentation.SetAlarmWarning(false);
        Fail("报警破坏结束时角色已失效");
    }
}
