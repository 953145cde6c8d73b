/*
 * Gathers particle systems when Init runs, so that PlayFX can later start the whole list; a view
 * without an "FX" child leaves the list empty and PlayFX does nothing.
 */
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>Collects the particle systems under a view's "FX" child and plays them together.</summary>
public sealed class ViewFeature_FX : IViewFeature
{
    public ViewBase? owner;
    public readonly List<ParticleSystem> particleSystemList = new();

    public void Init(ViewBase _owner)
    {
        owner = _owner;
        LoadFX(_owner.Trans.Find("FX"));
    }

    public void LoadFX(Transform? fxParent)
    {
        if (fxParent is null) return;
        // Looks at direct children only; each call appends without clearing.
        for (var i = 0; i < fxParent.ChildCount; i++)
        {
            var ps = fxParent.GetChild(i).SceneObject.GetComponent<ParticleSystem>();
            if (ps is not null) particleSystemList.Add(ps);
        }
    }

    public void PlayFX()
    {
        foreach (var ps in particleSystemList) ps.Play();
    }
}
