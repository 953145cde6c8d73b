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
        ToolMgr.Instance.DelayCallBack(static () => Send.SendMsg(SendType.SofaBuild, Send.NoArgs), 0.5f);
    }

    /// <summary>The cat's seat: "CatSitPosLv1" below step 3, "CatSitPosLv3" from step 3 on.</summary>
    public bool TryGetCatSitPos(out TransData? pos)
    {
        var step = FloorInfo?.GetShowStep() ?? 1;
        return TryGetPresetTrans(step < 3 ? "CatSitPosLv1" : "CatSitPosLv3", out pos);
    }

    public void PlaySleepFX() => sleepFX?.Play();

    public void StopSleepFX() => sleepFX?.Stop();

    // No grandmother is registered on the sofa yet, and the cat may use it then.
    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => true;
}
