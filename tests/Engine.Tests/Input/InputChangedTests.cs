/*
 * Changes a scripted input source between samples of an input state and checks the Changed flag
 * after each sample. Changed compares a sample with the one before it, so every test first samples
 * twice to reach a resting state.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>The input of a frame differs from the last frame's (the window stops resting on it) only when something was done.</summary>
public class InputChangedTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the action done to the source, and whether the
    /// next sample must count as changed.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, bool> Frames => new()
    {
        { "nothing", _ => { }, false },
        { "the pointer moving", i => i.Position += new Vector2(1, 0), true },
        { "a press where it is", i => i.Held = true, true },
        { "the pointer leaving the screen", i => i.OnScreen = false, true },
        { "the wheel", i => i.Wheel(1), true },
        { "a key going down", i => i.HoldKey(Key.Space), true },
        { "a typed character", i => i.Type("a"), true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_s_input_changed_only_when_something_was_done(string what, Action<ScriptedInput> act, bool changed)
    {
        var input = new ScriptedInput { Position = new Vector2(50, 50) };
        var state = new InputState { Source = input };
        state.Sample();
        // The first sample may differ from the fresh state, so the second one sets the baseline.
        state.Sample();
        Assert.False(state.Changed, "two frames alike");

        act(input);
        state.Sample();

        Assert.True(changed == state.Changed, $"{what}: changed {state.Changed}");
        // The button or key is still held here, so this also shows that holding is not a change.
        state.Sample();
        Assert.False(state.Changed, $"the frame after {what}");
    }

    [Fact]
    public void A_release_and_a_key_going_up_change_the_frame_too()
    {
        var input = new ScriptedInput { Held = true };
        input.HoldKey(Key.A);
        var state = new InputState { Source = input };
        state.Sample();
        state.Sample();

        input.Release();
        state.Sample();
        Assert.True(state.Changed);
        // Absorbs the release, so the next change can come only from the key.
        state.Sample();
        input.ReleaseKey(Key.A);
        state.Sample();
        Assert.True(state.Changed);
    }
}
