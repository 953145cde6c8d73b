using System.Collections;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>
/// A plain view object over one scene object, with its view features; each view adds its own set-data.
/// Its subscriptions are released by ClearData (through <see cref="Subscriptions"/>), and its delayed
/// work runs on its own scene object, so destroying the object cancels it.
/// </summary>
public abstract class ViewBase
{
    public SceneObject ItemGO;
    public Transform Trans;
    public readonly List<IViewFeature> features = new();

    private Subscriptions? m_subscriptions;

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

    /// <summary>This view's bus and UI subscriptions; ClearData releases them.</summary>
    protected Subscriptions Subscriptions => m_subscriptions ??= new Subscriptions();

    public abstract void ClearData();

    /// <summary>Puts the object at the snapshot's world position and Euler angles; its scale stays.</summary>
    public void CopyTransData(ZKFramework.TransData data)
    {
        Trans.Position = data.position;
        Trans.EulerAngles = data.rotation;
    }

    /// <summary>Starts a routine owned by the view's scene object: it ends when the object is destroyed.</summary>
    protected Routine? StartRoutine(IEnumerator routine) => ItemGO.GetOrAddComponent<ViewRoutines>().StartRoutine(routine);

    protected void StopRoutine(Routine? routine)
    {
        if (routine is not null && ItemGO.IsAlive()) ItemGO.GetOrAddComponent<ViewRoutines>().StopRoutine(routine);
    }
}
