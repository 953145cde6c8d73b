/*
 * Holds the graphs, agents and avoiders in ascending Id order and drives them from one tick
 * registered with the runtime's navigation phase. Searches wait in a queue until that tick, so a
 * path asked for during the agents' repath check is solved in the same step, before they move.
 * Requests can be cancelled or replaced at any time, even from a callback, because each queued
 * entry is checked against its path's pending flag and ticket before it runs.
 */
using Engine.Logging;

namespace Engine.Navigation;

/// <summary>
/// The navigation of a runtime: its graphs, queued path searches and agents. Each navigation
/// step applies region updates, lets agents ask for new paths, runs the searches queued before
/// it and calls their callbacks, then steers and moves the agents with avoidance.
/// </summary>
internal sealed class NavigationModule
{
    private readonly Runtime _runtime;
    /// <summary>
    /// List position is the bit a graph mask tests, so removing a graph shifts the bits of those
    /// after it.
    /// </summary>
    private readonly List<GridGraph> _graphs = new();
    private readonly List<PathAgent> _agents = new();
    private readonly List<AvoidanceAgent> _avoiders = new();
    private readonly List<PathRequest> _requests = new();
    private readonly List<PathRequest> _running = new();
    private readonly AvoidanceSolver _solver = new();
    private readonly List<PathAgent> _arrived = new();

    private NavigationModule(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Navigation, "Navigation", Tick);
    }

    public static NavigationModule Of(Runtime runtime) => runtime.Service(static r => new NavigationModule(r));

    public static NavigationModule? Existing => Runtime.HasCurrent ? Runtime.Current.FindService<NavigationModule>() : null;

    public List<GridGraph> Graphs => _graphs;

    public void AddGraph(GridGraph graph) => InsertById(_graphs, graph);

    public void RemoveGraph(GridGraph graph) => _graphs.Remove(graph);

    public void AddAgent(PathAgent agent) => InsertById(_agents, agent);

    public void RemoveAgent(PathAgent agent) => _agents.Remove(agent);

    public void AddAvoider(AvoidanceAgent agent) => InsertById(_avoiders, agent);

    public void RemoveAvoider(AvoidanceAgent agent) => _avoiders.Remove(agent);

    public void Enqueue(NavPath path, Action<NavPath>? callback)
    {
        Cancel(path);
        path.Reset();
        path.IsPending = true;
        // Must precede the PathRequest constructor, which copies the ticket. If a callback
        // re-queues a path whose ticket 4 entry is still in the running batch, the path moves to 5
        // and the old entry is skipped.
        path.Ticket++;
        _requests.Add(new PathRequest(path, callback));
    }

    public bool Cancel(NavPath path)
    {
        if (!path.IsPending) return false;
        path.IsPending = false;
        for (var i = 0; i < _requests.Count; i++)
        {
            if (!ReferenceEquals(_requests[i].Path, path)) continue;
            _requests.RemoveAt(i);
            return true;
        }

        // Pending but not queued means the request sits in the running batch; the cleared flag
        // makes RunSearches skip it.
        return true;
    }

    /// <summary>Applies waiting region updates of every graph now.</summary>
    public void ApplyRegionUpdates()
    {
        for (var i = 0; i < _graphs.Count; i++) _graphs[i].ApplyPendingRegions();
    }

    private void Tick()
    {
        ApplyRegionUpdates();
        var now = _runtime.Time.Time;
        for (var i = 0; i < _agents.Count; i++) _agents[i].AutoRepath(now);
        RunSearches();
        var dt = _runtime.Time.DeltaTime;
        // While time stands still, searches and their callbacks still run, but nothing moves.
        if (dt > 0f) MoveAgents(dt);
    }

    private void RunSearches()
    {
        // Requests made by the callbacks below wait for the next step.
        _running.Clear();
        _running.AddRange(_requests);
        _requests.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            var request = _running[i];
            if (!request.Path.IsPending || request.Path.Ticket != request.Ticket) continue;
            // Cleared before the callback, so that a callback may queue the same path again.
            request.Path.IsPending = false;
            PathSearch.Run(request.Path, _graphs);
            if (request.Callback is null) continue;
            try
            {
                request.Callback(request.Path);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Path callback");
            }
        }

        _running.Clear();
    }

    private void MoveAgents(float dt)
    {
        // Every agent sets its preferred velocity before the solver runs, and none moves until it
        // has finished.
        for (var i = 0; i < _agents.Count; i++) _agents[i].PrepareStep(dt);
        _solver.Solve(_avoiders, dt);
        for (var i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].Move(dt)) _arrived.Add(_agents[i]);
        }

        _solver.Push(_avoiders);

        // Arrival handlers may start, stop or remove agents, so they run after the pass.
        for (var i = 0; i < _arrived.Count; i++) _arrived[i].NotifyArrived();
        _arrived.Clear();
    }

    private static void InsertById<T>(List<T> list, T item) where T : Scene.Component
    {
        // Scans from the end: with Ids 2, 5, 9, an item with Id 7 goes in at index 2. Adding the
        // same item twice has no effect.
        var index = list.Count;
        while (index > 0 && list[index - 1].Id > item.Id) index--;
        if (index > 0 && ReferenceEquals(list[index - 1], item)) return;
        list.Insert(index, item);
    }
}
