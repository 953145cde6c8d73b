using System.Numerics;
using Engine.Mathematics;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// A butterfly wandering in a box around the place it was enabled at: a base point flies straight to random
/// targets, and the body shown flutters up and down and swings sideways about it, turned to where it flies.
/// </summary>
[RegisteredComponent("ButterflyFlyMono")]
public sealed class ButterflyFlyMono : Component
{
    public const float MIN_TARGET_INTERVAL = 0.1f;

    public bool m_useLocalPosition = true;
    public Vector3 m_flyRange = new(2f, 1f, 2f);
    public float m_moveSpeed = 0.8f;
    public Vector2 m_changeTargetInterval = new(1.2f, 2.4f);
    public float m_arriveDistance = 0.08f;
    public float m_flutterAmplitude = 0.08f;
    public float m_flutterFrequency = 8f;
    public float m_sideSwingAmplitude = 0.06f;
    public float m_sideSwingFrequency = 5f;
    public bool m_rotateToMoveDirection = true;
    public float m_rotateSpeed = 8f;
    public Vector3 m_modelRotationOffset;
    public Vector3 m_centerPosition;
    public Vector3 m_basePosition;
    public Vector3 m_targetPosition;
    public float m_nextTargetTime;
    public float m_noiseSeed;

    protected override void Awake() => m_noiseSeed = Rand.Range(0f, 1000f);

    protected override void OnEnable() => ResetFlyCenter();

    /// <summary>The current place becomes the centre of the range.</summary>
    public void ResetFlyCenter()
    {
        m_centerPosition = m_basePosition = m_useLocalPosition ? Transform.LocalPosition : Transform.Position;
        NewTarget();
    }

    protected override void Update()
    {
        // Ambient: the butterfly moves at the ambient steps only.
        var dt = FrameTime.AmbientDeltaTime;
        if (dt <= 0f) return;
        m_nextTargetTime -= dt;
        if (m_nextTargetTime <= 0f || Vector3.Distance(m_basePosition, m_targetPosition) <= m_arriveDistance) NewTarget();

        var old = m_basePosition;
        m_basePosition = MoveTowards(old, m_targetPosition, m_moveSpeed * dt);
        var shown = ShownPosition(m_basePosition, old, m_targetPosition, Transform.Right, FrameTime.Time + m_noiseSeed);
        if (m_useLocalPosition) Transform.LocalPosition = shown;
        else Transform.Position = shown;

        var travel = m_basePosition - old;
        if (!m_rotateToMoveDirection || travel.LengthSquared() <= 0.0001f) return;
        var goal = Rotations.LookRotation(travel, Vector3.UnitY) * Rotations.Euler(m_modelRotationOffset);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(m_rotateSpeed * dt, 0f, 1f));
    }

    /// <summary>
    /// The base point lifted by the flutter and pushed sideways by the swing at time <paramref name="t"/>; sideways
    /// is across the way to the target, or the body's own right when the target is (almost) reached.
    /// </summary>
    public Vector3 ShownPosition(Vector3 basePosition, Vector3 old, Vector3 target, Vector3 ownRight, float t)
    {
        var toTarget = target - old;
        var side = toTarget.LengthSquared() > 0.0001f ? Vector3.Cross(Vector3.UnitY, Vector3.Normalize(toTarget)) : ownRight;
        side = side.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(side);
        return basePosition + Vector3.UnitY * (m_flutterAmplitude * MathF.Sin(t * m_flutterFrequency)) +
               side * (m_sideSwingAmplitude * MathF.Sin(t * m_sideSwingFrequency));
    }

    /// <summary>A random point in the range box around the centre, and a random time until the next one.</summary>
    private void NewTarget()
    {
        var half = m_flyRange * 0.5f;
        m_targetPosition = m_centerPosition + new Vector3(Rand.Range(-half.X, half.X), Rand.Range(-half.Y, half.Y), Rand.Range(-half.Z, half.Z));
        var low = MathF.Max(m_changeTargetInterval.X, MIN_TARGET_INTERVAL);
        m_nextTargetTime = Rand.Range(low, MathF.Max(low, m_changeTargetInterval.Y));
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        var distance = gap.Length();
        return distance <= maxStep || distance == 0f ? to : from + gap / distance * maxStep;
    }
}
