/*
 * Keeps three lists filled by walking stepModelList in the same order, so one index means the same
 * step in the food effects, the cat's start points and its sit points. The constructor fills the
 * effects once and the points through RefreshCatPresetPosCache, which can run again later. Playing
 * picks the effect of the step the item now shows, while stopping goes through them all.
 */
using Engine.Rendering;
using Engine.Scene;
using ZKFramework;

namespace Purrwick.House;

/// <summary>The fish tank: the grandmother feeds the fish (each step has its "Fx_Fish Food"), the cat watches from its per-step points.</summary>
public class FishTankView : FloorViewSubBase
{
    public const string CAT_PRESET_POS_PATH = "CatPresetPos";
    public const string CAT_START_POS_PATH = "CatPresetPos/StartPos";
    public const string CAT_SIT_POS_PATH = "CatPresetPos/SitPos";

    public readonly List<ParticleSystem?> fishFoodFX = new();
    public readonly List<TransData?> catStartPosList = new();
    public readonly List<TransData?> catSitPosList = new();

    public FishTankView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        foreach (var step in stepModelList) fishFoodFX.Add(FindParticle(step, "Fx_Fish Food"));
        RefreshCatPresetPosCache();
    }

    public override System.Numerics.Vector3 UnlockEffectScale => new(1.5f);

    public override void RefreshCatPresetPosCache()
    {
        catStartPosList.Clear();
        catSitPosList.Clear();
        foreach (var step in stepModelList)
        {
            catStartPosList.Add(Snapshot(step, CAT_START_POS_PATH));
            catSitPosList.Add(Snapshot(step, CAT_SIT_POS_PATH));
        }
    }

    public bool TryGetCatStartPos(out TransData? pos) => TryGetStepPoint(catStartPosList, out pos);

    public bool TryGetCatSitPos(out TransData? pos) => TryGetStepPoint(catSitPosList, out pos);

    public void PlayFishFoodFX()
    {
        // A step without the effect still holds a null slot, so the index below matches
        // stepModelList.
        if (FloorInfo is null || fishFoodFX.Count == 0) return;
        fishFoodFX[ModelIndexOf(FloorInfo.GetShowStep())]?.Play();
    }

    public void StopFishFoodFX()
    {
        // The shown step may have changed since the effect began, so stopping only the current one
        // could leave another playing.
        foreach (var fx in fishFoodFX) fx?.Stop();
    }

    public override void ClearData()
    {
        StopFishFoodFX();
        base.ClearData();
    }

    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => true;
}
