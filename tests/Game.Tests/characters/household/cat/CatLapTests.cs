/*
 * Plays out the cat's sofa visits with the grandmother: lying beside her, moving to her lap, and
 * leaving by timer, by request, because she sleeps or for an outside controller. RegGrandmother
 * tells the sofa whether she is there and asleep, StartSofa sends the cat, and the tests step
 * frames until catSofaState or the lap marks change. The lap marks are held on both characters and
 * are cleared when the cat has landed, whereas IsCatSofaExitComplete turns true later, once the
 * cat has also left its sofa behaviour.
 */
using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Purrwick.UI;
using Game.Tests.House;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>The cat and the grandmother on the sofa, in a booted house; the test seats her, as her own sofa behaviour would.</summary>
public class CatLapTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Beside_her_the_cat_moves_to_her_lap_when_its_time_is_up_stays_twice_five_seconds_more_and_leaves_by_the_lap_exit()
    {
        // Recording starts before anything happens, so the single message asserted at the end
        // covers the whole visit.
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Sofa).Record(SendType.RefreshGrandmotherSitState);
        var (cat, _) = game.ScriptedCat();
        var (grandmother, sofa) = game.Sofa();
        var lying = cat.StartSofa(sofa);
        game.StepUntil(() => lying.catSofaState == CatSofaState.Lie, "the cat never lay down on the sofa", 60 * 60);
        Assert.False(cat.IsOnGrandmother);
        Assert.Equal(CatBarrageBehaviorType.Resting, cat.GetCurrentBehaviorType());

        sofa.RegGrandmother(grandmother, true, false);
        game.StepUntil(() => cat.IsOnGrandmother, "the cat never went to her lap", 60 * 15);
        // sleepTime grows with the frames, so it may pass rawTime by a little before the change is
        // seen; 0.1 s allows for that.
        Assert.InRange(lying.sleepTime, lying.rawTime, lying.rawTime + 0.1f);
        Assert.True(grandmother.isCatOnGrandmother);
        Assert.False(grandmother.IsCatSofaExitComplete());
        game.StepUntil(() => game.Messages.Count > 0, "no word to her of the cat on her lap", 60 * 2);
        Assert.True(Vector3.Distance(LapPoint(sofa, Cat_NormalBehavior_Sofa.LAP_POINT), cat.Trans.Position) < 0.01f);
        Assert.Equal(CatBarrageBehaviorType.Bonding, cat.GetCurrentBehaviorType());

        game.StepUntil(() => lying.catSofaState == CatSofaState.Exiting, "the cat never left her lap", 60 * 15);
        // Two extensions of five seconds make the ten: with a rawTime of 20, the cat would move to
        // her lap at 20 and leave at 30.
        Assert.Equal(lying.rawTime + 10f, lying.sleepTimeMax);
        Assert.InRange(lying.sleepTime, lying.rawTime + 10f, lying.rawTime + 10.1f);
        Assert.True(cat.IsOnGrandmother, "the marks stay until the cat has landed");
        game.StepUntil(() => !cat.IsOnGrandmother, "the lap marks were never cleared", 60 * 4);
        Assert.False(grandmother.isCatOnGrandmother);
        Assert.True(Vector3.Distance(LapPoint(sofa, Cat_NormalBehavior_Sofa.LAP_EXIT_POINT), cat.Trans.Position) < 0.01f);
        Assert.False(grandmother.IsCatSofaExitComplete(), "still in its sofa behaviour");
        game.StepUntil(() => grandmother.IsCatSofaExitComplete(), "her wait for the cat never ended", 60 * 3);
        Assert.Single(game.Messages);
        Assert.Null(sofa.catView);
    }

    [Fact]
    public void She_sleeping_on_the_sofa_or_asking_the_cat_off_sends_it_down_from_her_lap_after_two_seconds()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Sofa);
        var (cat, _) = game.ScriptedCat();
        var (grandmother, sofa) = game.Sofa();
        // how she makes the cat leave
        var table = new (string how, Action chase)[]
        {
            ("asks it off", () => Send.SendMsg(SendType.CatForceExitSofa, Send.NoArgs)),
            ("lies down to sleep", () => sofa.RegGrandmother(grandmother, true, true)),
        };
        foreach (var (how, chase) in table)
        {
            // She is seated before the cat sets out, so it heads for her lap without first lying
            // beside her.
            sofa.RegGrandmother(grandmother, true, false);
            var lying = cat.StartSofa(sofa);
            game.StepUntil(() => cat.IsOnGrandmother && lying.catSofaState == CatSofaState.Lie, how + ": the cat never lay on her lap", 60 * 60);
            chase();
            // Both ways of chasing change the state within the call, before any frame is stepped;
            // only the jump down waits.
            Assert.Equal(CatSofaState.Exiting, lying.catSofaState);
            // 110 frames of 1/60 s are about 1.83 s, just short of the two seconds, so the cat
            // must still be on her lap.
            game.Host.StepFrames(110, Frame);
            Assert.True(cat.IsOnGrandmother, how + ": the cat left before its two seconds");
            game.StepUntil(() => !cat.IsOnGrandmother, how + ": the cat never jumped down", 60 * 2);
            Assert.True(Vector3.Distance(LapPoint(sofa, Cat_NormalBehavior_Sofa.LAP_EXIT_POINT), cat.Trans.Position) < 0.01f, how);
            game.StepUntil(() => grandmother.IsCatSofaExitComplete(), how + ": the cat never left the sofa behaviour", 60 * 3);
            Assert.False(grandmother.isCatOnGrandmother);
            // Empties the sofa so that the next round does not begin with her asleep on it.
            sofa.RegGrandmother(null, false, false);
        }
    }

    [Fact]
    public void Asked_off_on_the_way_the_cat_turns_back_at_once_and_an_outside_controller_lets_the_lap_jump_finish_first()
    {
        using var game = new GameFixture().BootToMain().Furnish(1, UpgradeItemType.Sofa);
        var (cat, _) = game.ScriptedCat();
        var (grandmother, sofa) = game.Sofa();
        sofa.RegGrandmother(grandmother, true, false);

        var walking = cat.StartSofa(sofa);
        // After a single frame the cat is still walking, so the message finds it on the floor and
        // there is no jump down to wait for.
        game.Host.Step(Frame);
        Send.SendMsg(SendType.CatForceExitSofa, Send.NoArgs);
        Assert.True(walking.isExitInPlace);
        Assert.NotSame(walking, cat.controlComponent.currentState);
        Assert.False(cat.IsMoving() && cat.controlComponent.currentState is Cat_NormalBehavior_Sofa);
        Assert.Null(sofa.catView);

        var jumping = cat.StartSofa(sofa);
        game.StepUntil(() => cat.IsOnGrandmother, "the cat never jumped to her lap", 60 * 60);
        Assert.True(jumping.m_isJumpInProgress);
        // The request arrives in mid-jump. The jump has to land on the lap point first, and only
        // then does the state turn to Exiting; cutting it short would leave the cat hanging
        // between floor and lap.
        cat.stateComponent.RequestExternalControl();
        game.Host.Step(Frame);
        Assert.True(jumping.m_isJumpInProgress, "the jump was cut short");
        game.StepUntil(() => !jumping.m_isJumpInProgress, "the lap jump never landed", 60);
        Assert.True(Vector3.Distance(LapPoint(sofa, Cat_NormalBehavior_Sofa.LAP_POINT), cat.Trans.Position) < 0.01f);
        Assert.Equal(CatSofaState.Exiting, jumping.catSofaState);
        game.StepUntil(() => cat.stateComponent.IsExternalControlReady, "the controller never got the cat", 60 * 8);
        // By the time the controller has the cat, the marks on both characters must be gone, or
        // she would go on behaving as if it lay on her.
        Assert.False(cat.IsOnGrandmother || grandmother.isCatOnGrandmother);
        Assert.InRange(cat.Trans.Position.Y, -0.06f, 0.06f);
    }

    private static Vector3 LapPoint(SofaView sofa, string name)
    {
        // A sofa without the named point fails here, before its position is read.
        Assert.True(sofa.TryGetPresetTrans(name, out var point));
        return point!.position;
    }
}
