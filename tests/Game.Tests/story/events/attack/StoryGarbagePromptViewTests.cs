/*
 * Checks the prompt that a mess object carries by attaching it to a hand-built mess in the booted
 * house. Attach returns the view, Show brings up the bubble and routes taps on bubble and mess to
 * one callback, Hide only conceals it, and Clear or the destruction of the mess removes it.
 * Whatever the prompt added to the mess has to go with it, while a click proxy that was there
 * before must stay.
 */
using Purrwick.Story;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Purrwick.Core;
using static Game.Tests.Story.Events.Attack.AttackSteps;

namespace Game.Tests.Story.Events.Attack;

/// <summary>The broom bubble on a mess object in the booted house: where it sits, where it faces, what a tap does, and what it leaves behind.</summary>
public sealed class StoryGarbagePromptViewTests
{
    /// <summary>A mess of two boxes in the house, the taller one 0.8 high, lifted off the ground and turned.</summary>
    private static SceneObject Mess(bool ownClickProxy)
    {
        var mess = new SceneObject("mess");
        mess.Transform.SetParent(HouseView.Trans, false);
        mess.Transform.Position = new Vector3(1f, 0.2f, -4f);
        mess.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // Each box is raised by half its height, so both stand on the mess's origin. Along x they
        // span -0.5 to -0.1 and 0.1 to 0.5, which centres the whole mess on its origin even when
        // turned.
        foreach (var (name, x, height) in new[] { ("low", -0.3f, 0.2f), ("tall", 0.3f, 0.8f) })
        {
            var piece = new SceneObject(name);
            piece.Transform.SetParent(mess.Transform, false);
            piece.Transform.LocalPosition = new Vector3(x, height / 2, 0f);
            piece.Transform.LocalScale = new Vector3(0.4f, height, 0.4f);
            piece.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Box;
        }

        if (ownClickProxy) mess.AddComponent<ClickProxy>();
        return mess;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBubbleSitsAboveTheMessFacesTheCameraAndBothTapsRunItsCallback(bool ownClickProxy)
    {
        using var game = new GameFixture().HouseReady();
        var mess = Mess(ownClickProxy);
        var own = mess.GetComponent<ClickProxy>();
        var prompt = StoryGarbagePromptView.Attach(mess);
        var taps = 0;
        Assert.True(prompt.Show(() => taps++));
        game.AdvanceGameSeconds(0.5f);

        var bubble = prompt.BubbleObject!.Transform;
        Assert.Equal(GameLayers.WorldBubble, bubble.SceneObject.Layer);
        // The mess is lifted by 0.2 and its taller box is 0.8 high, so its top is at 1.0 and the
        // bubble sits HEIGHT_OFFSET above that.
        Assert.Equal(0.2f + 0.8f + StoryGarbagePromptView.HEIGHT_OFFSET, bubble.Position.Y, 3);
        Assert.Equal(new Vector2(1f, -4f), new Vector2(bubble.Position.X, bubble.Position.Z));
        Assert.True(Vector3.Distance(Camera.Main!.Transform.Forward, bubble.Forward) < 1e-3f);
        Assert.True(prompt.IsShown && prompt.IsClickTipShown);
        Assert.Equal(StoryGarbagePromptView.BUBBLE_SCALE, bubble.LocalScale.X, 4);

        var collider = mess.GetComponent<BoxCollider>()!;
        Assert.Same(collider, prompt.AddedCollider);
        // The collider is measured in the mess's own space, so the lift of 0.2 does not count: a
        // height of 0.8 has its centre at 0.4.
        Assert.Equal(0.4f, collider.Center.Y, 3);
        Assert.Equal(0.8f, collider.Size.Y, 3);
        prompt.BubbleClickProxy!.OnMouseUpAsButtonEvent!.Invoke();
        mess.GetComponent<ClickProxy>()!.OnMouseUpAsButtonEvent!.Invoke();
        Assert.Equal(2, taps);

        prompt.Clear();
        game.AdvanceGameSeconds(0.1f);
        Assert.False(prompt.BubbleObject.IsAlive());
        Assert.Null(mess.GetComponent<BoxCollider>());
        Assert.Equal(ownClickProxy, mess.GetComponent<ClickProxy>() is not null);
        if (own is not null)
        {
            Assert.Same(own, mess.GetComponent<ClickProxy>());
            // The mess's own proxy outlives the prompt, but the callback must be off it: the count
            // stays at the two taps made before Clear.
            own.OnMouseUpAsButtonEvent?.Invoke();
            Assert.Equal(2, taps);
        }
    }

    [Fact]
    public void HidingKeepsTheBubbleForLaterAndDestroyingTheMessClearsIt()
    {
        using var game = new GameFixture().HouseReady();
        var mess = Mess(false);
        var prompt = StoryGarbagePromptView.Attach(mess);
        Assert.True(prompt.Show(() => { }));
        prompt.Hide();
        Assert.False(prompt.IsShown);
        Assert.False(prompt.IsClickTipShown);
        // Kept in a local because the prompt drops its own reference once the mess is destroyed.
        var bubble = prompt.BubbleObject!;
        EngineObject.Destroy(mess);
        game.AdvanceGameSeconds(0.1f);
        Assert.False(bubble.IsAlive());
        Assert.Null(prompt.BubbleObject);
    }
}
