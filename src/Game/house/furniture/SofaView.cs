using Engine.Rendering;
using Engine.Scene;
using ZKFramework;

namespace Purrwick.House;

/// <summary>
/// The sofa: the grandmother sits and sleeps on it, the cat sits on it (on the bigger seat from step 3 on).
/// Half a second after it is built the grandmother's start-up logic is told (<see cref="SendType.SofaBuild"/>).
/// </summary>
public class SofaView : FloorViewSubBase
{
    public bool isSleep;
    public readonly ParticleSystem? sleepFX;

    public SofaView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        sleepFX = FindParticle(Trans, "FX/Fx_z");
        ToolMgr.Instance.DelayCallBack(static () => Send.SendMsg(SendType.SofaBuild, Send.NoArgs), 0.5f, ItemGO);
    }

    /// <summary>The cat's seat: "CatSitPosLv1" below step 3, "CatSitPosLv3" from step 3 on.</summary>
    public bool TryGetCatSitPos(out TransData? pos)
    {
        var step = FloorInfo?.GetShowStep() ?? 1;
        return TryGetPresetTrans(step < 3 ? "CatSitPosLv1" : "CatSitPosLv3", out pos);
    }

    public void PlaySleepFX() => sleepFX?.Play();

    public void StopSleepFX() => sleepFX?.Stop();

    /// <summary>Registers (or with none clears) her on the sofa; lying down to sleep sends the cat off it.</summary>
    public void RegGrandmother(GrandMotherView? view, bool isReg, bool isSleep)
    {
        RegGrandmother(view, isReg);
        this.isSleep = isReg && isSleep;
        if (isSleep) Send.SendMsg(SendType.GrandmotherSleepOnSofa, Array.Empty<object>());
    }

    public bool IsGrandmotherSleep() => grandmotherView is not null && isSleep;

    public bool IsGrandmotherOnSofa() => grandmotherView is not null && !isSleep;

    // With her on it, the cat may come only while nothing waits for her.
    protected override bool IsCatCanInteractImpl() => grandmotherView is null || grandmotherView.stateComponent.IsCatSofaInteractionAllowed;

    protected override bool IsGrandmotherCanInteractImpl() => true;
}
