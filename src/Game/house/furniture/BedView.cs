/*
 * Keeps the bed's sleep effect and its pillows in opposite states, and hands out preset transforms
 * for the cat. The constructor collects the effect and the pillows, then fills a cache of three
 * transforms through RefreshCatPresetPosCache. TryGetCatInterPos and TryGetCatPos answer from that
 * cache instead of looking the presets up again, while PlaySleepFX and StopSleepFX work as a pair
 * over one pillow list.
 */
using Engine.Rendering;
using Engine.Scene;
using ZKFramework;

namespace Purrwick.House;

/// <summary>The bed: the grandmother sleeps in it (the pillows make way for the "Fx_z" effect); the cat has its cached points beside her.</summary>
public class BedView : FloorViewSubBase
{
    public const string CAT_INTER_POS_NAME = "InterPos_P";
    public const string CAT_LEFT_INTER_POS_NAME = "InterPos_2_P";
    public const string CAT_POS_NAME = "CatPos";

    public readonly ParticleSystem? sleepFX;
    public readonly List<Transform> pillowModelList = new();
    public TransData? catInterPosData;
    public TransData? catLeftInterPosData;
    public TransData? catPosData;

    public BedView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        sleepFX = FindParticle(Trans, "FX/Fx_z");
        // Only direct children of each step model are tested, and case counts: "Pillow_2" is
        // collected, "pillow" or a deeper child is not.
        foreach (var step in stepModelList)
        {
            for (var i = 0; i < step.ChildCount; i++)
                if (step.GetChild(i).Name.Contains("Pillow", StringComparison.Ordinal)) pillowModelList.Add(step.GetChild(i));
        }

        RefreshCatPresetPosCache();
    }

    public override void RefreshCatPresetPosCache()
    {
        catInterPosData = GetPresetTransData(CAT_INTER_POS_NAME);
        catLeftInterPosData = GetPresetTransData(CAT_LEFT_INTER_POS_NAME);
        catPosData = GetPresetTransData(CAT_POS_NAME);
    }

    public TransData? GetPresetTransData(string presetName) => TryGetPresetTrans(presetName, out var pos) ? pos : null;

    public bool TryGetCatInterPos(bool useLeftPos, out TransData? pos) => Copy(useLeftPos ? catLeftInterPosData : catInterPosData, out pos);

    public bool TryGetCatPos(out TransData? pos) => Copy(catPosData, out pos);

    public void PlaySleepFX()
    {
        sleepFX?.Play();
        // The pillows are hidden even when no effect was found, since the null check guards the
        // Play call alone.
        foreach (var pillow in pillowModelList) pillow.SceneObject.SetActive(false);
    }

    public void StopSleepFX()
    {
        sleepFX?.Stop();
        foreach (var pillow in pillowModelList) pillow.SceneObject.SetActive(true);
    }

    // The cat may lie on the bed while no grandmother is registered in it.
    protected override bool IsCatCanInteractImpl() => grandmotherView is null;

    protected override bool IsGrandmotherCanInteractImpl() => true;

    private static bool Copy(TransData? cached, out TransData? pos)
    {
        // A new object per call keeps a caller that reassigns its fields from changing the cache;
        // an uncached preset gives null and false.
        pos = cached is null ? null : new TransData(cached.position, cached.rotation, cached.scale);
        return pos is not null;
    }
}
