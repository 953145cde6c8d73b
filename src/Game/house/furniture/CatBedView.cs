/*
 * Plays and stops the sleep effect that the constructor looks up once, and admits the cat but not
 * the grandmother.
 */
using Engine.Rendering;
using Engine.Scene;
using ZKFramework;

namespace Purrwick.House;

/// <summary>The cat's bed: only the cat uses it, and sleeps with the "Fx_z" effect.</summary>
public class CatBedView : FloorViewSubBase
{
    public readonly ParticleSystem? sleepFX;

    public CatBedView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        sleepFX = FindParticle(Trans, "Fx_z");
    }

    /// <summary>
    /// Asks the base lookup on each call, so there is no cache to refresh here, and returns its
    /// result unchanged.
    /// </summary>
    public bool TryGetCatBedPos(out TransData? pos) => TryGetPresetTrans("CatBedPos", out pos);

    public void PlaySleepFX() => sleepFX?.Play();

    public void StopSleepFX() => sleepFX?.Stop();

    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => false;
}
