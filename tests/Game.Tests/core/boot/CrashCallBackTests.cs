/*
 * Adds the crash callback component to a scene object, reports an exception through CrashHook and
 * checks, by the log lines alone, that the component registered itself and handled the report.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;

namespace Game.Tests.Core.Boot;

public class CrashCallBackTests
{
    [Fact]
    public void AnUnhandledExceptionFlushesAndLogsTheCallbackLines()
    {
        _ = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        var go = new SceneObject("Crash");
        try
        {
            // No frame is stepped here, so the component has to register while it is being added,
            // and the report below has to be handled before Report returns.
            go.AddComponent<CrashCallBack>();
            Assert.True(cap.Contains("【CrashCallBack :Try InitCarshCallBack"));
            Assert.True(cap.Contains("【CrashCallBack :InitCarshCallBack"));
            CrashHook.Report(new InvalidOperationException("boom"));
            Assert.True(cap.Contains("【CrashCallBack :CarshCallBack"));
            Assert.True(cap.Contains("【CrashCallBack :CarshHandle"));
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
            Log.RemoveSink(cap);
        }
    }
}
