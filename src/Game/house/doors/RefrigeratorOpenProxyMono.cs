using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.House;

/// <summary>
/// Swings the refrigerator's door leaves open (90 degrees) or shut on request. The leaves are the
/// grandchildren of "Model" (one per step model) whose names hold "Door" or "door"; a name that also
/// holds "2" turns the other way.
/// </summary>
[RegisteredComponent("RefrigeratorOpenProxyMono")]
public sealed class RefrigeratorOpenProxyMono : Component
{
    public const float OPEN_ANGLE = 90f;

    public readonly List<Transform> doorList = new();
    public readonly List<Transform> doorList2 = new();
    public float targetAngleY;
    public float curAngleY;

    protected override void Awake()
    {
        // A copy of a live refrigerator carries its lists over: they are built afresh.
        doorList.Clear();
        doorList2.Clear();
        var model = Transform.Find("Model");
        if (model is null) return;
        for (var i = 0; i < model.ChildCount; i++)
        {
            var step = model.GetChild(i);
            for (var j = 0; j < step.ChildCount; j++)
            {
                var leaf = step.GetChild(j);
                if (!leaf.Name.Contains("Door") && !leaf.Name.Contains("door")) continue;
                (leaf.Name.Contains('2') ? doorList2 : doorList).Add(leaf);
            }
        }
    }

    public void SetDoor(bool isOpen) => targetAngleY = isOpen ? OPEN_ANGLE : 0f;

    /// <summary>
    /// An exponential approach at 2 per second while the gap is wide, a steady 30 degrees per second
    /// over its last 15 degrees, and a snap under a tenth of a degree.
    /// </summary>
    protected override void Update()
    {
        if (curAngleY == targetAngleY) return;
        var gap = MathF.Abs(targetAngleY - curAngleY);
        var t = Math.Clamp(MathF.Max(30f / gap, 2f) * FrameTime.DeltaTime, 0f, 1f);
        curAngleY += (targetAngleY - curAngleY) * t;
        if (gap < 0.1f) curAngleY = targetAngleY;
        foreach (var leaf in doorList) leaf.LocalRotation = Rotations.Euler(0f, curAngleY, 0f);
        foreach (var leaf in doorList2) leaf.LocalRotation = Rotations.Euler(0f, -curAngleY, 0f);
    }
}
