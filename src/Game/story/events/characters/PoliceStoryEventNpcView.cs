using Engine.Scene;

namespace Purrwick.Story;

/// <summary>A police officer: walks, draws and holsters a gun; no bubble, and talk, knock and surrender do nothing.</summary>
public sealed class PoliceStoryEventNpcView : StoryEventNpcView
{
    public PoliceStoryEventNpcView(SceneObject itemGO) : base(itemGO)
    {
    }

    private PoliceStoryEventNpcAnimationComponent? PoliceAnimation => animationComponent as PoliceStoryEventNpcAnimationComponent;

    public bool IsGunDrawn => PoliceAnimation?.IsGunDrawn ?? false;

    public bool IsGunHolstered => PoliceAnimation?.IsGunHolstered ?? false;

    public void SetTakeGun(bool isTakingGun) => PoliceAnimation?.SetTakeGun(isTakingGun);

    protected override void InitAnimationComponent() => animationComponent = new PoliceStoryEventNpcAnimationComponent(this);
}
