/*
 * Checks the views of the story characters one kind at a time: relatives with their props and
 * animation relays, the police officer with the gun, and the arrival bubble of visitors. Some
 * tests build a bare relative by hand, so that prop counts and relay calls can be chosen freely;
 * others create shipped characters through the house's character manager and let the animator run.
 * Changes to flags and props are asserted at once, while animator states need game time to pass
 * first.
 */
using Purrwick.Story;
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Story.Events.Characters;

/// <summary>What each kind of story character can show: a relative's props and relays, the police officer's gun, the arrival bubble.</summary>
public sealed class StoryCharacterKindsTests
{
    private static CharacterManager Characters(GameFixture game) => game.House().characterManager;

    /// <summary>A bare relative whose prop node has the given number of children, and relays on two of its parts.</summary>
    private static (RelativeStoryEventNpcView view, Transform weapon, StoryAttackAnimationEvent[] relays) BareRelative(int props)
    {
        var root = new SceneObject("Bare relative");
        var weapon = new SceneObject("Weapon").Transform;
        weapon.SetParent(root.Transform, false);
        for (var i = 0; i < props; i++) new SceneObject("Prop " + i).Transform.SetParent(weapon, false);
        // The prop node is assigned before the view is constructed at the end, because the view
        // hides that node and the bag as it is created.
        var info = root.AddComponent<RelativeInfoMono>();
        info.m_weapon = weapon;
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(root.Transform, false);
        // One relay sits on the root and one on a child, so the tests can show that the view
        // listens to both.
        var relays = new[] { root.AddComponent<StoryAttackAnimationEvent>(), hand.AddComponent<StoryAttackAnimationEvent>() };
        return (new RelativeStoryEventNpcView(root), weapon, relays);
    }

