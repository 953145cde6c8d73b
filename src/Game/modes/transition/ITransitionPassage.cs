using System.Numerics;

namespace Purrwick.Modes;

/// <summary>
/// What the transition asks of one character's walk through the front door; the game's passage is
/// <see cref="CharacterDoorPassage{TMain}"/>, and tests drive the stages through their own.
/// </summary>
public interface ITransitionPassage : IDisposable
{
    bool IsMoving { get; }

    void OpenDoor();

    void CloseDoor();

    void MoveToIndoorGate(Action? completed, Action? failed);

    void CrossToOutdoor(Action? completed, Action? failed);

    /// <summary>A path error calls <paramref name="pathFailed"/> when given, else <paramref name="failed"/>.</summary>
    void MoveToOutdoorGate(Action? completed, Action? failed, Action? pathFailed);

    void CrossToIndoor(Action? completed, Action? failed);

    void MoveTo(Vector3 position, MoveType moveType, Action? completed, Action? failed);

    void PlaceAt(Vector3 position, Quaternion rotation);

    bool FaceTowards(Vector3 position, float turnSpeed, float angleTolerance);

    void Stop();
}
