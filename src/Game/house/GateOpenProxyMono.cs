using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// The house's front gate: two leaves that swing open while at least one owner holds the gate, with an
/// outer standing point ("PresetPos/EnterPos") and an inner one ("PresetPos/ExitPos"). A knock or a blow
/// shakes both leaves along the gate's forward axis, fading out; the shake and the swing run side by side.
/// </summary>
[RegisteredComponent("GateOpenProxyMono")]
public sealed class GateOpenProxyMono : Component
{
    public float m_openAngle = 120f;
    public float m_animationSpeed = 10f;
    public float m_lightShakeDistance = 0.025f;
    public float m_severeShakeDistance = 0.08f;
    public float m_shakeDuration = 0.35f;
    public float m_shakeFrequency = 18f;
    public Vector3 m_leftRestPosition;
    public Vector3 m_rightRestPosition;
    public float m_shakeTime;
    public float m_shakeDistance;
    public bool m_isShaking;
    public SceneObject? door_L;
    public SceneObject? door_R;
    public float targetAngleY;
    public float curAngleY;
    public Transform? enterTrans;
    public Transform? exitTrans;

    // Owners are compared by identity; the gate does not own them.
    private readonly HashSet<IDisposable> m_openRequests = new(ReferenceEqualityComparer.Instance);

    /// <summary>Held open and the leaves at the open angle.</summary>
    public bool IsFullyOpen => m_openRequests.Count > 0 && DoorSwing.Same(curAngleY, m_openAngle);

    protected override void Awake()
    {
        door_L = Transform.Find("Door L")?.SceneObject;
        door_R = Transform.Find("Door R")?.SceneObject;
        if (door_L.IsAlive()) m_leftRestPosition = door_L.Transform.LocalPosition;
        if (door_R.IsAlive()) m_rightRestPosition = door_R.Transform.LocalPosition;
        enterTrans = Transform.Find("PresetPos/EnterPos");
        exitTrans = Transform.Find("PresetPos/ExitPos");
    }

    /// <summary>Holds the gate open for <paramref name="owner"/>; ignored for none or while the gate is inactive.</summary>
    public void AcquireOpen(IDisposable? owner)
    {
        if (owner is null || !IsActiveAndEnabled) return;
        m_openRequests.Add(owner);
        targetAngleY = m_openAngle;
    }

    public void ReleaseOpen(IDisposable? owner)
    {
        if (owner is not null) m_openRequests.Remove(owner);
        targetAngleY = m_openRequests.Count > 0 ? m_openAngle : 0f;
    }

    /// <summary>Starts a new shake (any running one stops first); nothing on an inactive gate or one without both leaves.</summary>
    public void PlayShake(DoorShakeLevel level)
    {
        StopShake();
        if (!IsActiveAndEnabled || !door_L.IsAlive() || !door_R.IsAlive()) return;
        m_isShaking = true;
        m_shakeTime = 0f;
        m_shakeDistance = level == DoorShakeLevel.Severe ? m_severeShakeDistance : m_lightShakeDistance;
    }

    /// <summary>Ends a running shake with both leaves back at their rest places.</summary>
    public void StopShake()
    {
        if (!m_isShaking) return;
        m_isShaking = false;
        if (door_L.IsAlive()) door_L.Transform.LocalPosition = m_leftRestPosition;
        if (door_R.IsAlive()) door_R.Transform.LocalPosition = m_rightRestPosition;
    }

    protected override void Update()
    {
        if (m_isShaking) StepShake(FrameTime.DeltaTime);
        if (DoorSwing.Same(curAngleY, targetAngleY)) return;
        curAngleY = DoorSwing.Step(curAngleY, targetAngleY, m_animationSpeed, FrameTime.DeltaTime);
        ApplyAngle();
    }

    /// <summary>Snaps shut at once and forgets every owner; their later release is harmless.</summary>
    protected override void OnDisable()
    {
        StopShake();
        m_openRequests.Clear();
        targetAngleY = 0f;
        curAngleY = 0f;
        ApplyAngle();
    }

    private void StepShake(float deltaTime)
    {
        m_shakeTime += deltaTime;
        if (m_shakeTime >= m_shakeDuration || !door_L.IsAlive() || !door_R.IsAlive())
        {
            StopShake();
            return;
        }

        var offset = (1f - m_shakeTime / m_shakeDuration) * m_shakeDistance * MathF.Sin(2f * MathF.PI * m_shakeFrequency * m_shakeTime);
        door_L.Transform.LocalPosition = m_leftRestPosition + new Vector3(0f, 0f, offset);
        door_R.Transform.LocalPosition = m_rightRestPosition + new Vector3(0f, 0f, offset);
    }

    // World orientations: the leaves are shut at the identity world orientation, whatever the gate's parent.
    private void ApplyAngle()
    {
        if (door_L.IsAlive()) door_L.Transform.Rotation = Rotations.Euler(0f, -curAngleY, 0f);
        if (door_R.IsAlive()) door_R.Transform.Rotation = Rotations.Euler(0f, curAngleY, 0f);
    }
}