    /// <summary>
    /// Reads each prop's own flag, so the result does not depend on whether the prop node above it
    /// is hidden.
    /// </summary>
    private static bool[] Shown(Transform weapon) => Enumerable.Range(0, weapon.ChildCount).Select(i => weapon.GetChild(i).SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void ARelativeKeepsTheWeaponItDrewDrawsOnlyAmongTheFirstFiveAndSwapsItForTheBag()
    {
        using var game = new GameFixture().BootToMain();
        // One and three props are fewer than the five weapons, six adds the bag at index 5, and
        // seven adds a prop beyond it.
        foreach (var props in new[] { 1, 3, 6, 7 })
        {
            // The draw is random, so several fresh relatives are tried for each prop count.
            for (var round = 0; round < 6; round++)
            {
                var (view, weapon, _) = BareRelative(props);
                Assert.False(weapon.SceneObject.ActiveSelf);
                Assert.True(view.ShowRandomWeapon());
                var drawn = view.WeaponIndex;
                // With three props the index lies in 0 to 2; with seven it still ends at 4, so the
                // bag is never drawn as a weapon.
                Assert.InRange(drawn, 0, Math.Min(props, 5) - 1);
                for (var again = 0; again < 3; again++) Assert.True(view.ShowRandomWeapon());
                Assert.Equal(drawn, view.WeaponIndex);
                var shown = Shown(weapon);
                Assert.True(weapon.SceneObject.ActiveSelf);
                for (var i = 0; i < Math.Min(props, 5); i++) Assert.Equal(i == drawn, shown[i]);
                // The bag (hidden since the spawn) and any prop past it are left as they are.
                for (var i = 5; i < props; i++) Assert.Equal(i != 5, shown[i]);

                // The bag needs a child at index 5, so one or three props give false and the rest
                // of the round is skipped.
                Assert.Equal(props >= 6, view.ShowGarbage());
                if (props < 6) continue;
                Assert.Equal(new[] { false, false, false, false, false, true }, Shown(weapon).Take(6));
                view.HideGarbage();
                Assert.False(weapon.GetChild(5).SceneObject.ActiveSelf);
                Assert.True(weapon.SceneObject.ActiveSelf, "hiding the bag leaves the prop node up");
            }
        }

        // Without props there is nothing to draw or carry, and both calls report that by returning
        // false.
        var (bare, _, _) = BareRelative(0);
        Assert.False(bare.ShowRandomWeapon());
        Assert.False(bare.ShowGarbage());
    }

    [Fact]
    public void SurrenderingStopsTheAttackAndKnockingAndPutsTheWeaponAwayForGood()
    {
        using var game = new GameFixture().BootToMain();
        var attacker = Characters(game).CreateDestructiveAttackNpc()!;
        var animator = attacker.animationComponent!.animator!;
        Assert.True(attacker.ShowRandomWeapon());
        // Attack and knocking are both switched on first, so that the surrender has two animator
        // flags to clear.
        attacker.SetAttacking(true);
        attacker.SetKnockingDoor(true);
        Assert.True(animator.GetBool(StoryEventNpcAnimationComponent.IS_ATTACK_PARAMETER));
        Assert.InRange(animator.GetInt(StoryEventNpcAnimationComponent.ATTACK_TYPE_PARAMETER), 0, 1);

        attacker.SetSurrender(true);
        Assert.False(attacker.IsAttacking);
        Assert.False(animator.GetBool(StoryEventNpcAnimationComponent.IS_ATTACK_PARAMETER));
        Assert.False(animator.GetBool(StoryEventNpcAnimationComponent.KNOCK_DOOR_PARAMETER));
        Assert.True(animator.GetBool(StoryEventNpcAnimationComponent.SURRENDER_PARAMETER));
        Assert.False(attacker.Trans.Find("Body/hips/torso/arm_r/Weapon")!.SceneObject.ActiveSelf);
        // Surrender is lasting: a later draw is refused and cannot bring the weapon back.
        Assert.False(attacker.ShowRandomWeapon());
        // The flags change at once, but the animator needs time to blend into the surrender state.
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal("Surrender", animator.CurrentStateName);
    }

    [Fact]
    public void DoorBlowsShakeTheGateOnlyWhileAttackingAndTheDropEndsOnceWhateverTheRelaysReport()
    {
        using var game = new GameFixture().BootToMain();
        var gate = game.House().worldView.roomManager.mainRoomView!.GateOpenProxyMono!;
        var (view, _, relays) = BareRelative(6);

        view.BindDoorAttack(gate);
        relays[0].OnAttackImpact();
        Assert.False(gate.m_isShaking, "a blow before the attack shakes nothing");
        view.SetAttacking(true);
        // This time the binding follows SetAttacking(true), and the blow comes from the other
        // relay; now the gate shakes.
        view.BindDoorAttack(gate);
        relays[1].OnAttackImpact();
        Assert.True(gate.m_isShaking);
        view.SetAttacking(false);
        Assert.False(gate.m_isShaking, "ending the attack stops the shake at once");
        // A blow reported after the attack has ended must not start the shake again.
        relays[0].OnAttackImpact();
        Assert.False(gate.m_isShaking);

        var dropped = 0;
        var exited = 0;
        Assert.True(view.BeginDropGarbage(() => dropped++, () => exited++));
        Assert.True(view.IsDroppingGarbage);
        relays[0].OnAttackImpact();
        // Both relays report the exit and one repeats it, three reports in all, yet the exit
        // callback runs once.
        foreach (var relay in relays) relay.OnDropGarbageStateExit();
        relays[1].OnDropGarbageStateExit();
        Assert.Equal((1, 1), (dropped, exited));
        view.EndDropGarbage();
        // After EndDropGarbage the callbacks are released, so a late blow leaves the count at 1.
        relays[0].OnAttackImpact();
        Assert.Equal(1, dropped);

        // A disabled relay raises nothing; a character without relays cannot drop.
        relays[0].Enabled = false;
        Assert.True(view.BindGarbageAttackImpact(() => dropped++));
        view.SetAttacking(true);
        // Binding a second time must not add a second call per blow: the enabled relay below
        // raises the count from 1 to 2, not to 3.
        view.BindGarbageAttackImpact(() => dropped++);
        relays[0].OnAttackImpact();
        Assert.Equal(1, dropped);
        relays[1].OnAttackImpact();
        Assert.Equal(2, dropped);
        Assert.False(new RelativeStoryEventNpcView(new SceneObject("No relays")).BeginDropGarbage(() => { }, () => { }));
    }

    [Fact]
    public void TheShippedAnimationRaisesTheBlowsAndTheEndOfTheDrop()
    {
        using var game = new GameFixture().BootToMain();
        var attacker = Characters(game).CreateDestructiveAttackNpc()!;
        Assert.True(attacker.ShowGarbage());
        var dropped = 0;
        var exited = 0;
        Assert.True(attacker.BeginDropGarbage(() => dropped++, () => exited++));
        // Two seconds leave room for the whole drop, so the clip itself must raise both the
        // release and the exit.
        game.AdvanceGameSeconds(2f);
        Assert.Equal((1, 1), (dropped, exited));
        attacker.EndDropGarbage();
        attacker.HideGarbage();

        var blows = 0;
        attacker.SetAttacking(true);
        Assert.True(attacker.BindGarbageAttackImpact(() => blows++));
        game.AdvanceGameSeconds(2f);
        // A range is allowed because the number of blows that fit into two seconds depends on
        // where the looping swing begins.
        Assert.InRange(blows, 2, 3);
        // Interrupting has to bring the animator back to idle by itself; SetAttacking(false) is
        // not called.
        attacker.InterruptAttack();
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal("Idle", attacker.animationComponent!.animator!.CurrentStateName);
    }

    [Fact]
    public void ThePoliceOfficerDrawsAndHolstersTheGunAndIgnoresTalkKnockAndSurrender()
    {
        using var game = new GameFixture().BootToMain();
        var officer = Characters(game).CreatePoliceStoryEventNpc(Vector3.Zero)!;
        var animator = officer.animationComponent!.animator!;
        game.AdvanceGameSeconds(0.05f);
        Assert.True(officer.IsGunHolstered);
        officer.SetTalking(true);
        officer.SetKnockingDoor(true);
        officer.SetSurrender(true);
        // None of the three calls may set a flag on the officer's animator, not even one belonging
        // to another pose.
        Assert.DoesNotContain(animator.Parameters, p => animator.GetBool(p.Name));

        officer.SetTakeGun(true);
        // A single short step catches the blend, where the gun is neither drawn nor holstered.
        // Code that waits for one of these states cannot use the negation of the other.
        game.AdvanceGameSeconds(1f / 60f);
        Assert.True(animator.IsInTransition);
        Assert.False(officer.IsGunDrawn);
        Assert.False(officer.IsGunHolstered);
        game.AdvanceGameSeconds(0.5f);
        Assert.True(officer.IsGunDrawn);
        officer.SetTakeGun(false);
        game.AdvanceGameSeconds(0.5f);
        Assert.True(officer.IsGunHolstered);
    }

    [Fact]
    public void TheArrivalBubblePopsInFromNothingEachTimeCarriesItsIconAndHearsTaps()
    {
        using var game = new GameFixture().BootToMain();
        var characters = Characters(game);
        foreach (var (view, sprite) in new (StoryEventNpcView, string)[]
                 {
                     (characters.CreateRelativeVisitNpc(null)!, "devil"), (characters.CreateNeighborCareNpc(null)!, "chat-box"),
                 })
        {
            var bubble = view.ArrivalBubble!;
            Assert.False(bubble.IsBubbleShown);
            // Only the end of the sprite's name is compared, so a path or prefix in front of the
            // icon name does not matter.
            Assert.EndsWith(sprite, bubble.TipIcon!.Sprite!.Name);
            view.ShowArrivalBubble(false);
            // Showing sets the scale to zero at once, and 0.3 seconds later it has grown to its
            // full 0.1.
            Assert.Equal(Vector3.Zero, bubble.BubbleRoot!.LocalScale);
            game.AdvanceGameSeconds(0.3f);
            Assert.Equal(0.1f, bubble.BubbleRoot.LocalScale.X, 3);
            // Shown again without hiding first: the scale must start from zero once more instead
            // of staying at 0.1.
            view.ShowArrivalBubble(true);
            Assert.Equal(Vector3.Zero, bubble.BubbleRoot.LocalScale);
            Assert.True(bubble.IsClickTipShown);
            Assert.True(bubble.uiRoot!.ActiveSelf);

            var taps = 0;
            // A named local function is used so that adding and removing pass equal delegates; two
            // separately written lambdas would not match and the listener would stay.
            void Tap() => taps++;
            view.AddClickColListener(Tap);
            bubble.ClickColProxy!.OnMouseUpAsButtonEvent?.Invoke();
            view.RemoveClickColListener(Tap);
            bubble.ClickColProxy.OnMouseUpAsButtonEvent?.Invoke();
            Assert.Equal(1, taps);

            view.HideArrivalBubble();
            Assert.False(bubble.IsBubbleShown);
            Assert.False(bubble.IsClickTipShown);
            Assert.False(bubble.uiRoot.ActiveSelf);
            // No time has passed since the second show set the scale to zero, so 0.1 here means
            // that hiding restores the full size itself.
            Assert.Equal(0.1f, bubble.BubbleRoot.LocalScale.X, 3);

            characters.DestroyStoryEventNpc(view);
            Assert.Null(view.ArrivalBubble!.BubbleRoot);
        }

        // Catches errors logged along the way that no assertion above would notice, such as one
        // raised while the characters are destroyed.
        Assert.Empty(game.Errors());
    }
}
