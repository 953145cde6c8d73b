using Engine.Scene;
using Purrwick;
using Purrwick.Core;

namespace Game.Tests.Economy;

/// <summary>Calls the economy's frame steps in the order the game does (the game's frame plan, the economy's own managers).</summary>
public sealed class EconomyDriver : Component
{
    private static readonly ManagerStep[] Steps = GameRoot.Plan.Frame.Where(EconomyWorld.IsEconomyStep).ToArray();

    protected override void Update()
    {
        foreach (var step in Steps) step.Call();
    }
}
