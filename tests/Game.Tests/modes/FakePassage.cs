using System.Numerics;
using Purrwick.House;
using Purrwick.Modes;
using ZKCharacterBehavior;

namespace Game.Tests.Modes;

/// <summary>
/// A door passage that walks nowhere: each move waits until the test answers it (arrived, failed, path
/// failed), so the transition's stages can be driven one by one. Placing and the door are real.
/// </summary>
public sealed class FakePassage(Engine.Scene.Transform character, GateOpenProxyMono? gate) : ITransitionPassage
{
    /// <summary>The move waiting for its answer: what it was, and its callbacks.</summary>
    public (string Kind, Action? Completed, Action? Failed, Action? PathFailed)? Pending { get; private set; }

    public List<string> Moves { get; } = new();

    public bool IsMoving => Pending is not null;

    public void OpenDoor() => gate?.AcquireOpen(this);

    public void CloseDoor() => gate?.ReleaseOpen(this);

    public void MoveToIndoorGate(Action? completed, Action? failed) => Start("MoveToIndoorGate", completed, failed, null);

    public void CrossToOutdoor(Action? completed, Action? failed)
    {
        OpenDoor();
        Start("CrossToOutdoor", completed, failed, null);
    }

    public void MoveToOutdoorGate(Action? completed, Action? failed, Action? pathFailed) => Start("MoveToOutdoorGate", completed, failed, pathFailed);

    public void CrossToIndoor(Action? completed, Action? failed)
    {
        OpenDoor();
        Start("CrossToIndoor", completed, failed, null);
    }

    public void MoveTo(Vector3 position, MoveType moveType, Action? completed, Action? failed) => Start("MoveTo", completed, failed, null);

    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Stop();
        character.SetPositionAndRotation(position, rotation);
    }

    public bool FaceTowards(Vector3 position, float turnSpeed, float angleTolerance) => true;

    public void Stop() => Pending = null;

    public void Dispose()
    {
        Stop();
        CloseDoor();
    }

    private void Start(string kind, Action? completed, Action? failed, Action? pathFailed)
    {
        Moves.Add(kind);
        Pending = (kind, completed, failed, pathFailed);
    }

    /// <summary>Answers the waiting move; the character arrives where a walk of that kind ends when given a place.</summary>
    public void Arrive(Vector3? at = null)
    {
        var pending = Pending ?? throw new InvalidOperationException("no move is waiting");
        Pending = null;
        if (at is { } place) character.Position = place;
        pending.Completed?.Invoke();
    }

    public void FailPath()
    {
        var pending = Pending ?? throw new InvalidOperationException("no move is waiting");
        Pending = null;
        (pending.PathFailed ?? pending.Failed)?.Invoke();
    }
}
