/*
 * Checks the order and identity of the objects that ObjectPool hands out. Each test builds a
 * WindowFixture, passes it to Pool, and then drives Get and Recycle against a single Coin
 * template. The fixture has to exist first, because it creates the host and points Resources.Root
 * at the temporary folder where the template is written.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;
using Game.Tests.Core.Windows;

namespace Game.Tests.Core.Tools;

public class ObjectPoolTests
{
    private static ObjectPool Pool(WindowFixture f)
    {
        // The non-zero position matters: a later test can only see a reset to zero because the
        // template starts at (1, 2, 3).
        f.Write("Prefab/Particle/Coin", """{ "template": 1, "root": { "name": "Coin", "position": [1, 2, 3] } }""");
        var pool = ObjectPool.Instance;
        pool.Init();
        return pool;
    }

    [Fact]
    public void RecycledInstancesComeBackOldestFirstThenNewOnes()
    {
        using var f = new WindowFixture();
        var pool = Pool(f);
        var a = pool.Get("Particle", "Coin")!;
        var b = pool.Get("Particle", "Coin")!;
        Assert.Equal("Coin(Clone)", a.Name);
        Assert.Single(pool.GODic);
        pool.Recycle(a);
        pool.Recycle(b);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.Get("Particle", "Coin"));
        Assert.Same(b, pool.Get("Particle", "Coin"));
        // Both recycled objects are in use again, so this call must create a third. The last
        // argument asks for a local position of zero instead of the template's.
        var c = pool.Get("Particle", "Coin", true)!;
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
    }

    [Fact]
    public void ATwiceRecycledObjectGoesToOneUserOnly()
    {
        using var f = new WindowFixture();
        var pool = Pool(f);
        var a = pool.Get("Particle", "Coin")!;
        pool.Recycle(a);
        // The second Recycle must not queue the object twice, or the two Get calls below would
        // give one object to two users.
        pool.Recycle(a);
        Assert.Same(a, pool.Get("Particle", "Coin"));
        Assert.NotSame(a, pool.Get("Particle", "Coin"));
    }

    [Fact]
    public void DestroyedWaitingObjectsAreSkipped()
    {
        using var f = new WindowFixture();
        var pool = Pool(f);
        var a = pool.Get("Particle", "Coin")!;
        var b = pool.Get("Particle", "Coin")!;
        pool.Recycle(a);
        pool.Recycle(b);
        // Destroys the object at the head of the queue, so Get has to pass over it and return b.
        EngineObject.DestroyImmediate(a);
        Assert.Same(b, pool.Get("Particle", "Coin"));
    }

    [Fact]
    public void AMissingTemplateLogsAndGivesNone()
    {
        using var f = new WindowFixture();
        var pool = Pool(f);
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Assert.Null(pool.Get("Particle", "Nothing"));
            Assert.True(cap.Contains("Failed Load_UIPrefab from Prefab/Particle/Nothing"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }
}
