/*
 * Forwards each call unchanged to one door passage built for a single character, so the transition
 * can hold the grandmother's and the cat's passages as the same non-generic interface although
 * their status enums differ.
 */
using System.Numerics;

namespace Purrwick.Modes;

/// <summary>The transition's walk through the door for one character, over the framework's door passage.</summary>
public sealed class DoorTransitionPassage<TMain> : ITransitionPassage where TMain : struct, Enum
{
    /// <summary>
    /// Created and disposed together with this object, which keeps no other state of its own.
    /// </summary>
    private readonly CharacterDoorPassage<TMain> m_passage;

    /// <summary>
    /// A null gate is accepted and handed on as it is.
    /// </summary>
    public DoorTransitionPassage(CharacterViewBase<TMain> character, GateOpenProxyMono? gate) => m_passage = new CharacterDoorPassage<TMain>(character, gate);

    public bool IsMoving => m_passage.IsMoving;

    public void OpenDoor() => m_passage.OpenDoor();

    public void CloseDoor() => m_passage.CloseDoor();

    public void MoveToIndoorGate(Action? completed, Action? failed) => m_passage.MoveToIndoorGate(completed, failed);

    public void CrossToOutdoor(Action? completed, Action? failed) => m_passage.CrossToOutdoor(completed, failed);

    /// <summary>
    /// Unlike the other walks, this one takes a separate callback for a failed path.
    /// </summary>
    public void MoveToOutdoorGate(Action? completed, Action? failed, Action? pathFailed) => m_passage.MoveToOutdoorGate(completed, failed, pathFailed);

    public void CrossToIndoor(Action? completed, Action? failed) => m_passage.CrossToIndoor(completed, failed);

    public void MoveTo(Vector3 position, MoveType moveType, Action? completed, Action? failed) => m_passage.MoveTo(position, moveType, completed, failed);

    public void PlaceAt(Vector3 position, Quaternion rotation) => m_passage.PlaceAt(position, rotation);

    public bool FaceTowards(Vector3 position, float turnSpeed, float angleTolerance) => m_passage.FaceTowards(position, turnSpeed, angleTolerance);

    public void Stop() => m_passage.Stop();

    /// <summary>
    /// The feature drops its reference right after this, whereas a passage that was only stopped
    /// stays in use, as on re-entry, where CloseDoor follows Stop.
    /// </summary>
    public void Dispose() => m_passage.Dispose();
}
