using Engine.Hosting;
using Engine.Time;

namespace Engine.Tests.Hosting;

/// <summary>The frame clock's ambient steps: the frames that take one, and the time each takes.</summary>
public class AmbientStepTests
{
    [Theory]
    [InlineData(1f / 60f, 60, 20)] // every third frame at 60 a second
    [InlineData(1f / 30f, 30, 20)]
    [InlineData(0.2f, 10, 10)]     // frames that fall behind: one step each, however long the frame
    [InlineData(1f / 144f, 144, 20)]
    public void A_second_of_frames_takes_the_ambient_steps_due_and_no_time_is_lost(float frame, int frames, int steps)
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 1f;
        var (taken, seconds) = (0, 0.0);
        for (var i = 0; i < frames; i++)
        {
            host.Step(frame);
            if (FrameTime.AmbientDeltaTime <= 0f) continue;
            taken++;
            seconds += FrameTime.AmbientDeltaTime;
        }

        Assert.InRange(taken, steps - 1, steps);
        Assert.InRange(frames * frame - seconds, -0.0001, 1.0 / Math.Min(steps, FrameClock.AmbientRate) + 0.0001);
    }

    [Fact]
    public void A_paused_clock_takes_no_ambient_step()
    {
        var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
            Assert.Equal(0f, FrameTime.AmbientDeltaTime);
        }
    }
}
