/*
 * Lets a `ScriptedPlayer` play the booted game and judges the mission system by what was
 * collected. It catches a slot that stalls over a long session, which tests on small tables would
 * not show.
 */
using Purrwick.Economy;

namespace Game.Tests.Economy.Missions;

/// <summary>Two hours of play from a fresh save, buying as a player would, keep all three mission slots moving.</summary>
public class MissionPlayTests
{
    [Fact]
    public void Two_hours_of_play_complete_missions_in_every_slot_and_draw_rows_past_the_fifteenth()
    {
        using var game = new GameFixture().BootToMain();
        // The time is in seconds, 7200 in all.
        var player = new ScriptedPlayer(game).Play(2 * 60 * 60);

        // Lists the collected rewards in the failure messages, so a stalled slot can be traced
        // without repeating the run.
        var log = string.Join("\n", player.Collected);
        for (var slot = 0; slot < MissionMgr.Instance.maxSelectMission; slot++)
            Assert.True(player.Collected.Any(c => c.slot == slot), $"slot {slot} never paid out:\n{log}");
        var rows = MissionMgr.Instance.missionDataList;
        // A row that has left `Idle` was drawn at some point, whether or not it was finished.
        Assert.True(rows.Skip(15).Any(r => r.MissionState != MissionState.Idle), $"no row past the fifteenth was drawn:\n{log}");
        // Room and house unlocks are asked for by name, since a run that only raised items could
        // fill the log without them.
        Assert.Contains(player.Collected, c => c.type == MissionType.UnlockNewRoom);
        Assert.Contains(player.Collected, c => c.type == MissionType.UnlockFactory);
        Assert.Empty(game.Errors());
    }
}
