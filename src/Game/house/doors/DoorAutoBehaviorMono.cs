using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// An inner door that opens by itself while a character (layers "MainPlayer", "Cat", "NPC") stands in its
/// check area and closes once the area is empty. The leaf "Door" turns about its parent's vertical axis.
/// </summary>
[RegisteredComponent("DoorAutoBehaviorMono")]
public sealed class DoorAutoBehaviorMono : Component
{
    public const float SWING_RATE = 10f;

    public BoxCollider? boxCollider;
    public SceneObject? doorModel;
    public float targetAngleY;
    public float curAngleY;
    public float openAngle = 90f;
    public int m_layerMask;
    public bool wasInside;

    // One slot: the test only asks whether anything is there, and allocates nothing.
    private readonly Collider[] m_overlapResults = new Collider[1];

    protected override void Awake()
    {
        boxCollider ??= Transform.Find("CheckArea")?.SceneObject.GetComponent<BoxCollider>();
        doorModel ??= Transform.Find("Door")?.SceneObject;
        m_layerMask = Layers.GetMask("MainPlayer", "Cat", "NPC");
    }

    public void OnFirstPlayerEnter() => targetAngleY = openAngle;

    public void OnLastPlayerExit() => targetAngleY = 0f;

    protected override void Update()
    {
        var inside = IsAnyoneInside();
        if (inside && !wasInside) OnFirstPlayerEnter();
        else if (!inside && wasInside) OnLastPlayerExit();
        wasInside = inside;

        if (DoorSwing.Same(curAngleY, targetAngleY)) return;
        curAngleY = DoorSwing.Step(curAngleY, targetAngleY, SWING_RATE, FrameTime.DeltaTime);
        if (doorModel.IsAlive()) doorModel.Transform.LocalRotation = Rotations.Euler(0f, curAngleY, 0f);
    }

    /// <summary>Anything of the characters' layers in the check area's world box, taken unrotated.</summary>
    private bool IsAnyoneInside()
    {
        if (!boxCollider.IsAlive()) return false;
        var area = boxCollider.Bounds;
        return Physics.OverlapBoxNonAlloc(area.Center, area.Extents, m_overlapResults, Quaternion.Identity, m_layerMask) > 0;
    }
}
