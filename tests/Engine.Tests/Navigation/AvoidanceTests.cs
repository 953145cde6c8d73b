/*
 * Puts agents on small navigation grids, steps the host until they arrive, and checks how they
 * give way to each other by priority. Each run takes its measurements inside the StepUntil
 * condition, which is evaluated as the host steps, so closest distances and swerves cover the
 * whole walk and not just its end. The limit of 900 steps turns agents that block each other into
 * a failed assert instead of an endless loop.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class AvoidanceTests
{
    /// <summary>
    /// A record, so two runs can be compared by value, with every float equal.
    /// </summary>
    private sealed record Crossing(bool BothArrived, float ClosestApproach, float SwerveHigh, float SwerveLow, Vector3 EndHigh, Vector3 EndLow);

    /// <summary>Two agents walk head-on along the middle row of a 10 x 5 room.</summary>
    private static Crossing Cross(float highPriority, float lowPriority)
    {
        var host = new HeadlessHost();
        NavWorld.Room(10, 5);
        var high = NavWorld.Agent("high", NavWorld.Cell(1, 2), speed: 1.5f, priority: highPriority);
        var low = NavWorld.Agent("low", NavWorld.Cell(8, 2), speed: 1.5f, priority: lowPriority);
        high.Destination = NavWorld.Cell(8, 2);
        low.Destination = NavWorld.Cell(1, 2);
        // Starts at the largest float so that the first distance measured replaces it.
        float closest = float.MaxValue, swerveHigh = 0f, swerveLow = 0f;
        var arrived = host.StepUntil(() =>
        {
            var a = high.Transform.Position;
            var b = low.Transform.Position;
            closest = MathF.Min(closest, Vector3.Distance(a, b));
            // 2.5 is the Z of the middle row's centre line, so this keeps the largest sideways
            // departure from the straight path.
            swerveHigh = MathF.Max(swerveHigh, MathF.Abs(a.Z - 2.5f));
            swerveLow = MathF.Max(swerveLow, MathF.Abs(b.Z - 2.5f));
            return high.ReachedDestination && low.ReachedDestination;
        }, 900);
        return new Crossing(arrived, closest, swerveHigh, swerveLow, high.Transform.Position, low.Transform.Position);
    }

    [Fact]
    public void Agents_passing_head_on_give_way_by_priority_and_repeat_exactly()
    {
        var run = Cross(0.8f, 0.2f);

        Assert.True(run.BothArrived);
        Assert.True(run.ClosestApproach > 0.55f, $"closest {run.ClosestApproach}");
        // The low-priority agent must do more than twice the swerving of the other.
        Assert.True(run.SwerveLow > 2f * run.SwerveHigh, $"swerves {run.SwerveHigh} / {run.SwerveLow}");
        // Compares all fields without tolerance, so the simulation has to be deterministic.
        Assert.Equal(run, Cross(0.8f, 0.2f));

        var even = Cross(0f, 0f);
        Assert.True(even.BothArrived);
        // With equal priorities both give way alike, to three decimals.
        Assert.Equal(even.SwerveHigh, even.SwerveLow, 3);
    }

    [Fact]
    public void Equal_agents_pass_each_other_in_a_two_node_corridor()
    {
        var host = new HeadlessHost();
        NavWorld.Floor(5f, 2f, 10f, 4f);
        // The floor spans Z 0 to 4, and the two walls cover 0 to 1 and 3 to 4. That leaves rows 1
        // and 2 to walk on.
        NavWorld.Wall(5f, 0.5f, 10f, 1f);
        NavWorld.Wall(5f, 3.5f, 10f, 1f);
        NavWorld.Graph(10, 4);
        // Both agents use row 1, so they meet head-on and one or both must move towards row 2.
        var east = NavWorld.Agent("east", NavWorld.Cell(0, 1), speed: 1.5f, priority: 0.5f);
        var west = NavWorld.Agent("west", NavWorld.Cell(9, 1), speed: 1.5f, priority: 0.5f);
        east.Destination = NavWorld.Cell(9, 1);
        west.Destination = NavWorld.Cell(0, 1);

        Assert.True(host.StepUntil(() => east.ReachedDestination && west.ReachedDestination, 900));
        Assert.True(NavWorld.OnWalkable(east.Transform.Position));
        Assert.True(NavWorld.OnWalkable(west.Transform.Position));
    }

    [Fact]
    public void A_stopped_low_priority_agent_is_pushed_aside_and_kept_on_walkable_nodes()
    {
        var host = new HeadlessHost();
        NavWorld.Room(8, 2);
        // Stands in row 0, right on the mover's path, with only one other row to be pushed into.
        var stopped = NavWorld.Agent("stopped", NavWorld.Cell(4, 0), priority: 0.2f);
        stopped.IsStopped = true;
        stopped.CanMove = false;
        var mover = NavWorld.Agent("mover", NavWorld.Cell(0, 0), speed: 1.5f, priority: 0.8f);
        mover.Destination = NavWorld.Cell(7, 0);

        var offGraph = false;
        var arrived = host.StepUntil(() =>
        {
            // Accumulates over the run, so leaving the graph even briefly is caught though the
            // agent may end on a valid node.
            offGraph |= !NavWorld.OnWalkable(stopped.Transform.Position);
            return mover.ReachedDestination;
        }, 900);

        Assert.True(arrived);
        Assert.False(offGraph);
        var shift = stopped.Transform.Position - NavWorld.Cell(4, 0);
        // Being pushed must work even though the agent is stopped and may not move by itself.
        Assert.True(shift.Length() > 0.2f, $"shift {shift}");
        Assert.True(Vector3.Distance(stopped.Transform.Position, mover.Transform.Position) >= 0.55f);
    }

    [Fact]
    public void A_stopped_agent_of_higher_priority_is_not_pushed_and_a_disabled_avoider_is_ignored()
    {
        var host = new HeadlessHost();
        NavWorld.Room(8, 3);
        var stopped = NavWorld.Agent("stopped", NavWorld.Cell(4, 1), priority: 0.9f);
        stopped.IsStopped = true;
        var mover = NavWorld.Agent("mover", NavWorld.Cell(0, 1), speed: 1.5f, priority: 0.3f);
        mover.Destination = NavWorld.Cell(7, 1);

        Assert.True(host.StepUntil(() => mover.ReachedDestination, 900));
        // Exact equality: the higher-priority agent must not shift at all, so the mover has to
        // walk around it.
        Assert.Equal(NavWorld.Cell(4, 1), stopped.Transform.Position);

        // With its avoider disabled the agent no longer counts as an obstacle, and the walk back
        // should go almost straight through it, closer than 0.1.
        stopped.GetComponent<AvoidanceAgent>()!.Enabled = false;
        mover.Destination = NavWorld.Cell(0, 1);
        var closest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(stopped.Transform.Position, mover.Transform.Position));
            return mover.ReachedDestination;
        }, 900));
        Assert.True(closest < 0.1f);
    }
}
