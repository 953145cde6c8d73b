/*
 * Drives the wheel from one flag: SetRollWheelAniStart sets it and plays or stops the effect, and
 * Update reads it each time to turn the parts gathered in the constructor. PlayRollWheelFX and
 * StopRollWheelFX touch the effect alone and leave the turning as it is.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using ZKFramework;

namespace Purrwick.House;

/// <summary>The running wheel: while the cat runs, each step's "Roll" turns about its own forward axis at 45 degrees a second.</summary>
public class RollWheelView : FloorViewSubBase
{
    private const float DegreesPerSecond = 45f;

    public readonly ParticleSystem? rollWheelFX;
    public bool isRollWheelRolling;
    public readonly List<Transform> rollModelList = new();

    public RollWheelView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        rollWheelFX = FindParticle(Trans, "EventFX");
        foreach (var step in stepModelList)
        {
            var roll = step.Find("Roll");
            // A step without the part adds no entry, so positions in rollModelList may not match
            // step indices.
            if (roll is null) Log.Error("模型没有区分滚轮，无法设置旋转");
            else rollModelList.Add(roll);
        }
    }

    public override Vector3 UnlockEffectScale => new(1.5f);

    public bool TryGetRunPos(out TransData? pos) => TryGetPresetTrans("CatRunPos", out pos);

    public void SetRollWheelAniStart(bool isStart)
    {
        isRollWheelRolling = isStart;
        if (isStart) rollWheelFX?.Play();
        else rollWheelFX?.Stop();
    }

    public void PlayRollWheelFX() => rollWheelFX?.Play();

    public void StopRollWheelFX() => rollWheelFX?.Stop();

    public override void Update()
    {
        base.Update();
        if (!isRollWheelRolling) return;
        // Scaling by the frame time keeps the speed independent of the frame rate: a frame of 0.02
        // seconds turns 45 × 0.02 = 0.9 degrees.
        var degrees = DegreesPerSecond * FrameTime.DeltaTime;
        foreach (var roll in rollModelList)
            if (roll.SceneObject.ActiveSelf) roll.Rotate(Vector3.UnitZ, degrees, Space.Self);
    }

    public override void ClearData()
    {
        base.ClearData();
        // If the flag stayed set, a view cleared during a run would turn again at its next Update.
        isRollWheelRolling = false;
        rollWheelFX?.Stop();
    }

    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => false;
}
