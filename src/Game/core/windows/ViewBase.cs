using Engine.Scene;

namespace Purrwick.Core;

/// <summary>A plain view object over one scene object, with its view features; each view adds its own set-data.</summary>
public abstract class ViewBase
{
    public SceneObject ItemGO;
    public Transform Trans;
    public readonly List<IViewFeature> features = new();

    protected ViewBase(SceneObject itemGO, params IViewFeature[] features)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        foreach (var feature in features)
        {
            feature.Init(this);
            this.features.Add(feature);
        }
    }

    public abstract void ClearData();
}
