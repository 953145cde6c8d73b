using Engine.Logging;
using Engine.Scene;
using ZKCharacterBehavior;

namespace Interaction;

/// <summary>
/// A place characters reserve and then use: reservations up to <see cref="maxRegisterCount"/> and users up to
/// <see cref="maxUserCount"/> (-1 for no limit), and its named positions. Nothing in the house holds one.
/// </summary>
public abstract class GeneralInteractionPointBase<TView, TMain> : Component
    where TView : CharacterViewBase<TMain>
    where TMain : struct, Enum
{
    public int maxRegisterCount = -1;
    public int maxUserCount = -1;
    public List<InteractionPositionData> interactionPositionList = new();
    public readonly Dictionary<string, Transform> interactionPositions = new();
    public readonly HashSet<TView> registeredCharacter = new();
    public readonly List<TView> currentUsers = new();

    public virtual bool IsAvailable(bool isRegister) => isRegister
        ? maxRegisterCount < 0 || registeredCharacter.Count < maxRegisterCount
        : maxUserCount < 0 || currentUsers.Count < maxUserCount;

    public virtual bool RegisterCharacter(TView view) => IsAvailable(true) && registeredCharacter.Add(view);

    public virtual void UnregisterCharacter(TView view)
    {
        registeredCharacter.Remove(view);
        if (currentUsers.Contains(view)) UnuseCharacter(view);
    }

    public virtual bool TryUseCharacter(TView view)
    {
        if (!IsAvailable(false)) return false;
        if (!registeredCharacter.Contains(view))
        {
            Log.Warning($"Customer {view.ItemGO.Name} is not registered!");
            return false;
        }

        currentUsers.Add(view);
        return true;
    }

    public virtual void ResetInteractionPoint()
    {
        registeredCharacter.Clear();
        currentUsers.Clear();
    }

    public virtual int GetRegCharacterCount() => registeredCharacter.Count;

    public virtual int GetUseCharacterCount() => currentUsers.Count;

    /// <summary>The places left: <see cref="maxUserCount"/> less the reservations, or less the users.</summary>
    public virtual int GetAvailablePositionCount(bool includeRegistered) => maxUserCount - (includeRegistered ? registeredCharacter.Count : currentUsers.Count);

    public virtual Transform? GetInteractionPosition(string name) => interactionPositions.GetValueOrDefault(name);

    public virtual void UnuseCharacter(TView view) => currentUsers.Remove(view);

    protected override void Awake() => InitializeInteractionPositions();

    protected override void OnDestroy() => ResetInteractionPoint();

    /// <summary>Every listed position under its object's name; the point itself as "default" when none is listed.</summary>
    public virtual void InitializeInteractionPositions()
    {
        interactionPositions.Clear();
        foreach (var data in interactionPositionList)
        {
            if (data.position is { } at) interactionPositions[at.SceneObject.Name] = at;
        }

        if (interactionPositions.Count == 0) interactionPositions["default"] = Transform;
    }
}
