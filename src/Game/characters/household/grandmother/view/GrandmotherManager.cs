using Engine.Randomness;
using Engine.Scene;
using System.Numerics;

namespace Purrwick.Household;

/// <summary>Spawns the grandmother of a house from the templates of her folder and ticks her.</summary>
public sealed class GrandmotherManager : CharacterManagerBase<GrandMotherView, GrandMotherMainStatus, GrandMotherCreateStatus>
{
    public const string RESOURCE_PATH = "Prefab/Character/Grandmother";

    // The house its characters live in.
    private readonly FactoryView? m_house;

    public GrandmotherManager(string resourcePath, FactoryView? house = null) : base(resourcePath)
    {
        m_house = house;
    }

    /// <summary>A random template, in its own rotation, under the unit parent at the position.</summary>
    protected override GrandMotherView? CreateNewUnit(Vector3 position, GrandMotherCreateStatus createStatus)
    {
        if (unitPrefabPool.Count == 0) return null;
        var go = unitPrefabPool[Rand.Range(0, unitPrefabPool.Count)].Instantiate(unitParent);
        if (go is null) return null;
        go.Transform.Position = position;
        return CreateUnitView(go, createStatus);
    }

    protected override GrandMotherView CreateUnitView(SceneObject go, GrandMotherCreateStatus createStatus)
    {
        var view = new GrandMotherView(go, m_house);
        view.SetData();
        view.InitStatus(createStatus, Array.Empty<object?>());
        return view;
    }

    public void RefreshGrandmotherSpeed()
    {
        foreach (var unit in activeUnits) unit.RefreshSpeed();
    }
}
