using System.Numerics;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The characters at the front door (story visitors by event, attackers), announced by the story executors and
/// asked after by the grandmother's garden outing. It keeps only their transforms and states; a character whose
/// object is gone counts as gone.
/// </summary>
public static class StoryVisitEventCoordinator
{
    public sealed record VisitState(Transform Visitor, StoryVisitNpcState State);

    private static readonly Dictionary<int, VisitState> VISIT_STATE_MAP = new();
    private static readonly HashSet<Transform> ACTIVE_DOOR_ACTORS = new();

    public static void SetVisitorState(int eventID, Transform? visitor, StoryVisitNpcState state)
    {
        if (eventID == 0 || !visitor.IsAlive()) return;
        VISIT_STATE_MAP[eventID] = new VisitState(visitor, state);
    }

    public static void RemoveVisitor(int eventID)
    {
        if (eventID != 0) VISIT_STATE_MAP.Remove(eventID);
    }

    public static void AddDoorActor(Transform? actor)
    {
        if (actor.IsAlive()) ACTIVE_DOOR_ACTORS.Add(actor);
    }

    public static void RemoveDoorActor(Transform? actor)
    {
        if (actor is not null) ACTIVE_DOOR_ACTORS.Remove(actor);
    }

    /// <summary>A visitor or a door actor is still there.</summary>
    public static bool HasActiveDoorEvent
    {
        get
        {
            PurgeVisitors();
            ACTIVE_DOOR_ACTORS.RemoveWhere(static actor => !actor.IsAlive());
            return VISIT_STATE_MAP.Count > 0 || ACTIVE_DOOR_ACTORS.Count > 0;
        }
    }

    /// <summary>A tapped visitor stands within the distance of the position.</summary>
    public static bool HasInteractionRequestedNear(Vector3 position, float maxDistance)
    {
        PurgeVisitors();
        foreach (var visit in VISIT_STATE_MAP.Values)
        {
            if (visit.State == StoryVisitNpcState.InteractionRequested &&
                Vector3.DistanceSquared(visit.Visitor.Position, position) <= maxDistance * maxDistance) return true;
        }

        return false;
    }

    private static void PurgeVisitors()
    {
        List<int>? gone = null;
        foreach (var (id, visit) in VISIT_STATE_MAP)
        {
            if (!visit.Visitor.IsAlive()) (gone ??= new List<int>()).Add(id);
        }

        if (gone is null) return;
        foreach (var id in gone) VISIT_STATE_MAP.Remove(id);
    }
}
