/*
 * Lets the cat, but not the grandmother, use the board, and holds one effect looked up once in the
 * constructor; callers start and stop it, and both calls do nothing when none was found.
 */
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>The scratch board: the cat's, with its "EventFX" while it scratches.</summary>
public class ScratchBoardView : FloorViewSubBase
{
    public readonly ParticleSystem? scratchFX;

    public ScratchBoardView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        scratchFX = FindParticle(Trans, "EventFX");
    }

    public void PlayScratchFX() => scratchFX?.Play();

    public void StopScratchFX() => scratchFX?.Stop();

    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => false;
}
