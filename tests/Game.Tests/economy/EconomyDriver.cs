using Engine.Scene;
using Purrwick.Economy;

namespace Game.Tests.Economy;

/// <summary>Calls the economy's frame steps in the order the game does.</summary>
public sealed class EconomyDriver : Component
{
    protected override void Update()
    {
        FactoryMgr.Instance.Update();
        BoostMgr.Instance.Update();
        TipMgr.Instance.Update();
    }
}
