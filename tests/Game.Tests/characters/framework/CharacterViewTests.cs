/*
 * Pins down the order in which a character view calls its parts, and how its main status,
 * sub-states, extensions and data behave at the edges. The view, its extension and its sub-states
 * all write to one Journal, so a single list shows the order across them. Views from MakeView are
 * not in the world's Characters list, so the tests call Update and LateUpdate themselves and no
 * driver frame adds entries. The turning test uses a spawned character instead, because it needs
 * real frames.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class CharacterViewTests
{
    /// <summary>
    /// Builds a view with one extension and empties the Journal, so nothing written while building
    /// shows up in a test. SetData is left to the caller, since some tests examine the view without
    /// it.
    /// </summary>
    private static RecordingView MakeView()
    {
        var view = new RecordingView(new SceneObject("Recorder"));
        view.exComponentManager.AddExComponent(new RecordingExtension(view, view.Journal));
        view.Journal.Clear();
        return view;
    }

    [Fact]
    public void Set_up_clear_frame_and_late_frame_walk_the_parts_in_their_orders()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        view.SetData();
        view.controlComponent.EnterStatus(new RecordingState(view, view.Journal, "state"));
        // The last entry comes from EnterStatus; the four before it are the order of SetData.
        Assert.Equal(new[] { "animation.set", "machine.set", "ui.set", "extension.set", "state.enter" }, view.Journal);

        view.Journal.Clear();
        view.Update();
        Assert.Equal(new[] { "machine.update", "animation.update", "state.update", "ui.update", "extension.update" }, view.Journal);

        view.Journal.Clear();
        view.LateUpdate();
        Assert.Equal(new[] { "state.late", "animation.late", "ui.late" }, view.Journal);

        view.Journal.Clear();
        view.ClearData();
        // The sub-state is left after the machine is cleared but before the interface and the
        // extensions are, so its exit can't count on the machine's status.
        Assert.Equal(new[] { "animation.clear", "machine.clear", "state.exit", "ui.clear", "extension.clear" }, view.Journal);
        // The character's object is checked only after a frame has run.
        world.Step();
        Assert.False(view.ItemGO.IsAlive());
    }

    [Fact]
    public void While_paused_only_the_move_runs_and_the_walk_is_forced_off_but_the_late_frame_goes_on()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        view.SetData();
        view.controlComponent.EnterStatus(new RecordingState(view, view.Journal, "state"));
        view.Journal.Clear();

        // A static flag shared by all tests; the world's Dispose sets it back to false, so a
        // failed assertion here does not pause the next test.
        GamePauseManager.IsPaused = true;
        view.Update();
        view.LateUpdate();
        // Update leaves a single entry, the forced idle, while LateUpdate writes the same three as
        // in an unpaused frame.
        Assert.Equal(new[] { "animation.idle", "state.late", "animation.late", "ui.late" }, view.Journal);
    }

    [Fact]
    public void A_view_whose_object_is_gone_still_clears_its_parts_and_leaves_its_sub_state()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        view.SetData();
        view.controlComponent.EnterStatus(new RecordingState(view, view.Journal, "held"));
        // Destroyed at once rather than at a later frame, so ClearData really meets a dead object.
        EngineObject.DestroyImmediate(view.ItemGO);
        view.Journal.Clear();

        view.ClearData();

        Assert.Contains("held.exit", view.Journal);
        Assert.Null(view.controlComponent.currentState);
    }

    [Fact]
    public void Main_status_changes_run_exit_then_enter_with_the_fields_updated_between()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        view.SetData();
        view.Journal.Clear();

        view.Machine.ChangeMainState(RecordingStatus.Walk);
        view.Machine.ChangeMainState(RecordingStatus.Rest);
        // Changing to the status already held does nothing: three calls give four entries, not
        // six.
        view.Machine.ChangeMainState(RecordingStatus.Rest);

        // Exit runs while the current status is still the old one, and enter runs once the
        // previous status has been set. An exit handler can therefore read what it is leaving, and
        // an enter handler where it came from.
        Assert.Equal(new[] { "exit None (current None)", "enter Walk (previous None)", "exit Walk (current Walk)", "enter Rest (previous Walk)" },
            view.Journal);
        Assert.Equal(RecordingStatus.Walk, view.Machine.GetPreviousMainStatus());
        Assert.Equal("Rest", view.Machine.GetMainStatusStr());

        view.Machine.ClearData();
        Assert.Equal(RecordingStatus.None, view.Machine.GetMainStatus());
        Assert.Equal(RecordingStatus.None, view.Machine.GetPreviousMainStatus());
    }

    [Fact]
    public void Entering_a_sub_state_exits_the_old_one_first_and_entering_the_current_one_re_enters_it()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        var first = new RecordingState(view, view.Journal, "first");
        var second = new RecordingState(view, view.Journal, "second");

        view.controlComponent.EnterStatus(first);
        view.controlComponent.EnterStatus(second);
        // Entering the current state again is not skipped, unlike a main status change: it adds
        // another second.exit and second.enter.
        view.controlComponent.EnterStatus(second);
        view.controlComponent.ExitStatus();

        Assert.Equal(new[] { "first.enter", "first.exit", "second.enter", "second.exit", "second.enter", "second.exit" }, view.Journal);
        Assert.Null(view.controlComponent.currentState);
    }

    [Fact]
    public void A_second_extension_of_one_type_is_refused_and_the_first_stays()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        var first = view.GetExComponent<RecordingExtension>();

        // The refused extension is only reported as a warning; nothing is thrown.
        view.exComponentManager.AddExComponent(new RecordingExtension(view, view.Journal));

        Assert.Same(first, view.GetExComponent<RecordingExtension>());
        Assert.Contains("已存在类型为 RecordingExtension 的扩展组件", world.Messages(LogLevel.Warning));
        view.exComponentManager.RemoveExComponent<RecordingExtension>();
        Assert.False(view.exComponentManager.HasExComponent<RecordingExtension>());
        // Also shows that the refused extension never got into the update list, since removing the
        // first one leaves the list empty.
        Assert.Empty(view.exComponentManager.updateComponents);
    }

    [Fact]
    public void The_data_part_reads_the_defaults_after_set_up_and_empties_on_clear()
    {
        using var world = new CharacterWorld();
        var view = MakeView();
        view.SetData();
        Assert.Equal((-1, "Default"), (view.dataComponent.GetCustomerId(), view.dataComponent.GetCustomerName()));
        view.ClearData();
        // Clearing gives an id of 0, not the -1 of a fresh set-up, so the two conditions can be
        // told apart.
        Assert.Equal((0, ""), (view.dataComponent.GetCustomerId(), view.dataComponent.GetCustomerName()));
    }

    [Fact]
    public void The_view_turns_the_character_over_a_fifth_of_a_second_even_when_asked_to_turn_at_once()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);

        view.SetRotate(new Vector3(0f, 90f, 0f), false, 3f);
        // Six frames are 0.1 seconds, about half the turn, so the angle must be strictly between
        // start and end. Twelve more make 0.3 seconds, past the full 0.2.
        world.Step(6);
        var halfway = view.Trans.EulerAngles.Y;
        world.Step(12);

        Assert.InRange(halfway, 5f, 85f);
        Assert.Equal(90f, view.Trans.EulerAngles.Y, 2);
    }
}
