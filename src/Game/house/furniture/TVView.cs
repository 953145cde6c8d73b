using Engine.Animation;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>The TV: the grandmother turns it on while she sits on the sofa; each step's animator takes "IsOpen", its "Light" parts glow.</summary>
public class TVView : FloorViewSubBase
{
    public readonly List<Transform> tvShowModelList = new();
    public readonly List<Animator?> tvShowAnimatorList = new();

    public TVView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        foreach (var step in stepModelList)
        {
            CollectLights(step);
            tvShowAnimatorList.Add(step.SceneObject.GetComponent<Animator>());
        }
    }

    public void PlayTVShowFX() => SetOpen(true);

    public void StopTVShowFX()
    {
        SetOpen(false);
        foreach (var light in tvShowModelList) light.SceneObject.SetActive(false);
    }

    protected override bool IsCatCanInteractImpl() => false;

    protected override bool IsGrandmotherCanInteractImpl() => true;

    private void SetOpen(bool open)
    {
        foreach (var animator in tvShowAnimatorList)
            if (animator is not null && animator.SceneObject.ActiveInHierarchy) animator.SetBool("IsOpen", open);
    }

    // The step models are already hidden here, so the lookup walks inactive parts too: every step's glow
    // starts off, and the TV reads as switched off until the grandmother turns it on.
    private void CollectLights(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name.Contains("Light", StringComparison.Ordinal))
            {
                tvShowModelList.Add(child);
                child.SceneObject.SetActive(false);
            }

            CollectLights(child);
        }
    }
}
