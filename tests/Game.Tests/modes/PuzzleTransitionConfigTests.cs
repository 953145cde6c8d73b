/*
 * Pins the values of the shipped puzzle transition asset, then reads a JSON text with values too
 * small to show the limits the getters apply.
 */
using Purrwick.Modes;

namespace Game.Tests.Modes;

public class PuzzleTransitionConfigTests
{
    [Fact]
    public void The_shipped_asset_loads_with_the_playable_defaults_and_the_getters_keep_their_bounds()
    {
        using var game = new GameFixture().BootToMain();
        var shipped = PuzzleTransitionConfig.Load();
        Assert.NotNull(shipped);
        Assert.Equal((3, 600f, 300f), (shipped!.EntryUnlockFurnitureCount, shipped.EntryWinCooldownSeconds, shipped.EntryFailCooldownSeconds));
        Assert.Equal((3, 1f, 0.4f), (shipped.ReturnPathFailureLimit, shipped.ReturnPathRetryInterval, shipped.FollowRestartDistance));

        // Limit 1 reads as 2 and interval 0.01 as 0.1; restart distance 0.1 reads as 0.5, the
        // arrival tolerance given beside it.
        var odd = Engine.Json.Json.FromJson<PuzzleTransitionConfig>(
            "{\"m_returnPathFailureLimit\":1,\"m_returnPathRetryInterval\":0.01,\"m_followArrivalTolerance\":0.5,\"m_followRestartDistance\":0.1}");
        var read = odd.Value!;
        Assert.Equal((2, 0.1f, 0.5f), (read.ReturnPathFailureLimit, read.ReturnPathRetryInterval, read.FollowRestartDistance));
    }
}
