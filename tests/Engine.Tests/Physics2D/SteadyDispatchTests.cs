/*
 * Checks that steady stepping with resting contacts allocates no managed memory while stay events
 * are still delivered. Ten balls rest on one ground, and a first run of steps lets them settle and
 * one-time allocations happen. A second run is then measured.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Scene;

namespace Engine.Tests.Physics2D;

public class SteadyDispatchTests
{
    /// <summary>
    /// Only increments a number, because ContactLog builds a string per event and would spoil the
    /// measurement.
    /// </summary>
    private sealed class Counter : Component, ICollisionHandler2D
    {
        public int Events;

        public void OnCollisionEnter2D(Collision2D collision) => Events++;

        public void OnCollisionStay2D(Collision2D collision) => Events++;

        public void OnCollisionExit2D(Collision2D collision) => Events++;
    }

    [Fact]
    public void Steps_delivering_stay_events_to_resting_bodies_allocate_nothing()
    {
        var host = new HeadlessHost();
        Bodies.Ground().SceneObject.AddComponent<Counter>();
        var counters = new List<Counter>();
        // The balls stand 1 apart with radius 0.25, so each touches the ground and none of its
        // neighbours.
        for (var i = 0; i < 10; i++) counters.Add(Bodies.Ball(new Vector2(i - 5, 0.25f)).SceneObject.AddComponent<Counter>());
        Bodies.Steps(host, 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var events = counters[0].Events;

        Bodies.Steps(host, 100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One stay per step proves that the measured steps really dispatched events and did not
        // stay free of allocations by doing nothing.
        Assert.Equal(events + 100, counters[0].Events);
    }
}
