using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.House;

/// <summary>The cat's bowl: the cat eats while food is left, the grandmother fills it while it is not full.</summary>
public class CatFoodView : FloorViewSubBase
{
    public const float MaxFoodCount = 100f;

    public float curFoodCount = 50f;
    public readonly ParticleSystem? eatFX;
    public Tween? eatTween;

    public CatFoodView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        eatFX = FindParticle(Trans, "EventFX");
    }

    public void PlayEatFX() => eatFX?.Play();

    public void StopEatFX() => eatFX?.Stop();

    protected override bool IsCatCanInteractImpl() => curFoodCount > 0f;

    protected override bool IsGrandmotherCanInteractImpl() => curFoodCount < 60f;
}
