namespace Engine.Navigation;

/// <summary>A queued search and who hears of it.</summary>
internal readonly struct PathRequest
{
    public PathRequest(NavPath path, Action<NavPath>? callback)
    {
        Path = path;
        Callback = callback;
        Ticket = path.Ticket;
    }

    /// <summary>The path's ticket when queued; a later request on the same path supersedes this one.</summary>
    public int Ticket { get; }

    public NavPath Path { get; }

    public Action<NavPath>? Callback { get; }
}
