/*
 * Guards the per-frame `Update` calls of the factory, boost and tip managers against allocating
 * memory. The world is first given an unlocked item, a running boost and an open tip panel, so
 * that the calls have work to do, and is then run for a second before measuring.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Game.Tests.House;

namespace Game.Tests.Economy;

public class SteadyEconomyFrameTests
{
    [Fact]
    public void TheManagersFrameStepsDoNotAllocateBetweenTheirTicks()
    {
        using var world = EconomyWorld.Start();
        Assert.True(EconomyWorld.Item(1).TryUnlock(false, false));
        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 600);
        TipMgr.Instance.tipGift.SetPresentationAvailable(true);
        world.Run(1f, 1f / 60f);
        // Calls the managers directly instead of through `world.Run`, so the count holds only
        // their own bytes, on this thread.
        long Frames(int count)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < count; i++)
            {
                FactoryMgr.Instance.Update();
                BoostMgr.Instance.Update();
                TipMgr.Instance.Update();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A warm-up whose result is dropped, so that one-time allocations on first calls don't
        // fall into the measured 20 frames.
        Frames(5);
        Assert.Equal(0, Frames(20));
    }
}
