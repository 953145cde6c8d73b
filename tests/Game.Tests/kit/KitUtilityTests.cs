/*
 * Covers three small services of the kit: the log level filter, the queue that brings work to the
 * main thread and the count of active play time. Host frames drive the last two, so nothing queued
 * runs and no time is added until a step. The play-time tests prepare the clock or the prefs
 * before they first touch QFSDKTime.Instance.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Time;
using Quillfen;

namespace Game.Tests.Kit;

public class KitUtilityTests
{
    [Theory]
    [InlineData(QFLogLevel.ERROR, "E")]
    [InlineData(QFLogLevel.WARNING, "WE")]
    [InlineData(QFLogLevel.DEBUG, "DWE")]
    public void TheLevelDropsTheLinesBelowIt(QFLogLevel level, string expected)
    {
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            QFLog.Initialize(level);
            QFLog.Log("T", "D");
            QFLog.LogW("T", "W");
            QFLog.LogE("T", "E");
            // Each message is the letter of its own level, so the last characters joined together
            // spell out which levels came through, in the order they were logged.
            var shown = sink.Lines.Where(l => l.Message.StartsWith(" QFSDKBundle/T: ", StringComparison.Ordinal)).Select(l => l.Message[^1]);
            Assert.Equal(expected, string.Concat(shown));
        }
        finally
        {
            // The level is static, so it is put back to DEBUG for the tests that follow.
            QFLog.Initialize(QFLogLevel.DEBUG);
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void DispatchedActionsRunOnTheMainThreadAndMayEnqueueMore()
    {
        var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var dispatcher = MainThreadDispatcher.Instance();
        var ran = new List<string>();
        var worker = new Thread(() => dispatcher.Enqueue(() =>
        {
            ran.Add(Environment.CurrentManagedThreadId == mainThread ? "main" : "other");
            MainThreadDispatcher.Enqueue(() => ran.Add("next"));
        }));
        worker.Start();
        // Joining the worker guarantees that its action is queued before the frame is stepped.
        worker.Join();
        host.Step();
        // The action queued from inside the first one waits for the next frame, so an action that
        // keeps queueing itself cannot block a frame.
        Assert.Equal(new[] { "main" }, ran);
        host.Step();
        Assert.Equal(new[] { "main", "next" }, ran);
    }

    [Fact]
    public void ActivePlayTimeFollowsTheMonotonicClockNotTheWallClock()
    {
        var clock = new ManualWallClock(new DateTime(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc));
        // The clocks no longer move with the frames, so the test alone decides how each of them
        // advances.
        var host = new HeadlessHost(clock) { ClockFollowsFrames = false };
        var time = QFSDKTime.Instance;
        // One frame runs before the clocks are moved, so the ten seconds are counted from a known
        // reading.
        host.Step();
        for (var i = 0; i < 10; i++)
        {
            // The wall clock jumps back five hours and forward seven in turn, while the monotonic
            // clock gains one second per round, ten in all.
            clock.UtcNow = clock.UtcNow.AddHours(i % 2 == 0 ? -5 : 7);
            clock.Monotonic += TimeSpan.FromSeconds(1);
            host.Step();
        }

        Assert.Equal(10.0, time.ActivePlaySeconds, 3);
    }

    [Fact]
    public void ActivePlayTimeStartsFromTheMinuteCountWhenTheSavedTextIsUnreadable()
    {
        var host = new HeadlessHost();
        host.Runtime.Prefs.SetInt(QFSDKTime.COUNT_MINUTE_KEY, 7);
        // A negative number counts as unreadable, so the saved minutes are used: 7 * 60 = 420
        // seconds, which is also written back as the new text.
        host.Runtime.Prefs.SetString(QFSDKTime.ACTIVE_PLAY_SECONDS_KEY, "-3");
        Assert.Equal(420.0, QFSDKTime.Instance.ActivePlaySeconds);
        Assert.Equal("420", host.Runtime.Prefs.GetString(QFSDKTime.ACTIVE_PLAY_SECONDS_KEY));
    }
}
