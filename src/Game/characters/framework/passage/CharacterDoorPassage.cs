using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// Walks one character through the front gate: to the inner point by path finding, across the threshold
/// in a straight line while holding the gate open, to the outer point, and back. Each move captures a
/// version, so the callbacks of a move that was stopped or replaced never fire; after
/// <see cref="Dispose"/> nothing fires at all.
/// </summary>
public class CharacterDoorPassage<TMain> : IDisposable where TMain : struct, Enum
{
    private readonly CharacterViewBase<TMain> m_character;
    private readonly GateOpenProxyMono? m_gate;
    private bool m_isDisposed;
    private bool m_isMoving;
    // Raised by every new move and every stop.
    private readonly VersionGuard m_moveVersion = new();

    public CharacterDoorPassage(CharacterViewBase<TMain> character, GateOpenProxyMono? gate)
    {
        m_character = character;
        m_gate = gate;
    }

    public bool IsMoving => m_isMoving;

    public bool IsDisposed => m_isDisposed;

    public void OpenDoor()
    {
        if (!m_isDisposed && m_gate.IsAlive()) m_gate.AcquireOpen(this);
    }

    public void CloseDoor()
    {
        if (m_gate.IsAlive()) m_gate.ReleaseOpen(this);
    }

    public void MoveToIndoorGate(Action? completed, Action? failed) => MoveToGate(inner: true, MoveType.AStar, completed, failed, null);

    public void CrossToOutdoor(Action? completed, Action? failed)
    {
        OpenDoor();
        MoveToGate(inner: false, MoveType.Direct, completed, failed, null);
    }

    /// <summary>A path error calls <paramref name="pathFailed"/> when given, else <paramref name="failed"/>.</summary>
    public void MoveToOutdoorGate(Action? completed, Action? failed, Action? pathFailed = null) =>
        MoveToGate(inner: false, MoveType.AStar, completed, failed, pathFailed);

    public void CrossToIndoor(Action? completed, Action? failed)
    {
        OpenDoor();
        MoveToGate(inner: true, MoveType.Direct, completed, failed, null);
    }

    public void MoveTo(Vector3 position, MoveType moveType, Action? completed, Action? failed) =>
        MoveTo(position, moveType, completed, failed, null);

    /// <summary>Cancels the passage move, then puts the character at the pose at once (its path agent too).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Stop();
        if (!m_character.ItemGO.IsAlive()) return;
        m_character.StopMove();
        m_character.moveComponent.GetAIPath()?.Teleport(position);
        m_character.Trans.SetPositionAndRotation(position, rotation);
    }

    /// <summary>One frame of turning toward the point on the ground plane; true once facing it within the tolerance.</summary>
    public bool FaceTowards(Vector3 position, float turnSpeed, float angleTolerance)
    {
        if (!m_character.ItemGO.IsAlive()) return false;
        var trans = m_character.Trans;
        var offset = position - trans.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() <= 0.001f) return true;
        var wanted = Rotations.LookRotation(offset);
        trans.Rotation = Rotations.RotateTowards(trans.Rotation, wanted, turnSpeed * GamePauseManager.DeltaTime);
        return Rotations.Angle(trans.Rotation, wanted) <= angleTolerance;
    }

    /// <summary>Cancels the passage move: every pending callback becomes stale.</summary>
    public void Stop()
    {
        var wasMoving = m_isMoving;
        m_moveVersion.Cancel();
        if (wasMoving && m_character.ItemGO.IsAlive()) m_character.StopMove();
        m_isMoving = false;
    }

    public void Dispose()
    {
        if (m_isDisposed) return;
        m_isDisposed = true;
        Stop();
        CloseDoor();
    }

    /// <summary>A walk to the gate's inner or outer point; a gate without that point fails the walk like a missing gate.</summary>
    private void MoveToGate(bool inner, MoveType moveType, Action? completed, Action? failed, Action? pathFailed)
    {
        var point = m_gate.IsAlive() ? inner ? m_gate.exitTrans : m_gate.enterTrans : null;
        if (point.IsAlive())
        {
            MoveTo(point.Position, moveType, completed, failed, pathFailed);
            return;
        }

        if (!m_isDisposed) failed?.Invoke();
    }

    private void MoveTo(Vector3 position, MoveType moveType, Action? completed, Action? failed, Action? pathFailed)
    {
        if (m_isDisposed) return;
        if (!m_character.ItemGO.IsAlive() || !m_gate.IsAlive() || !m_gate.IsActiveAndEnabled)
        {
            failed?.Invoke();
            return;
        }

        var onError = moveType == MoveType.AStar && pathFailed is not null ? pathFailed : failed;
        Walk(position, moveType, default, -1f, completed, onError);
    }

    /// <summary>
    /// The versioned move under every walk of the passage, without the gate checks of the others: for a walker
    /// that checks its own target. The character ends facing <paramref name="euler"/> within
    /// <paramref name="rotateDuration"/> seconds (a negative duration keeps the move's own turning).
    /// </summary>
    public void Walk(Vector3 position, MoveType moveType, Vector3 euler, float rotateDuration, Action? completed, Action? failed)
    {
        if (m_isDisposed) return;
        if (!m_character.ItemGO.IsAlive())
        {
            failed?.Invoke();
            return;
        }

        m_isMoving = true;
        var version = m_moveVersion.Take();
        m_character.SetTargetPosition(position, moveType, () => Finish(version, completed), () => Finish(version, failed), euler, rotateDuration);
    }

    private void Finish(int version, Action? callback)
    {
        if (m_isDisposed || !m_moveVersion.IsCurrent(version)) return;
        m_isMoving = false;
        callback?.Invoke();
    }
}
