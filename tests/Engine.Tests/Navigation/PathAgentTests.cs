/*
 * Tests the path agent over whole frames: walking, stopping, teleporting, turning and reporting
 * failure. A test sets a destination on an agent from NavWorld and steps the headless host, which
 * delivers the path and moves the agent. Reaching the end of a path and reaching the destination
 * are separate states, and they differ when the path is partial.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public class PathAgentTests
{
    /// <summary>Seven by five with a wall across x = 3 except at the top row.</summary>
    private static GridGraph WalledRoom()
    {
        NavWorld.Floor(3.5f, 2.5f, 7f, 5f);
        NavWorld.Wall(3.5f, 2f, 1f, 4f);
        return NavWorld.Graph(7, 5);
    }

    [Fact]
    public void An_agent_walks_round_a_wall_on_walkable_nodes_and_reports_reaching_its_destination()
    {
        var host = new HeadlessHost();
        WalledRoom();
        var agent = NavWorld.Agent("walker", NavWorld.Cell(1, 1));
        var reached = 0;
        // The count covers the whole test: one arrival now and two more below. Standing at the
        // destination must not raise the event again.
        agent.DestinationReached += () => reached++;
        agent.Destination = NavWorld.Cell(5, 1);
        agent.SearchPath();
        Assert.True(agent.PathPending);

        var offGraph = false;
        var done = host.StepUntil(() =>
        {
            // The position is checked at each poll and the flag stays set, so one step off the
            // walkable squares fails the test even if the agent returns.
            offGraph |= !NavWorld.OnWalkable(agent.Transform.Position);
            return agent.ReachedDestination;
        });

        Assert.True(done);
        Assert.False(offGraph);
        Assert.True(agent.HasPath);
        Assert.True(agent.ReachedEndOfPath);
        Assert.False(agent.LastPathFailed);
        Assert.True(Vector3.Distance(agent.Transform.Position, agent.Destination) <= agent.EndReachedDistance + 1e-4f);
        host.StepFrames(60);
        Assert.Equal(1, reached);
        Assert.True(agent.ReachedDestination);

        // A new destination has to clear the reached state; otherwise the wait would end at once,
        // without a walk and without another event.
        agent.Destination = NavWorld.Cell(1, 1);
        Assert.True(host.StepUntil(() => agent.ReachedDestination));
        agent.Destination = NavWorld.Cell(5, 1);
        Assert.True(host.StepUntil(() => agent.ReachedDestination));
        host.StepFrames(30);
        Assert.Equal(3, reached);
    }

    [Fact]
    public void A_partial_path_reaches_its_end_but_not_the_destination()
    {
        var host = new HeadlessHost();
        NavWorld.Floor(2.5f, 1.5f, 5f, 3f);
        // The wall cuts the room in two, so the path stops at the near edge of column 2, x = 2.
        // The agent finishes that path while its destination at x = 4.5 stays unreached.
        NavWorld.Wall(2.5f, 1.5f, 1f, 3f);
        NavWorld.Graph(5, 3);
        var agent = NavWorld.Agent("walker", NavWorld.Cell(0, 1));
        agent.Destination = NavWorld.Cell(4, 1);

        Assert.True(host.StepUntil(() => agent.ReachedEndOfPath));
        Assert.False(agent.ReachedDestination);
        Assert.True(agent.Path!.IsPartial);
        Assert.True(agent.Transform.Position.X < 2.01f);
    }

    [Fact]
    public void It_moves_only_on_scaled_time_while_enabled_and_allowed_to_move()
    {
        var host = new HeadlessHost();
        NavWorld.Room(6, 2);
        var agent = NavWorld.Agent("walker", NavWorld.Cell(0, 0));
        agent.Destination = NavWorld.Cell(5, 0);
        host.Step();
        Assert.True(agent.HasPath);

        // The start is taken once the path exists, so a still agent can't be explained by a
        // missing path. Each brake below is released before the next is applied, which tests them
        // one at a time.
        var start = agent.Transform.Position;
        agent.CanMove = false;
        host.StepFrames(10);
        Assert.Equal(start, agent.Transform.Position);

        agent.CanMove = true;
        host.Runtime.Time.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(start, agent.Transform.Position);

        host.Runtime.Time.TimeScale = 1f;
        agent.Enabled = false;
        host.StepFrames(10);
        Assert.Equal(start, agent.Transform.Position);

        agent.Enabled = true;
        host.StepFrames(10);
        Assert.True(agent.Transform.Position.X > start.X + 0.1f);
    }

    [Fact]
    public void Teleport_acts_at_once_under_an_inactive_parent_and_the_agent_plans_again_from_there()
    {
        var host = new HeadlessHost();
        WalledRoom();
        var parent = new SceneObject("house");
        var agent = NavWorld.Agent("walker", NavWorld.Cell(1, 1));
        // The parent stays at the origin, so cell positions mean the same in the world and under
        // it.
        agent.Transform.SetParent(parent.Transform);
        agent.Destination = NavWorld.Cell(1, 3);
        Assert.True(host.StepUntil(() => agent.HasPath));

        parent.SetActive(false);
        // No step runs before the checks, so the teleport itself must move the transform and drop
        // the old path. The destination survives and is planned for again once the parent is
        // active.
        agent.Teleport(NavWorld.Cell(5, 0));
        Assert.Equal(NavWorld.Cell(5, 0), agent.Transform.Position);
        Assert.False(agent.HasPath);

        parent.SetActive(true);
        // The destination lies at z = 3.5, below the gap, so the final position can't prove the
        // route. The largest z seen on the way can.
        var highest = 0f;
        Assert.True(host.StepUntil(() =>
        {
            highest = MathF.Max(highest, agent.Transform.Position.Z);
            return agent.ReachedDestination;
        }));
        Assert.True(Vector3.Distance(NavWorld.Cell(1, 3), agent.Transform.Position) <= agent.EndReachedDistance + 1e-4f);
        Assert.True(highest > 4f); // round the wall from the far side, through the gap in the top row
    }

    [Fact]
    public void It_turns_towards_its_walk_at_its_rotation_speed()
    {
        var host = new HeadlessHost();
        NavWorld.Room(6, 2);
        var agent = NavWorld.Agent("walker", NavWorld.Cell(0, 0));
        agent.RotationSpeed = 60f;
        agent.Destination = NavWorld.Cell(5, 0);
        // This step both delivers the path and walks the first frame, which is why 31 frames count
        // and not 30. The 5 unit walk at speed 2 lasts far longer, so the agent is still turning
        // when checked.
        host.Step();
        host.StepFrames(30);

        // Heading +X is 90 degrees; 31 walking frames at 60 degrees per second turn it 31.
        Assert.Equal(31f, agent.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_failed_search_is_reported_once_and_clears_the_path()
    {
        var host = new HeadlessHost();
        NavWorld.Room(4, 4);
        // The agent stands off the graph, which makes the search fail. Automatic searching is off,
        // so the one SearchPath call accounts for the single failure expected.
        var agent = NavWorld.Agent("walker", new Vector3(-5f, 0f, 1f));
        agent.CanSearch = false;
        var failures = 0;
        agent.PathFailed += () => failures++;
        agent.Destination = NavWorld.Cell(3, 3);
        agent.SearchPath();
        host.StepFrames(5);

        Assert.Equal(1, failures);
        Assert.True(agent.LastPathFailed);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
    }
}
