/*
 * Checks the two singleton bases: ComponentSingleton makes its scene object on first use and lets
 * a later duplicate destroy itself, and Singleton keeps one instance for each world.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;

namespace Game.Tests.Core.Singletons;

public class SingletonTests
{
    public sealed class ProbeHost : ComponentSingleton<ProbeHost>
    {
    }

    public sealed class ProbeMgr : Singleton<ProbeMgr>
    {
    }

    [Fact]
    public void ComponentSingletonIsMadeOnDemandAndASecondOneDestroysItself()
    {
        var host = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var first = ProbeHost.Instance;
            Assert.Equal("ProbeHost", first.SceneObject.Name);
            var extra = new SceneObject("extra");
            var second = extra.AddComponent<ProbeHost>();
            // The duplicate's whole scene object is checked only after a host step, and the first
            // instance must still be the one returned.
            host.Step();
            Assert.False(extra.IsAlive());
            Assert.Same(first, ProbeHost.Instance);
            Assert.True(cap.Contains("has instance destory ProbeHost"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void EachWorldHasItsOwnInstance()
    {
        _ = new HeadlessHost();
        var a = ProbeMgr.Instance;
        Assert.Same(a, ProbeMgr.Instance);
        // Creating another host starts a new world, so an instance fetched earlier must not be
        // reused after this.
        _ = new HeadlessHost();
        Assert.NotSame(a, ProbeMgr.Instance);
    }
}
