/*
 * Checks the Animator's states, transitions, parameters, events and queries on a small Rig, whose
 * body, hand and light show the pose. Tests change parameters or call Play, advance simulated time
 * through the headless host, and then compare state and pose with values worked out by hand. xUnit
 * builds a new instance of the class for each test, so host and rig start fresh. The expected
 * numbers depend on the rig's clips: Idle, for example, loops in 1 s and raises the body's Y by
 * one unit.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.Templates;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new();
    private readonly Rig _rig = new();

    private Animator A => _rig.Animator;

    /// <summary>
    /// Rounds to whole frames because a float division may land just below the integer, and a plain
    /// cast would then lose a frame. Run(0.15f) is 3 frames and Run(Frame) is one.
    /// </summary>
    private void Run(float seconds) => _host.StepFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void Starts_in_the_default_state_with_the_time_zero_pose_and_default_parameters()
    {
        // No frame has been stepped yet, so state, pose and defaults must be in place as soon as
        // the rig is built.
        Assert.True(A.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(Vector3.Zero, _rig.Body.LocalPosition);
        Assert.Equal(1, A.GetInt("mood"));
        Assert.Equal(new[] { "walk:Bool", "attack:Bool", "jump:Trigger", "mood:Int", "pace:Float" },
            A.Parameters.Select(p => $"{p.Name}:{p.Type}"));
        Assert.Equal(0.4f, A.GetClipLength("jump"));
        Assert.Equal(3, A.Clips.Count);
    }

    [Fact]
    public void An_animator_at_rest_moves_at_the_ambient_steps_and_every_frame_once_stirred_or_carried()
    {
        const float frame = 1f / 60f;
        A.RestsAtAmbientRate = true;
        _host.StepFrames(3, frame);

        // Idle, the same flag set every frame: the pose moves twenty times a second, and the time between is not lost.
        var elapsed = 3 * frame;
        var moves = 0;
        for (var i = 0; i < 60; i++)
        {
            var was = _rig.Body.LocalPosition.Y;
            A.SetBool("walk", false);
            _host.Step(frame);
            elapsed += frame;
            if (_rig.Body.LocalPosition.Y != was) moves++;
        }

        Assert.InRange(moves, Time.FrameClock.AmbientRate - 1, Time.FrameClock.AmbientRate + 1);
        // Idle's Y equals the time within its 1 s loop. After 63 frames elapsed is 1.05, so at 20
        // steps a second Y may lag behind 0.05 by one step at most; a larger gap would mean time
        // was dropped between steps.
        Assert.InRange(elapsed % 1f - _rig.Body.LocalPosition.Y, -0.001f, 1f / Time.FrameClock.AmbientRate + 0.001f);

        // Carried (a character walking): every frame.
        Assert.Equal(60, Moves(() => _rig.Root.Transform.Position += new Vector3(0.01f, 0f, 0f)));

        // A parameter that changes starts its transition on the next frame, and the blend runs every frame.
        _host.StepFrames(2, frame);
        A.SetBool("walk", true);
        _host.Step(frame);
        Assert.True(A.IsInTransition);
        // 20 frames are a third of a second, which stays inside the 0.5 s blend, so each of them
        // must change the pose.
        Assert.Equal(20, Moves(() => { }, 20));

        // Counts the frames in which the body's local position or the hand's local rotation
        // changed. Both are local, so moving the root does not count by itself; only the animation
        // does.
        int Moves(Action each, int frames = 60)
        {
            var n = 0;
            for (var i = 0; i < frames; i++)
            {
                var was = (_rig.Body.LocalPosition, _rig.Hand.LocalRotation);
                each();
                _host.Step(frame);
                if ((_rig.Body.LocalPosition, _rig.Hand.LocalRotation) != was) n++;
            }

            return n;
        }
    }

    [Fact]
    public void Queries_name_hashes_and_normalised_time()
    {
        Run(1.5f);
        var info = A.GetCurrentStateInfo();
        Assert.True(info.IsName("Idle") && info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Base Layer.Idl") || info.IsName("Walk"));
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), info.FullPathHash);
        // Normalised time keeps the finished loops: 1.5 s of a 1 s clip reads 1.5, while the pose
        // uses only the fraction, 0.5.
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.True(info.Loop);
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.5f, _rig.Body.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_clip_that_does_not_loop_passes_1_and_holds_its_last_pose()
    {
        A.Play("Jump");
        A.Speed = 0.5f; // the jump's exit at 1 comes after 0.8 s
        Run(0.7f);
        // 0.7 s at half speed is 0.35 s of a 0.4 s clip, which is 0.875.
        Assert.Equal(0.875f, A.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.False(A.GetCurrentStateInfo().Loop);
        Run(0.2f);
        Assert.Equal("Idle", A.CurrentStateName);
        Assert.Equal(new Vector3(2f), _rig.Body.LocalScale); // idle keys no scale: left as the jump ended
    }

    /// <summary>
    /// The flag alone is not enough; the exit point at 0.5 must be crossed while it is set. At 0.6
    /// + 0.8 = 1.4 the state is still Idle, and at 1.55 the point at 1.5 has been passed.
    /// </summary>
    [Fact]
    public void A_transition_with_an_exit_time_waits_for_the_crossing_each_loop()
    {
        Run(0.6f);
        A.SetBool("attack", true); // past 0.5 of this loop: waits for the next one
        Run(0.8f);
        Assert.True(A.GetCurrentStateInfo().IsName("Idle"));
        Run(0.15f); // crosses 1.5
        Assert.True(A.GetCurrentStateInfo().IsName("Attack"));
    }

    [Theory]
    [InlineData(-1, "Sulk")]
    [InlineData(0, "Idle")]
    public void Numeric_conditions(int mood, string expected)
    {
        // The default mood is 1, so -1 and 0 are both real changes; only the negative one leaves
        // Idle.
        A.SetInt("mood", mood);
        Run(Frame);
        Assert.Equal(expected, A.CurrentStateName);
        if (expected != "Sulk") return;
        A.SetFloat("mood", 5.7f); // floats convert to int parameters
        // The conversion cuts off the fraction: 5.7 becomes 5, where rounding would give 6.
        Assert.Equal(5, A.GetInt("mood"));
        Run(Frame);
        Assert.Equal("Idle", A.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_consumed_once_and_stays_set_until_then()
    {
        A.SetTrigger("jump");
        Assert.True(A.GetBool("jump"));
        Run(Frame);
        Assert.Equal("Jump", A.CurrentStateName);
        Assert.False(A.GetBool("jump"));
        Run(0.5f); // the jump ends by exit time, and nothing jumps again
        Assert.Equal("Idle", A.CurrentStateName);
        // Exits belongs to the Rig type, not to this rig, so exact comparisons need it empty when
        // a test begins. Leaving Idle adds no entry.
        Assert.Equal(new[] { "rig:Jump" }, Rig.Exits);

        A.SetBool("jump", true); // bools and triggers interchange
        // Clears the trigger before a frame has run, so the pending jump never starts.
        A.ResetTrigger("jump");
        Run(Frame);
        Assert.Equal("Idle", A.CurrentStateName);
    }

    [Fact]
    public void Mid_transition_poses_blend_and_active_flags_follow_the_heavier()
    {
        Assert.True(_rig.Light.ActiveSelf);
        A.SetBool("walk", true);
        Run(Frame); // transition starts, both states advance from here
        Assert.True(A.IsInTransition);
        Assert.True(A.GetNextStateInfo().IsName("Walk"));
        Assert.Equal("Idle", A.CurrentStateName);
        Run(0.2f); // 0.2 of 0.5 s
        Assert.True(_rig.Light.ActiveSelf);
        Run(0.05f); // halfway
        // Idle has run for 0.05 + 0.2 + 0.05 = 0.3 s, so its Y is 0.3, and half the weight leaves
        // 0.15. Walk's X of 2 is halved to 1 in the same way. A flag cannot be blended, so the
        // light switches at the halfway point.
        var idleY = 0.3f * 0.5f;
        Assert.Equal(new Vector3(1f, idleY, 0f), _rig.Body.LocalPosition);
        Assert.False(_rig.Light.ActiveSelf);
        Run(0.25f);
        Assert.False(A.IsInTransition);
        Assert.Equal("Walk", A.CurrentStateName);
        Assert.Equal(new Vector3(2f, 0f, 0f), _rig.Body.LocalPosition);
    }

    [Fact]
    public void Clip_events_fire_once_per_crossing_across_loops_after_the_pose()
    {
        // The extra 0.05 s carries the run past 2.5, so the third half-way event is surely
        // crossed.
        Run(2.55f);
        Assert.Equal(3, _rig.Events.Count("IdleStart")); // entry, 1 s, 2 s
        Assert.Equal(3, _rig.Events.Count("IdleHalf")); // 0.5, 1.5, 2.5

        A.Play("Jump");
        Run(0.6f); // not looping: the landing once, at the end
        Assert.Equal(1, _rig.Events.Count("Land"));
    }

    /// <summary>
    /// Pace 2 and animator speed 0.5 cancel out, so 0.5 s must add exactly one pass of Walk at the
    /// state's own rate. The first 0.55 s are one frame to start the transition and 0.5 s to finish
    /// it.
    /// </summary>
    [Fact]
    public void Speed_parameter_state_speed_and_animator_speed_multiply()
    {
        A.SetBool("walk", true);
        Run(0.55f);
        Assert.Equal("Walk", A.CurrentStateName);
        var before = A.GetCurrentStateInfo().NormalizedTime;
        A.SetFloat("pace", 2f);
        A.Speed = 0.5f;
        Run(0.5f);
        Assert.Equal(1f, A.GetCurrentStateInfo().NormalizedTime - before, 3);
    }

    [Fact]
    public void Rebind_restores_the_default_state_parameters_and_pose_and_calls_exit_hooks()
    {
        A.SetBool("attack", true);
        A.Play("Attack");
        A.SetInt("mood", 3);
        Run(0.3f);
        // No frame is run after this call, so the checks below prove that state, parameters, pose
        // and exit hook are all handled inside Rebind.
        A.Rebind();
        Assert.Equal(new[] { "rig:Attack" }, Rig.Exits);
        Assert.Equal("Idle", A.CurrentStateName);
        Assert.Equal(0f, A.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(1, A.GetInt("mood"));
        Assert.False(A.GetBool("attack"));
        Assert.Equal(Vector3.Zero, _rig.Body.LocalPosition);
        Assert.True(_rig.Light.ActiveSelf);
    }

    /// <summary>
    /// Unlike Rebind, switching the object off leaves Exits empty, and switching it on restarts
    /// Idle at once without a frame. The last part shows that a disabled Animator does not advance.
    /// </summary>
    [Fact]
    public void Deactivation_calls_no_exit_hook_and_activation_restarts()
    {
        A.SetBool("attack", true);
        A.Play("Attack");
        Run(0.2f);
        _rig.Root.SetActive(false);
        Run(0.5f);
        Assert.Empty(Rig.Exits);
        _rig.Root.SetActive(true);
        Assert.Equal("Idle", A.CurrentStateName);
        Assert.Empty(Rig.Exits);
        A.Enabled = false;
        Run(0.5f);
        Assert.Equal(0f, A.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void Play_leaves_the_state_with_its_hooks_and_starts_at_the_normalised_time()
    {
        A.Play("Attack", 0.5f);
        Assert.Equal(0.5f, A.GetCurrentStateInfo().NormalizedTime);
        Run(Frame);
        Assert.Equal(1, _rig.Events.Count("Step")); // entry at 0.25 s of the clip
        A.Play("Base Layer.Walk", 0.5f);
        // Checked before the next frame: Play itself calls the exit hook of the state it leaves.
        Assert.Equal(new[] { "rig:Attack" }, Rig.Exits);
        A.SetBool("walk", true);
        Run(Frame);
        // Starting at 0.5, one frame brings Walk to 0.6 of its pass, and 0.6 of the hand's 90
        // degrees is 54.
        Assert.Equal(90f * 0.3f / 0.5f, _rig.Hand.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_copy_of_a_live_rig_plays_on_its_own()
    {
        A.SetBool("walk", true);
        Run(0.6f);
        var copy = Objects.Instantiate(_rig.Root)!;
        var animator = copy.GetComponent<Animator>()!;
        // The source is already in Walk, yet the copy begins in Idle with default parameters; live
        // state is not carried over.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("walk"));
        animator.SetTrigger("jump");
        Run(0.2f);
        Assert.Equal("Walk", A.CurrentStateName);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.Equal(Vector3.One, _rig.Body.LocalScale);
        Assert.NotEqual(Vector3.One, copy.Transform.Find("body")!.LocalScale);
    }

    [Fact]
    public void Unknown_names_warn_once()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            A.SetBool("nope", true);
            A.SetBool("nope", false);
            Assert.False(A.GetBool("nope"));
            A.SetBool("mood", true);
            // Three calls with the unknown name share one warning, and the second comes from
            // setting the int parameter mood as a bool.
            Assert.Equal(2, cap.Count(LogLevel.Warning));
            Assert.True(cap.Contains("no parameter \"nope\""));
        }
        finally
        {
            // Sinks are registered on the static Log, so this one is removed even when an
            // assertion fails.
            Log.RemoveSink(cap);
        }
    }
}
