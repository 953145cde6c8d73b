using System.Numerics;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>Spawns the house's cat from the templates of its folder and ticks it.</summary>
public sealed class CatManager : CharacterManagerBase<CatView, CatMainStatus, CatCreateStatus>
{
    public const string RESOURCE_PATH = "Prefab/Character/Cat";

    // The house its characters live in.
    private readonly FactoryView? m_house;

    public CatManager(string resourcePath, FactoryView? house = null) : base(resourcePath)
    {
        m_house = house;
    }

    public override void Update() => base.Update();

    /// <summary>A random template, in its own rotation, under the unit parent at the position.</summary>
    protected override CatView? CreateNewUnit(Vector3 position, CatCreateStatus createStatus)
    {
        if (unitPrefabPool.Count == 0) return null;
        var go = unitPrefabPool[Rand.Range(0, unitPrefabPool.Count)].Instantiate(unitParent);
        if (go is null) return null;
        go.Transform.Position = position;
        return CreateUnitView(go, createStatus);
    }

    protected override CatView CreateUnitView(SceneObject go, CatCreateStatus createStatus)
    {
        var view = new CatView(go, m_house);
        view.SetData();
        view.InitStatus(createStatus, Array.Empty<object?>());
        return view;
    }

    public void RefreshCatSpeed()
    {
        foreach (var unit in activeUnits) unit.RefreshSpeed();
    }
}
