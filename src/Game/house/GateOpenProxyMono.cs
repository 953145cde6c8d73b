using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// The house's front gate: two leaves that swing open while at least one owner holds the gate, with an
/// outer standing point ("PresetPos/EnterPos") and an inner one ("PresetPos/ExitPos").
/// </summary>
[RegisteredComponent("GateOpenProxyMono")]
public sealed class GateOpenProxyMono : Component
{
    public float m_openAngle = 120f;
    public float m_animationSpeed = 10f;
    public SceneObject? door_L;
    public SceneObject? door_R;
    public float targetAngleY;
    public float curAngleY;
    public Transform? enterTrans;
    public Transform? exitTrans;

    private readonly HashSet<IDisposable> m_openRequests = new(ReferenceEqualityComparer.Instance);

    /// <summary>Held open and the leaves at the open angle.</summary>
    public bool IsFullyOpen => m_openRequests.Count > 0 && Same(curAngleY, m_openAngle);

    protected override void Awake()
    {
        door_L = Transform.Find("Door L")?.SceneObject;
        door_R = Transform.Find("Door R")?.SceneObject;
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

    protected override void Update()
    {
        if (Same(curAngleY, targetAngleY)) return;
        var t = Math.Clamp(FrameTime.DeltaTime * m_animationSpeed, 0f, 1f);
        curAngleY += (targetAngleY - curAngleY) * t;
        if (MathF.Abs(curAngleY - targetAngleY) < 0.01f) curAngleY = targetAngleY;
        ApplyAngle();
    }

    protected override void OnDisable()
    {
        m_openRequests.Clear();
        targetAngleY = 0f;
        curAngleY = 0f;
        ApplyAngle();
    }

    private void ApplyAngle()
    {
        if (door_L.IsAlive()) door_L.Transform.Rotation = Rotations.Euler(0f, -curAngleY, 0f);
        if (door_R.IsAlive()) door_R.Transform.Rotation = Rotations.Euler(0f, curAngleY, 0f);
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);
}
