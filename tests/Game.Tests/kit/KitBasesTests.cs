/*
 * Checks the kit's base pieces against the engine they sit on: the log switch, the two singleton
 * bases, the static routine host and the label that counts towards a number. Singletons belong to
 * the current world, so making a new HeadlessHost replaces them, and most tests begin with one.
 * Frames are stepped by hand, which lets a test tell what happens at once from what needs a frame.
 * The log switch and the sinks are static and are put back in finally blocks.
 */
using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Quillfen;

namespace Game.Tests.Kit;

/// <summary>The kit's own bases: the log switch, its singletons, its routine host and the counting label.</summary>
public class KitBasesTests
{
    [Fact]
    public void DisablingTheLogsSilencesEveryLineOfTheGameUntilTheyAreEnabledAgain()
    {
        _ = new HeadlessHost();
        var sink = new CaptureLogSink();
        Log.AddSink(sink);
        try
        {
            QFLog.DisableLogs();
            Assert.False(QFLog.IsLogsEnabled());
            QFLog.LogE("T", "kit");
            // This line goes through the engine's own log, not QFLog, and must be silenced as
            // well: the kit's switch covers the whole game.
            Log.Error("game");
            Assert.Empty(sink.Lines);

            QFLog.EnableLogs();
            Assert.True(QFLog.IsLogsEnabled());
            Log.Error("game");
            Assert.Equal(["game"], sink.Lines.Select(l => l.Message));
        }
        finally
        {
            // The switch is static, so a failed assertion above would otherwise leave later tests
            // without log lines. Enabling twice does no harm.
            QFLog.EnableLogs();
            Log.RemoveSink(sink);
        }
    }

    private sealed class PlainProbe : Quillfen.Bundles.Internal.Singleton<PlainProbe>
    {
    }

    private sealed class ComponentProbe : Quillfen.Bundles.Internal.ComponentSingleton<ComponentProbe>
    {
    }

    [Fact]
    public void AKitSingletonIsOnePerWorldAndASecondComponentGoesWithItsObject()
    {
        _ = new HeadlessHost();
        var plain = PlainProbe.Instance;
        Assert.Same(plain, PlainProbe.Instance);
        // HasInstance only looks and creates nothing. Reading Instance on the next line makes the
        // component, on an object named after its type.
        Assert.False(ComponentProbe.HasInstance);
        var made = ComponentProbe.Instance;
        Assert.Equal("ComponentProbe", made.SceneObject.Name);

        var logs = new CaptureLogSink();
        Log.AddSink(logs);
        try
        {
            var second = new SceneObject("Second");
            // The duplicate is added by hand, past the Instance property. After one frame its
            // whole scene object is gone, and the first instance remains the one returned.
            second.AddComponent<ComponentProbe>();
            Runtime.Current.Step(0.02f);
            Assert.False(second.IsAlive());
            Assert.Same(made, ComponentProbe.Instance);
            Assert.True(logs.Contains("has instance destory ComponentProbe", LogLevel.Warning));
        }
        finally
        {
            Log.RemoveSink(logs);
        }

        // A new host means a new world, so both kinds of singleton must be made afresh and not
        // carried over.
        _ = new HeadlessHost();
        Assert.NotSame(plain, PlainProbe.Instance);
        Assert.NotSame(made, ComponentProbe.Instance);
    }

    /// <summary>
    /// Never ends by itself, so a list that stops growing proves that the routine was stopped. It
    /// adds 0 before its first yield and one more number per frame.
    /// </summary>
    private static IEnumerator Ticking(List<int> ticks)
    {
        for (var i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("iterator")]
    [InlineData("method name")]
    public void TheKitsRoutineHostRunsAtOnceAndStopsARoutineByEachOfItsThreeForms(string form)
    {
        var host = new HeadlessHost();
        var delegator = QFCoDelegator.Create();
        Assert.Equal(QFCoDelegator.OBJECT_NAME, delegator.SceneObject.Name);
        Assert.Same(delegator, QFCoDelegator.Create());
        var ticks = new List<int>();
        var others = new List<int>();
        var iterator = Ticking(ticks);
        var handle = QFCoDelegator.Coroutine(iterator);
        QFCoDelegator.Coroutine(OtherTicking(others));
        // No frame has been stepped yet, so the 0 shows that Coroutine runs the iterator up to its
        // first yield immediately.
        Assert.Equal([0], ticks);
        host.StepFrames(2);

        switch (form)
        {
            case "handle": QFCoDelegator.StopCoroutineEx(handle); break;
            case "iterator": QFCoDelegator.StopCoroutineEx(iterator); break;
            // The name form must match the whole method name: "OtherTicking" ends in "Ticking",
            // yet its routine has to keep running.
            default: QFCoDelegator.StopCoroutineEx(nameof(Ticking)); break;
        }

        var stoppedAt = ticks.Count;
        var othersAt = others.Count;
        host.StepFrames(3);
        Assert.Equal(stoppedAt, ticks.Count);
        // The second routine gains one entry for each of the three frames, so stopping the first
        // did not disturb it.
        Assert.Equal(othersAt + 3, others.Count);
        // The handle reports done even when the routine was stopped by iterator or by name.
        Assert.True(handle!.IsDone);
    }

    private static IEnumerator OtherTicking(List<int> ticks)
    {
        while (true)
        {
            ticks.Add(ticks.Count);
            yield return null;
        }
    }

    /// <summary>
    /// Builds a label under a canvas and runs one frame, so callers start from a label that already
    /// shows its head text and 0.
    /// </summary>
    private static AnimText Counter(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("Coins").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        var label = rect.SceneObject.AddComponent<AnimText>();
        label.SetHeadStr("Coins ");
        host.Step(0.125f);
        return label;
    }

    [Fact]
    public void TheCountingLabelJumpsOnSmallChangesAndFirstTargetsAndCountsLargerOnes()
    {
        var host = new HeadlessHost();
        var label = Counter(host);
        Assert.Equal("Coins 0", label.Text);

        label.SetTarget(100);
        Assert.Equal("Coins 100", label.Text);
        // A change of 3 is shown at once, while the change of 4 below, from 103 to 107, is counted
        // up one per frame and then rests at 107.
        label.SetTarget(103);
        Assert.Equal("Coins 103", label.Text);

        label.SetTarget(107);
        Assert.Equal("Coins 103", label.Text);
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.Step(0.125f);
            shown.Add(label.Text);
        }

        Assert.Equal(["Coins 104", "Coins 105", "Coins 106", "Coins 107", "Coins 107"], shown);

        // Larger gaps move in larger steps: from 107 towards 60 the first frame already goes down
        // by 11, to 96.
        label.SetTarget(60);
        host.Step(0.125f);
        Assert.Equal("Coins 96", label.Text);
        // Switching the object off and on makes the next target count as a first one again, so 96
        // jumps straight to 500 despite the large gap.
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);
        label.SetTarget(500);
        Assert.Equal("Coins 500", label.Text);
    }
}
