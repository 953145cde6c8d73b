using System.Numerics;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// Who stands at the front door for a story event: the visitor of each event and the other door actors
/// (attackers). The grandmother's garden routine asks it before going out and while coming back for a
/// visit. It keeps only transforms and states; a character destroyed without being removed vanishes at the
/// next query.
/// </summary>
public static class StoryVisitEventCoordinator
{
    /// <summary>The visitor of one story event and how far the visit has come.</summary>
    public sealed record VisitState(Transform Visitor, StoryVisitNpcState State);

    private static readonly Dictionary<int, VisitState> VISIT_STATE_MAP = new();
    private static readonly HashSet<Transform> ACTIVE_DOOR_ACTORS = new(ReferenceEqualityComparer.Instance);
    private static readonly List<int> GoneVisitors = new();
    private static readonly List<Transform> GoneActors = new();

    public static void SetVisitorState(int eventID, Transform? visitor, StoryVisitNpcState state)
    {
        if (eventID == 0 || !visitor.IsAlive()) return;
        VISIT_STATE_MAP[eventID] = new VisitState(visitor, state);
    }

    public static void RemoveVisitor(int eventID)
    {
        if (eventID == 0) return;
        VISIT_STATE_MAP.Remove(eventID);
    }

    public static void AddDoorActor(Transform? actor)
    {
        if (actor.IsAlive()) ACTIVE_DOOR_ACTORS.Add(actor);
    }

    public static void RemoveDoorActor(Transform? actor)
    {
        if (actor is not null) ACTIVE_DOOR_ACTORS.Remove(actor);
    }

    /// <summary>Whether a story visitor or another story character is at the door.</summary>
    public static bool HasActiveDoorEvent
    {
        get
        {
            PurgeVisitors();
            PurgeDoorActors();
            return VISIT_STATE_MAP.Count > 0 || ACTIVE_DOOR_ACTORS.Count > 0;
        }
    }

    /// <summary>Whether a visitor the player has tapped stands within the distance of the position.</summary>
    public static bool HasInteractionRequestedNear(Vector3 position, float maxDistance)
    {
        PurgeVisitors();
        var limit = maxDistance * maxDistance;
        foreach (var visit in VISIT_STATE_MAP.Values)
        {
            if (visit.State != StoryVisitNpcState.InteractionRequested) continue;
            if (Vector3.DistanceSquared(visit.Visitor.Position, position) <= limit) return true;
        }

        return false;
    }

    /// <summary>Forgets every visitor and door actor (a new game world starts with none).</summary>
    public static void Reset()
    {
        VISIT_STATE_MAP.Clear();
        ACTIVE_DOOR_ACTORS.Clear();
    }

    private static void PurgeVisitors()
    {
        GoneVisitors.Clear();
        foreach (var (eventID, visit) in VISIT_STATE_MAP)
            if (!visit.Visitor.IsAlive()) GoneVisitors.Add(eventID);
        foreach (var eventID in GoneVisitors) VISIT_STATE_MAP.Remove(eventID);
    }

    private static void PurgeDoorActors()
    {
        GoneActors.Clear();
        foreach (var actor in ACTIVE_DOOR_ACTORS)
            if (!actor.IsAlive()) GoneActors.Add(actor);
        foreach (var actor in GoneActors) ACTIVE_DOOR_ACTORS.Remove(actor);
    }
}
