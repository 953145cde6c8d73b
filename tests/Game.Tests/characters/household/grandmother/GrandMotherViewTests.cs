/*
 * Checks the grandmother's view on a GrandmotherRig: her path agent at rest, the tutorial camera
 * that films the cat, and the emoji bubble's life across a state change. Each test makes its own
 * rig and disposes it at the end, so no pose or state carries over.
 */
using System.Numerics;
using Engine.Scene;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandMotherViewTests
{
    [Fact]
    public void A_fresh_grandmother_neither_moves_searches_nor_avoids_until_a_walk_is_ordered()
    {
        using var rig = new GrandmotherRig();
        var agent = rig.View.moveComponent.GetAIPath()!;
        Assert.False(agent.Enabled || agent.CanMove || agent.CanSearch);
        Assert.Equal(0.35f, agent.Radius);
        Assert.Equal(0.9f, rig.View.moveComponent.RawMoveSpeed, 4);
    }

    [Fact]
    public void With_the_cat_where_she_stands_the_tutorial_camera_goes_behind_the_cat_two_away_and_looks_just_above_it()
    {
        using var rig = new GrandmotherRig();
        var cat = new SceneObject("Cat").Transform;
        cat.Position = rig.View.Trans.Position + new Vector3(1, 0, 1);
        cat.EulerAngles = new Vector3(0, 90, 0); // facing +x: behind it is -x
        // She is put exactly on the cat, so the direction between them has no length and the
        // camera must be placed by the cat's facing.
        rig.View.Trans.Position = cat.Position;
        rig.View.UpdateTutorialShotCatCamera(cat);
        var camera = rig.View.GetShotCatCamera()!.Transform;
        // Two units behind a cat facing +x is -2 on x, with the camera 1.1 up.
        var expected = cat.Position + new Vector3(-2f, 1.1f, 0f);
        Assert.True(Vector3.Distance(expected, camera.Position) < 1e-3f, camera.Position.ToString());
        var look = Vector3.Normalize(cat.Position + new Vector3(0, 0.5f, 0) - camera.Position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(look, camera.Forward) > 0.9999f);

        rig.View.ResetShotCatCameraTransform();
        Assert.Equal(new Vector3(0.25f, 1.15f, 0.35f), camera.LocalPosition);
    }

    /// <summary>
    /// The limit is exclusive: exactly 3 seconds survives the change of state, 3.5 does not.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.5f, false)]
    public void An_emoji_longer_than_three_seconds_is_taken_down_with_its_state(float seconds, bool staysAfterExit)
    {
        using var rig = new GrandmotherRig();
        var state = rig.Enter(new FakeState(rig.View));
        state.ShowEmoji(GrandmotherEmojiType.ChatHappy, seconds);
        rig.Enter(new FakeState(rig.View));
        Assert.Equal(staysAfterExit, rig.View.grandmotherUIComponent.IsBubbleShown);
    }
}
