using System.Numerics;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// Before the departure: a character found outside (in the garden, say) is walked back in through the door, or
/// put just inside it when the walk cannot be made, so that both set out from the same side.
/// </summary>
internal sealed class CharacterPreparation
{
    private readonly CharacterTransitionFeature m_owner;
    private bool m_grandmotherPrepared;
    private bool m_catPrepared;

    public CharacterPreparation(CharacterTransitionFeature owner) => m_owner = owner;

    /// <summary>One of the two is on its way back in.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Which of the two is on its way back in.</summary>
    public bool IsMovingGrandmother { get; private set; }

    public void Reset()
    {
        IsMoving = false;
        m_grandmotherPrepared = false;
        m_catPrepared = false;
    }

    /// <summary>Both have to be checked again (after their control was taken at once).</summary>
    public void Forget()
    {
        m_grandmotherPrepared = false;
        m_catPrepared = false;
    }

    public void Update()
    {
        var owner = m_owner;
        var waiting = !owner.IsReturnRequested && owner.WaitForDepartureStart?.Invoke() == true;
        if (!waiting && owner.Watchdog.UpdateDeparture()) return;
        if (!owner.AreBehaviorsReady || IsMoving) return;
        if (!owner.Places.TryGetIndoorPlacement(true, out var grandmotherPlacement) || !owner.Places.TryGetIndoorPlacement(false, out var catPlacement))
        {
            Fail();
            return;
        }

        if (!m_grandmotherPrepared) PrepareInside(true, grandmotherPlacement);
        else if (!m_catPrepared) PrepareInside(false, catPlacement);
        else
        {
            owner.IsPreparationComplete = true;
            owner.Watchdog.ResetDeparture();
        }
    }

    private void PrepareInside(bool isGrandmother, Vector3 placement)
    {
        var owner = m_owner;
        var position = owner.PositionOf(isGrandmother);
        if (HousePlaces.IsNearIndoorArea(position, placement))
        {
            MarkPrepared(isGrandmother);
            return;
        }

        IsMoving = true;
        IsMovingGrandmother = isGrandmother;
        owner.SetOutside(isGrandmother, true);
        owner.Watchdog.ResetDeparture();
        var passage = owner.PassageOf(isGrandmother);
        if (passage is null || !AStarBuildProxy.IsPositionOnWalkableMap(position, 1f) || !AStarBuildProxy.IsReachable(position, owner.Places.OutdoorPosition))
        {
            WarnStalled();
            return;
        }

        passage.MoveToOutdoorGate(() => passage.CrossToIndoor(() => MarkPrepared(isGrandmother), WarnStalled), WarnStalled, null);
    }

    private static void WarnStalled() => Log.Warning("[Puzzle] 角色暂时无法回到门内，等待无进展超时");

    private void MarkPrepared(bool isGrandmother)
    {
        m_owner.SetOutside(isGrandmother, false);
        IsMoving = false;
        m_owner.ReleaseDoor();
        m_owner.Watchdog.ResetDeparture();
        if (isGrandmother) m_grandmotherPrepared = true;
        else m_catPrepared = true;
    }

    /// <summary>No safe spot inside the door: the switch is given up and both stay home.</summary>
    public void Fail()
    {
        var owner = m_owner;
        owner.GrandmotherPassage?.Stop();
        owner.CatPassage?.Stop();
        owner.ReleaseDoor();
        owner.IsPreparationComplete = true;
        IsMoving = false;
        owner.LastError = CharacterTransitionFeature.ERROR_PREPARATION;
        owner.IsReturnRequested = true;
        Log.Warning("[Puzzle] " + CharacterTransitionFeature.ERROR_PREPARATION);
    }

    /// <summary>Puts the character at its indoor placement at once, facing into the house.</summary>
    public void PutBackInside(bool isGrandmother)
    {
        var owner = m_owner;
        if (!owner.Places.TryGetIndoorPlacement(isGrandmother, out var placement))
        {
            Fail();
            return;
        }

        owner.PassageOf(isGrandmother)?.PlaceAt(placement, owner.Places.InwardRotation);
        owner.ResetAnimation(isGrandmother);
        Log.Warning("[Puzzle] " + CharacterTransitionFeature.NameOf(isGrandmother) + "无法正常回到门内，已恢复至可达位置");
        MarkPrepared(isGrandmother);
    }
}
